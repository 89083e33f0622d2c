/*
 * Builds the bar along the bottom of the menu and hands back one button and navigation component
 * per tab, in bar order. Build makes the bar and its row, then Tab makes each entry from the icon
 * and caption at the same index. IconMotion gives each tab its own animator controller, which
 * moves the icon by code rather than by stored keyframes. Nothing is selected here: the caption
 * starts at zero scale, and padlock and dot start switched off.
 */
using System.Numerics;
using Engine.Motion;
using Engine;
using Engine.Rendering;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>One built tab: the button to press and its look.</summary>
public sealed record TabParts(Button Button, PanelHandlerNavigationButton Navigation);

/// <summary>Builds the bottom bar: five tabs side by side, the selected one wider with its caption.</summary>
public static class TabBarBuilder
{
    public const float BarHeight = 340;
    /// <summary>
    /// Icons and Captions are read with the same index, so a new tab needs an entry at the same
    /// place in both.
    /// </summary>
    private static readonly string[] Icons = { MenuIcons.Shop, "bag", "home", MenuIcons.Events, MenuIcons.Stats };
    private static readonly string[] Captions = { "SHOP", "INVENTORY", "MAIN", "EVENTS", "STATS" };

    public static List<TabParts> Build(SceneObject menu)
    {
        var bar = UIKit.Box("TabBar", menu, Vector2.Zero, new Vector2(0, BarHeight), PanelLooks.PanelLow);
        bar.GradientBottom = PanelLooks.BackgroundTop;
        bar.OutlineColor = PanelLooks.PanelOutline;
        bar.OutlineWidth = 4;
        var rt = bar.RectTransform;
        // Anchored to both lower corners, the bar takes its width from the menu, which is why its
        // own width is given as 0.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = Vector2.Zero;
        var row = UIKit.Row(bar.SceneObject, 2, new RectOffset(0, 0, 0, 10), TextAnchor.LowerCenter);
        // Without forced expansion a tab keeps the preferred width from its LayoutElement, so one
        // can be wider than its neighbours.
        row.ChildForceExpandWidth = false;
        // ToList builds the tabs now and once; a bare Select would build them only when read, and
        // again at each reading.
        return Enumerable.Range(0, Captions.Length).Select(i => Tab(bar.SceneObject, i)).ToList();
    }

    private static TabParts Tab(SceneObject bar, int index)
    {
        // Created before its scene object because its normalSize sets the size of the box and the
        // layout.
        var nav = new PanelHandlerNavigationButton();
        var box = UIKit.Box(Captions[index], bar, Vector2.Zero, nav.normalSize, PanelLooks.PanelLow, radius: 40);
        var button = box.SceneObject.AddComponent<Button>();
        button.TargetGraphic = box;
        var layout = box.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = nav.normalSize.X;
        layout.PreferredHeight = nav.normalSize.Y;

        var active = UIKit.Stretch("Active", box.SceneObject).SceneObject;
        var icon = UIKit.Icon("Icon", active, new Vector2(0, 30), 140, Icons[index]);
        var caption = UIKit.Label("Caption", active, new Vector2(0, -100), new Vector2(360, 60), Captions[index], 44, PanelLooks.TextDark, bold: true);
        caption.Transform.LocalScale = Vector3.Zero;

        var locked = UIKit.Stretch("Locked", box.SceneObject).SceneObject;
        UIKit.Icon("Ghost", locked, new Vector2(0, 30), 140, Icons[index]).Color = new Color(0.5f, 0.5f, 0.5f, 0.45f);
        UIKit.Icon("Padlock", locked, new Vector2(0, 10), 90, "lock");
        locked.SetActive(false);

        // A radius of half the 52-unit side makes the box a circle.
        var dot = UIKit.Box("Dot", box.SceneObject, new Vector2(80, 110), new Vector2(52), PanelLooks.Health, radius: 26);
        dot.OutlineColor = PanelLooks.TextLight;
        dot.OutlineWidth = 5;
        // The dot overlaps the tab and must not take presses meant for the button.
        dot.RaycastTarget = false;
        dot.SceneObject.SetActive(false);

        var animator = box.SceneObject.AddComponent<Animator>();
        animator.Controller = IconMotion(icon.Transform);
        // Unscaled time keeps the icon moving while the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        nav.Locked = locked;
        nav.Active = active;
        nav.BaseRectTransform = box.RectTransform;
        nav.LayoutElement = layout;
        nav.BackgroundImage = box;
        nav.IconImage = icon;
        nav.ButtonText = caption;
        nav.NotificationIcon = dot.SceneObject;
        nav.Animator = animator;
        // Both states use the same picture; the background colour, the motion and the caption tell
        // them apart.
        nav.SpriteSelected = nav.SpriteUnselected = Icons[index];
        nav.ColorButtonSelected = PanelLooks.Primary;
        nav.ColorButtonNormal = PanelLooks.PanelLow;
        // Attached last, so its references are already filled in when it joins the scene object.
        box.SceneObject.AddComponent(nav);
        return new TabParts(button, nav);
    }

    // The icon rises and grows while its tab is selected and settles back when it is left.
    private static AnimatorController IconMotion(Transform icon)
    {
        // Rest equals the height at which Tab places the icon, so the resting pose does not shift
        // it. Pose(0) gives height 30 and scale 1, Pose(0.5) gives 50 and 1.1, Pose(1) gives 70
        // and 1.2.
        const float Rest = 30f, Raised = 70f;
        void Pose(float t)
        {
            icon.LocalPosition = new Vector3(0, Rest + (Raised - Rest) * t, 0);
            icon.LocalScale = new Vector3(1f + 0.2f * t);
        }
        // OutBack runs past 1 before it settles, so the icon briefly rises above 70.
        var show = new AnimationClip(PanelHandlerNavigationButton.TriggerShow, 0.2f).OnSample("", 0.2f, (_, time) => Pose(Eases.Evaluate(Ease.OutBack, time / 0.2f)));
        // Runs Pose from 1 down to 0: halfway through, OutQuad is 0.75, so the icon is already
        // down to height 40.
        var hide = new AnimationClip(PanelHandlerNavigationButton.TriggerHide, 0.2f).OnSample("", 0.2f, (_, time) => Pose(1f - Eases.Evaluate(Ease.OutQuad, time / 0.2f)));
        var rest = new AnimationClip(PanelHandlerNavigationButton.StateDeactivate, 0.1f).OnSample("", 0.1f, (_, _) => Pose(0f));
        var c = new AnimatorController("NavigationButton")
            .AddTrigger(PanelHandlerNavigationButton.TriggerShow)
            .AddTrigger(PanelHandlerNavigationButton.TriggerHide);
        c.AddState(PanelHandlerNavigationButton.StateDeactivate, rest);
        c.AddState("Selected", show);
        c.AddState("Normal", hide);
        c.DefaultState = PanelHandlerNavigationButton.StateDeactivate;
        // Leaving from any state lets a new selection cut into a motion that is still playing.
        c.AddAnyStateTransition("Selected").When(PanelHandlerNavigationButton.TriggerShow);
        c.AddAnyStateTransition("Normal").When(PanelHandlerNavigationButton.TriggerHide);
        return c;
    }
}

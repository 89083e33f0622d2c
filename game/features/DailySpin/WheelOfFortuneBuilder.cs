/*
 * Assembles the wheel popup in code and hands its parts to a WheelOfFortuneController, which runs
 * it afterwards. Build creates the panel and controller, BuildWheel fills in the controller's
 * images and slices, and BuildButtons binds clicks to its handlers. The controller's fields are
 * the link between these steps, so it must exist before either helper runs. The layout angles here
 * and the resting angles used by the spin rest on the same rule of 45 degrees per slice, and have
 * to change together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Builds the wheel popup: the diamond counter, the wheel of eight slices under its pin, the paid and ad spin buttons.</summary>
public static class WheelOfFortuneBuilder
{
    /// <summary>
    /// Diameter of the wheel; the rim, halo, slice radius and pin position are all derived from it.
    /// </summary>
    public const float WheelSize = 940;
    private static readonly Color[] SliceColors = PanelLooks.WheelSlices;

    /// <summary>
    /// Returns the view as well as the panel and wheel, because the view's popup ids are not set
    /// here. While its current id holder is missing or empty, its SetPanel leaves the wheel's mode
    /// alone.
    /// </summary>
    public static (PanelHandler Panel, WheelOfFortuneController Wheel, PanelViewControllerWheelOfFortune View) Build(DailyScreensSetup s, WheelOfFortuneConfig config, string title = "DAILY SPIN")
    {
        // The spin button names its price by the reward's own name, which draws as the ticket.
        var icons = s.Host.GetSystem<DrawList>().Icons;
        // The Contains check keeps a second build from registering the name again, and nothing is
        // registered when the ticket's icon cannot be found.
        if (!icons.Contains(RewardDataConstants.TicketDailySpin) && icons.TryGet(RewardTypes.TicketDailySpin.Icon, out var ticket)) icons.Register(RewardDataConstants.TicketDailySpin, ticket);
        var root = UIKit.Stretch("WheelOfFortunePopup", s.Popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandler>(root, new PopupLayout(title, new Vector2(1160, 1900), Closable: false), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerWheelOfFortune");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "WheelOfFortune";
            // Only the close button may close it, and not mid-spin.
            p.isBackButtonFunctional = false;
        });
        var panel = parts.Panel;
        var body = parts.Body.SceneObject;
        var w = root.AddComponent<WheelOfFortuneController>();
        w.LockStateController = s.Locks;
        w.WheelOfFortuneConfig = config;
        w.PlayerLevel = s.Player.PlayerLevel;
        w.Skills = s.Skills;
        w.PendingRewards = s.Pending;
        w.PlayerUnitDataContainer = s.Player;
        w.InventoryManagerSO = s.Wallet;
        w.DailySpinDataContainerSO = s.DailySpin;
        // Passed as a delegate, so the controller can close the popup without holding the panel
        // itself.
        w.HidePanel = panel.HidePanel;

        var counter = UIKit.Box("DiamondCounter", body, new Vector2(0, -60), new Vector2(360, 100), PanelLooks.PanelLow, radius: 50).HangFromTop();
        UIKit.Icon("Icon", counter.SceneObject, new Vector2(-120, 0), 80, RewardTypes.Diamond.Icon);
        var diamonds = counter.SceneObject.AddComponent<ValueViewHandler>();
        diamonds.ValueText = UIKit.Label("Value", counter.SceneObject, new Vector2(40, 0), new Vector2(230, 90), "0", 56, PanelLooks.TextLight, bold: true);
        diamonds.ResourceName = RewardDataConstants.Diamond;
        w.ValueViewHandlerDiamond = diamonds;

        // Both helpers write into the controller, so a view field added there usually needs its
        // assignment in one of them.
        BuildWheel(body, s, w);
        BuildButtons(parts, w);
        var view = root.AddComponent<PanelViewControllerWheelOfFortune>();
        view.WheelOfFortuneController = w;
        panel.PanelHandlerViewController = view;
        return (panel, w, view);
    }

    /// <summary>
    /// Children of the stage are stacked in the order they are made, later ones on top. Moving a
    /// block changes what covers what: the halo has to come first, the spark before the slices, and
    /// the result last.
    /// </summary>
    private static void BuildWheel(SceneObject body, DailyScreensSetup s, WheelOfFortuneController w)
    {
        // The extra 120 makes the stage 1060 wide, room for the 1050 gold disc. The halo is 1110
        // across, so it shows as a ring 30 wide outside that disc.
        var stage = UIKit.Rect("WheelStage", body, new Vector2(0, -640), new Vector2(WheelSize + 120)).HangFromTop();
        // The light is a halo behind the rim: only its edge shows around the wheel.
        var light = UIKit.Box("Light", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize + 170), PanelLooks.TextLight, radius: (WheelSize + 170) / 2);
        // Practically invisible at rest; the spin fades the light up from this value and back to
        // it.
        light.Alpha = 1f / 255f;
        light.RaycastTarget = false;
        w.ImageLight = light;
        var rewardsBackground = UIKit.Box("RewardsBackground", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize + 110), PanelLooks.Gold, radius: (WheelSize + 110) / 2);
        rewardsBackground.GradientBottom = PanelLooks.WheelPrizesLow;
        rewardsBackground.ShadowColor = PanelLooks.Shadow;
        w.RewardsBackground = rewardsBackground.SceneObject;
        w.ImageBackground = UIKit.Box("Rim", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize + 30), PanelLooks.TextDark, radius: (WheelSize + 30) / 2);

        // Slice i is centred i * 45 degrees clockwise from the top, so turning the wheel by i * 45 brings it under the pin.
        var wheel = UIKit.Rect("Wheel", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize)).SceneObject.AddComponent<Image>();
        // Fully transparent, since this image only carries the wedges: turning it turns them all.
        wheel.Color = new Color(0, 0, 0, 0);
        w.ImageWheel = wheel;
        // Wedges and slice contents live under two separate parents, so the spark can sit between
        // them. Both parents must be given the same rotation or the prizes drift off their wedges.
        for (var i = 0; i < WheelOfFortuneController.TotalIndex; i++)
        {
            // Two colours alternate, which keeps neighbours distinct all the way round only while
            // the number of slices is even.
            var wedge = UIKit.Box("Wedge" + i, wheel.SceneObject, Vector2.Zero, new Vector2(WheelSize), SliceColors[i % 2], radius: WheelSize / 2);
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = 2;
            wedge.FillClockwise = true;
            wedge.FillAmount = 1f / WheelOfFortuneController.TotalIndex;
            // The fill covers 45 degrees clockwise from its start, so half a wedge is added back
            // to centre it. Wedge 0 is turned 22.5 and straddles the top; wedge 2 is turned -67.5
            // and covers 67.5 to 112.5 degrees clockwise, centred on 90.
            wedge.Transform.LocalRotation = 22.5f - i * 45f;
            wedge.RaycastTarget = false;
        }
        var hub = UIKit.Box("Hub", stage.SceneObject, Vector2.Zero, new Vector2(170), PanelLooks.Gold, radius: 85);
        hub.OutlineColor = PanelLooks.TextDark;
        hub.OutlineWidth = 8;

        // The spark glows behind the won slice, which comes to rest under the pin.
        var radius = WheelSize * 0.33f;
        // Placed at the slices' own distance from the centre, straight up, and parented to the
        // stage so it stays put while the wheel turns.
        var spark = UIKit.Box("Spark", stage.SceneObject, new Vector2(0, radius), new Vector2(250), PanelLooks.Gold.WithAlpha(0.55f), radius: 125);
        spark.OutlineColor = PanelLooks.TextLight;
        spark.OutlineWidth = 8;
        spark.RaycastTarget = false;
        w.ImageSpark = spark;

        var sliceBase = UIKit.Rect("SliceBase", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize)).SceneObject;
        w.SliceBase = sliceBase;
        for (var i = 0; i < WheelOfFortuneController.TotalIndex; i++)
        {
            // Sine gives x and cosine gives y, so the angle runs clockwise from the top. With a
            // radius of about 310, slice 0 lies at (0, 310) and slice 2 at (310, 0).
            var angle = i * MathF.PI / 4f;
            var at = new Vector2(radius * MathF.Sin(angle), radius * MathF.Cos(angle));
            var holder = UIKit.Rect("Slice" + i, sliceBase, at, new Vector2(210));
            // Turns the contents to face outward, which makes them upright once the wheel has
            // brought the slice to the top: slice 2 has -90 and the wheel rests at 90.
            holder.LocalRotation = -i * 45f;
            var slice = holder.SceneObject.AddComponent<WheelSlice>();
            SkillSprites.Register(holder.SceneObject.Host);
            // Which skill a slice will show is not decided here, so each slice receives the
            // sprites of all the known skills.
            foreach (var id in s.Skills.SkillsData.Keys) slice.SkillSprites[id] = SkillSprites.For(id);
            var highlight = UIKit.Box("Highlight", holder.SceneObject, Vector2.Zero, new Vector2(200), PanelLooks.Diamond.WithAlpha(0.35f), radius: 100);
            highlight.RaycastTarget = false;
            slice.ImageHighlight = highlight.SceneObject;
            var skillBack = UIKit.Box("SkillBackground", holder.SceneObject, Vector2.Zero, new Vector2(170), PanelLooks.PanelLow, radius: 85);
            skillBack.RaycastTarget = false;
            slice.ImageSkillBackground = skillBack;
            slice.ImageSkill = UIKit.Icon("Skill", holder.SceneObject, Vector2.Zero, 140, "star");
            // Each slice carries both a skill picture and a reward view, because the same wheel
            // serves both modes; the spin picks the one to animate by the current slice type.
            var icon = s.Host.Templates.Instantiate(s.RewardIcon, holder.SceneObject, worldPositionStays: false);
            ((RectTransform)icon.Transform).SizeDelta = new Vector2(170);
            slice.RewardObjectView = icon.GetComponent<RewardObjectView>();
            // The list position is the slice number: the winning index looks up its view here and
            // its resting angle by the same number, so slices must be added in angle order.
            w.Slices.Add(slice);
        }

        // Covers the whole wheel and starts practically invisible; the spin raises its alpha
        // during the fast turn.
        var blur = UIKit.Box("Blur", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize), PanelLooks.WheelGlow, radius: WheelSize / 2);
        blur.Alpha = 1f / 255f;
        blur.RaycastTarget = false;
        w.ImageBlur = blur;

        var pin = UIKit.Icon("Pin", stage.SceneObject, new Vector2(0, WheelSize / 2 + 20), 150, "arrow_down");
        pin.Color = PanelLooks.Health;
        w.ImagePin = pin;

        // What the spin won, over the wheel: a caption above the prize or the skill's picture.
        var result = UIKit.Box("SkillResult", stage.SceneObject, Vector2.Zero, new Vector2(WheelSize + 120), PanelLooks.TextDark, radius: 60);
        w.SkillResultBackground = result;
        w.SkillResultText = UIKit.Label("SkillName", result.SceneObject, new Vector2(0, 170), new Vector2(WheelSize, 200), "", 90, PanelLooks.TextLight, bold: true);
        // Long skill names shrink from 90 down to 48 to stay within the label.
        w.SkillResultText.AutoSize = true;
        (w.SkillResultText.MinFontSize, w.SkillResultText.MaxFontSize) = (48, 90);
        w.ResultSkillIcon = UIKit.Icon("WonSkill", result.SceneObject, new Vector2(0, -120), 300, "star");
        var prize = s.Host.Templates.Instantiate(s.RewardIcon, result.SceneObject, worldPositionStays: false);
        ((RectTransform)prize.Transform).SizeDelta = new Vector2(300);
        ((RectTransform)prize.Transform).AnchoredPosition = new Vector2(0, -120);
        w.ResultReward = prize.GetComponent<RewardObjectView>();
        w.ResultReward!.NamesItems = true;
        // The result panel covers the whole stage, so it starts hidden to leave the wheel in view.
        result.SceneObject.SetActive(false);

        var animator = stage.SceneObject.AddComponent<Animator>();
        // Matches the spin's tweens, which also ignore the time scale, so the rim's animation and
        // the turn keep in step.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The clips find their target by object name, so the name is read from the object instead
        // of being typed twice. What they scale is the gold prize disc, not the dark object named
        // Rim.
        animator.Controller = WheelAnimations(rewardsBackground.SceneObject.Name);
        w.Animator = animator;
    }

    private static void BuildButtons(PopupParts parts, WheelOfFortuneController w)
    {
        var content = parts.Content.SceneObject;
        var half = ((RectTransform)content.Transform).SizeDelta / 2f;
        // Positions are measured from the content's centre, so this puts the button's lower edge
        // one padding above the bottom. In a content 1900 high, that is -950 plus the padding plus
        // half a button.
        var y = -half.Y + PanelLooks.Padding + PanelLooks.ButtonHeight / 2;
        // At 460 wide and 250 off centre, the spin and ad buttons span -480 to -20 and 20 to 480,
        // leaving a gap of 40.
        var (spin, spinText) = DailyLooks.Pill(content, "SpinButton", new Vector2(-250, y), new Vector2(460, PanelLooks.ButtonHeight), PanelLooks.Primary, "");
        spin.OnClick.Bind(w.ObserveOnButtonClickedSpinDiamonds);
        w.SpinButton = spin.SceneObject;
        w.TextSpinButton = spinText;

        // The leading spaces shift the word to the right, clear of the play icon at -130.
        var (ads, _) = DailyLooks.Pill(content, "SpinButtonAds", new Vector2(250, y), new Vector2(460, PanelLooks.ButtonHeight), PanelLooks.Diamond, "    FREE");
        UIKit.Icon("Play", ads.SceneObject, new Vector2(-130, 0), 90, "play");
        ads.OnClick.Bind(w.ObserveOnButtonClickedSpinAds);
        w.SpinButtonAds = ads.SceneObject;
        w.SpinButtonAdsImage = (Image)ads.TargetGraphic!;
        var badge = DailyLooks.Badge(ads.SceneObject, new Vector2(210, 70));
        w.TextNotificationAds = badge;
        // The badge helper returns the number, so its parent is the red dot; toggling that hides
        // both.
        w.NotificationIconAds = badge.SceneObject.Parent;

        // Centred and 560 wide, it overlaps both other buttons, so it must not be shown together
        // with them.
        var (skill, _) = DailyLooks.Pill(content, "SpinButtonSkill", new Vector2(0, y), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Primary, "SPIN!");
        skill.OnClick.Bind(w.ObserveOnButtonClickedSpin);
        w.SpinButtonSkill = skill.SceneObject;

        // The popup is built as not closable, so this button takes that role and sends the click
        // to the wheel's controller. It sits 20 units in from the top and right edges.
        var close = UIKit.Button("Close", content, new Vector2(half.X - PanelLooks.CloseSize / 2 - 20, half.Y - PanelLooks.CloseSize / 2 - 20),
            new Vector2(PanelLooks.CloseSize), PanelLooks.PanelLow, "", 0, PanelLooks.TextLight);
        ((Image)close.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
        ((Image)close.TargetGraphic!).OutlineWidth = 4;
        UIKit.Icon("X", close.SceneObject, Vector2.Zero, PanelLooks.CloseSize * 0.55f, "close");
        close.OnClick.Bind(w.ObserveOnButtonClickedClose);
        w.HideButton = close.SceneObject;
    }

    /// <summary>Idle, a shimmer of the rim while spinning, a bounce of the rim on the win.</summary>
    private static AnimatorController WheelAnimations(string rim)
    {
        // The trigger names are the controller's constants, which the spin code fires; the state
        // names Spinning and Won are used only within this method.
        var c = new AnimatorController("Wheel");
        c.AddTrigger(WheelOfFortuneController.TriggerSpin);
        c.AddTrigger(WheelOfFortuneController.TriggerWin);
        c.AddState(WheelOfFortuneController.StateInactive, new AnimationClip("WheelInactive", 0.1f));
        c.DefaultState = WheelOfFortuneController.StateInactive;
        // Loops until the win trigger arrives, so its length need not match the spin's.
        c.AddState("Spinning", new AnimationClip("WheelSpinning", 0.5f, loop: true)
            .Animate(rim, Bindings.LocalScale, new Vector3(1f), new Vector3(1.02f), 0f, 0.5f, Ease.InOutSine));
        // Rises to 1.06 in the first 0.2 seconds and is back at 1 by 0.5, so the disc is at its
        // normal size when the clip ends.
        c.AddState("Won", new AnimationClip("WheelWon", 0.5f)
            .Animate(rim, Bindings.LocalScale, new Vector3(1f), new Vector3(1.06f), 0f, 0.2f, Ease.OutQuad)
            .Animate(rim, Bindings.LocalScale, new Vector3(1.06f), new Vector3(1f), 0.2f, 0.5f, Ease.InQuad));
        // Transitions from any state let a new spin start straight from Won, with no need to pass
        // through the inactive state first.
        c.AddAnyStateTransition("Spinning").When(WheelOfFortuneController.TriggerSpin);
        c.AddAnyStateTransition("Won").When(WheelOfFortuneController.TriggerWin);
        return c;
    }
}

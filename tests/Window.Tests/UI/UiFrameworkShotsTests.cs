/*
 * Shows panels, the transition curtain, toasts and a tooltip on an overlay canvas above the booted
 * game and checks how they look. Every test gives WindowShots.Shoot two callbacks: the first
 * builds the UI, then a fixed number of frames runs, then the second checks the picture. Locals
 * such as panel, curtain and tooltip are declared outside the callbacks so the check can reach
 * what the build made. The frame count picks the moment of an animation that is caught, so a
 * change to an animation's timing can call for a new count.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using static MainFramework.TransitionScreenServiceSO;
using static MainFramework.UI.ToastMessageServiceSO.MessageType;

namespace Window.Tests.UI;

/// <summary>
/// The panel framework in the real window, over the game as it boots: a popup over its dim, the
/// curtain between two screens, the two kinds of toast and a tooltip opened from a button.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class UiFrameworkShotsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets its own folder and
    /// no saved game data carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-ui-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before writing
        // anything still ends quietly.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Leaves warmUp at zero, so build acts as soon as the loading screen has gone.
    /// </summary>
    private void Shoot(string name, int frames, Action<WindowShots.Stage> build, Action<WindowShots.Stage, Picture> check) =>
        WindowShots.Shoot(_folder, name, frames, build, check);

    [WindowFact]
    public void A_popup_scales_in_over_a_dimmed_screen()
    {
        PanelHandler? panel = null;
        Shoot("popup", 40, s =>
        {
            var root = UIKit.Stretch("SettingsPopup", s.Canvas.SceneObject).SceneObject;
            // The popup locks through the stage's own controller, created for this one run.
            var parts = PanelBuilder.Popup<PanelHandler>(root, new PopupLayout("Settings", new Vector2(1040, 1300), "Save"), p => p.LockStateController = s.Locks);
            UIKit.Label("Line", parts.Body.SceneObject, new Vector2(0, -80), new Vector2(900, 90), "Sound effects", PanelLooks.BodySize, PanelLooks.TextLight).HangFromTop();
            UIKit.Label("Line2", parts.Body.SceneObject, new Vector2(0, -200), new Vector2(900, 90), "Music", PanelLooks.BodySize, PanelLooks.TextLight).HangFromTop();
            panel = parts.Panel;
            panel.ShowPanel();
        }, (_, picture) =>
        {
            // The build callback has already run by now, so panel is set.
            Assert.True(panel!.IsPanelStatusVisible());
            picture.ShowsLabels(panel.SceneObject);
        });
    }

    [WindowFact]
    public void The_curtain_covers_the_screen_between_two_screen_states()
    {
        TransitionController? curtain = null;
        Shoot("curtain", 45, s =>
        {
            var trigger = DataAsset.Create<GameEvent>("TriggerSceneTransition");
            var service = DataAsset.Create<TransitionScreenServiceSO>("ShowcaseTransition", t => t.TriggerSceneTransition = trigger);
            curtain = CurtainBuilder.Build(s.Canvas.SceneObject, c =>
            {
                c.TransitionScreenServiceSO = service;
                c.LockStateController = s.Locks;
                c.TransitionClosed = DataAsset.Create<GameEvent>("TransitionClosed");
                c.TransitionIsAboutToOpen = DataAsset.Create<GameEvent>("TransitionIsAboutToOpen");
                c.TransitionOpeningCompleted = DataAsset.Create<GameEvent>("TransitionOpeningCompleted");
            });
            // The request travels from the service through the trigger event to this listener,
            // which calls the curtain. The service and the listener must hold the same event
            // instance, and the listener must be attached before TriggerTransition is called.
            var listener = new GameEventListener { Event = trigger };
            listener.Response.Bind(curtain.ObserveTriggerSceneTransition);
            curtain.SceneObject.AddComponent(listener);
            service.TriggerTransition(TransitionScene.Game);
        }, (_, picture) =>
        {
            Assert.True(curtain!.Animation.SceneObject.ActiveSelf);
            // The menu is drawn underneath, and none of its words shows through.
            Assert.NotEmpty(picture.Texts);
            // Unreadable gives null for a text that can be read, so each text must give a non-null
            // answer. Assert.All passes on an empty list, which is why NotEmpty is checked first.
            Assert.All(picture.Texts, t => Assert.NotNull(picture.Unreadable(t)));
            // A blank frame would hide the menu's words too, so the curtain must also show detail
            // of its own.
            picture.ShowsDetail(Picture.Of(curtain.Animation), 4, "the curtain's own picture");
        });
    }

    /// <summary>
    /// Wires a toast service to a controller on a full-screen layer and returns the service for the
    /// test to fire. One display event joins the two: the service holds it and the listener answers
    /// it. The toast template is registered with this stage's host, so this has to run once for
    /// each stage.
    /// </summary>
    private static ToastMessageServiceSO Toasts(WindowShots.Stage s)
    {
        var display = DataAsset.Create<GameEvent>("DisplayToastMessage");
        var service = DataAsset.Create<ToastMessageServiceSO>("ShowcaseToasts", t => t.DisplayToastMessage = display);
        var layer = UIKit.Stretch("Toasts", s.Canvas.SceneObject).SceneObject;
        var controller = layer.AddComponent<PanelHandlerToastMessageController>();
        controller.ToastMessageService = service;
        controller.PoolerServiceSO = DataAsset.Create<PoolerServiceSO>("ShowcasePooler");
        controller.ToastMessagePanelBase = layer;
        controller.ToastMessagePanelPrefab = ToastBuilder.RegisterToast(s.Host.Templates, "Showcase/Toast");
        var listener = new GameEventListener { Event = display };
        listener.Response.Bind(controller.ObserveDisplayToastMessage);
        layer.AddComponent(listener);
        return service;
    }

    /// <summary>
    /// Zero checks only the pop; 80 runs on from the same toast and compares a second picture with
    /// the first.
    /// </summary>
    [WindowTheory]
    [InlineData(0)]
    [InlineData(80)]
    public void An_unlock_toast_pops_then_rises_and_fades(int later)
    {
        Shoot("toast-unlock", 40, s => Toasts(s).SetDataAndTrigger(Info, string.Format("Unlock at level {0}", 3)), (s, popped) =>
        {
            var pop = popped.ShowsText("Unlock at level 3");
            Assert.True(pop.Color.A >= 0.9f, $"the toast pops in faded (alpha {pop.Color.A:0.00})");
            if (later == 0) return;
            s.Window.Frames(later);
            var risen = s.Window.Shoot("toast-unlock-rising");
            // Single fails both when the toast has already gone and when a second copy is on
            // screen.
            var toast = Assert.Single(risen.Texts, t => t.Text == pop.Text);
            // Y grows downwards, so a risen toast has a smaller Y. A toast that popped at Y 700
            // with alpha 1 must now be above 680 and below alpha 0.8.
            Assert.True(toast.Box.Y < pop.Box.Y - 20 && toast.Color.A < pop.Color.A - 0.2f, $"the toast did not rise and fade: {pop} then {toast}");
            // Where it popped, the picture has moved on with it.
            Assert.True(risen.Changed(popped, pop.Box) > 0.1, "the toast's words stayed where it popped");
        });
    }

    /// <summary>
    /// After 45 frames the old value of 120 must still stand; after 110 the count must be under
    /// way, between 121 and 149.
    /// </summary>
    [WindowTheory]
    [InlineData("toast-power", 45, false)]
    [InlineData("toast-power-counted", 110, true)]
    public void A_power_change_toast_shows_the_gain_then_counts_to_the_new_value(string name, int frames, bool counting)
    {
        Shoot(name, frames, s => Toasts(s).SetDataAndTrigger(AttackPowerChange, 120, 150, dontDisplayIfSame: true), (_, picture) =>
        {
            // The power drawn, and beside it what is still to be counted up to 150.
            var power = Assert.Single(picture.Texts, t => int.TryParse(t.Text, out var v) && v is >= 120 and < 150 && picture.Unreadable(t) is null);
            // The filter takes only 120 to 149, so the gain label, which is 30 at most, cannot be
            // mistaken for the power.
            var shown = int.Parse(power.Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(counting, shown > 120);
            // The two numbers must always add up to 150: a power of 120 needs a gain of 30, and
            // 135 needs 15.
            var gain = picture.ShowsText((150 - shown).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(gain.Box.X > power.Box.XMax - 1 && Math.Abs(gain.Box.Center.Y - power.Box.Center.Y) < power.Box.Height / 2, $"the gain at {gain.Box} is not beside the power at {power.Box}");
        });
    }

    [WindowFact]
    public void A_tooltip_opens_from_a_button()
    {
        PanelHandlerTooltip? tooltip = null;
        Shoot("tooltip", 40, s =>
        {
            var info = UIKit.Button("InfoButton", s.Canvas.SceneObject, new Vector2(-500, 1180), new Vector2(150, 150), PanelLooks.Panel, "", 0, PanelLooks.TextLight);
            UIKit.Icon("Info", info.SceneObject, Vector2.Zero, 100, "info");
            tooltip = ToastBuilder.BuildTooltip(s.Canvas.SceneObject, t => t.LockStateController = s.Locks);
            // The click handler captures this non-null local, so it needs no null checks on the
            // outer variable.
            var tip = tooltip;
            info.OnClick.Bind(tip, "ShowGoldTooltip", () =>
            {
                tip.SetText("Gold", "Earned in battle; buys upgrades.");
                var at = info.RectTransform.Position;
                tip.PositionTooltipPointingTo(at.X, at.Y, 0, 0);
                // The shift is added to the position set by the call before it, so the two cannot
                // change places.
                tip.TooltipBase!.AnchoredPosition += new Vector2(420, -260);
                tip.ShowPanel();
            });
            // The layout has to be up to date before the button's bounds are read, or the click
            // could miss it.
            s.Host.UI().ForceUpdateCanvases();
            var centre = info.RectTransform.WorldBounds.Center;
            // Press and release at one point make a click, which the game handles during the
            // frames that Shoot runs after the build.
            s.Host.Input.QueuePointer(PointerEventKind.Down, centre);
            s.Host.Input.QueuePointer(PointerEventKind.Up, centre);
        }, (s, picture) =>
        {
            // The tooltip's id among the stage's locks shows that the click reached ShowPanel.
            Assert.True(s.Locks.ContainsId(tooltip!.BaseObjectID.ID));
            picture.Shows(tooltip.TooltipTextTitle!);
            picture.Shows(tooltip.TooltipTextDescription!);
        });
    }
}


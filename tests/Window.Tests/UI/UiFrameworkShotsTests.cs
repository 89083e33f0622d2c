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
/// curtain between two screens, the two kinds of toast and a tooltip opened from a button. Each
/// test writes its picture to the shots folder (PEGLORN_SHOTS, else a temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class UiFrameworkShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-ui-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private void Shoot(string name, int frames, Action<WindowShots.Stage> build, Action<WindowShots.Stage>? check = null) =>
        WindowShots.Shoot(_folder, name, frames, build, check);

    [Fact]
    public void A_popup_scales_in_over_a_dimmed_screen()
    {
        PanelHandler? panel = null;
        Shoot("popup", 40, s =>
        {
            var root = UIKit.Stretch("SettingsPopup", s.Canvas.SceneObject).SceneObject;
            var parts = PanelBuilder.Popup<PanelHandler>(root, new PopupLayout("Settings", new Vector2(1040, 1300), "Save"), p => p.LockStateController = s.Locks);
            UIKit.Label("Line", parts.Body.SceneObject, new Vector2(0, -80), new Vector2(900, 90), "Sound effects", PanelLooks.BodySize, PanelLooks.TextLight).HangFromTop();
            UIKit.Label("Line2", parts.Body.SceneObject, new Vector2(0, -200), new Vector2(900, 90), "Music", PanelLooks.BodySize, PanelLooks.TextLight).HangFromTop();
            panel = parts.Panel;
            panel.ShowPanel();
        }, _ => Assert.True(panel!.IsPanelStatusVisible()));
    }

    [Fact]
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
            var listener = new GameEventListener { Event = trigger };
            listener.Response.Bind(curtain.ObserveTriggerSceneTransition);
            curtain.SceneObject.AddComponent(listener);
            service.TriggerTransition(TransitionScene.Game);
        }, _ => Assert.True(curtain!.Animation.SceneObject.ActiveSelf));
    }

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

    [Theory]
    [InlineData("toast-unlock", 40)]
    [InlineData("toast-unlock-rising", 120)]
    public void An_unlock_toast_pops_then_rises_and_fades(string name, int frames)
    {
        Shoot(name, frames, s => Toasts(s).SetDataAndTrigger(Info, string.Format("Unlock at level {0}", 3)));
    }

    [Theory]
    [InlineData("toast-power", 45)]
    [InlineData("toast-power-counted", 110)]
    public void A_power_change_toast_shows_the_gain_then_counts_to_the_new_value(string name, int frames)
    {
        Shoot(name, frames, s => Toasts(s).SetDataAndTrigger(AttackPowerChange, 120, 150, dontDisplayIfSame: true));
    }

    [Fact]
    public void A_tooltip_opens_from_a_button()
    {
        PanelHandlerTooltip? tooltip = null;
        Shoot("tooltip", 40, s =>
        {
            var info = UIKit.Button("InfoButton", s.Canvas.SceneObject, new Vector2(-500, 1180), new Vector2(150, 150), PanelLooks.Panel, "", 0, PanelLooks.TextLight);
            UIKit.Icon("Info", info.SceneObject, Vector2.Zero, 100, "info");
            tooltip = ToastBuilder.BuildTooltip(s.Canvas.SceneObject, t => t.LockStateController = s.Locks);
            var tip = tooltip;
            info.OnClick.Bind(tip, "ShowGoldTooltip", () =>
            {
                tip.SetText("Gold", "Earned in battle; buys upgrades.");
                var at = info.RectTransform.Position;
                tip.PositionTooltipPointingTo(at.X, at.Y, 0, 0);
                tip.TooltipBase!.AnchoredPosition += new Vector2(420, -260);
                tip.ShowPanel();
            });
            s.Host.UI().ForceUpdateCanvases();
            var centre = info.RectTransform.WorldBounds.Center;
            s.Host.Input.QueuePointer(PointerEventKind.Down, centre);
            s.Host.Input.QueuePointer(PointerEventKind.Up, centre);
        }, s => Assert.True(s.Locks.ContainsId(tooltip!.BaseObjectID.ID)));
    }
}


/*
 * Checks toast messages, the tooltip and the toast's number count-up by advancing simulated time
 * and reading the views between steps. A toast request goes through the service, which stores the
 * data and raises its display event; the controller bound to that event takes a view from its pool
 * and animates it. The tooltip tests drive its panel and its text service directly. The count-up
 * test uses a coarser frame length, so that each intermediate value is exact.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;
using static MainFramework.UI.ToastMessageServiceSO.MessageType;

namespace Game.Tests.UI.Toasts;

public sealed class ToastTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly ToastMessageServiceSO _service;
    private readonly PanelHandlerToastMessageController _controller;

    public ToastTests()
    {
        // The event counter's listener is the link between service and controller. Without the
        // binding at the end of this constructor a request would be stored but no toast would
        // appear.
        var display = new EventCounter("DisplayToastMessage");
        _service = DataAsset.Create<ToastMessageServiceSO>("ToastMessageServiceSO", s => s.DisplayToastMessage = display.Event);
        var layer = UIKit.Stretch("Toasts", _w.Canvas.SceneObject).SceneObject;
        _controller = layer.AddComponent<PanelHandlerToastMessageController>();
        _controller.ToastMessageService = _service;
        _controller.PoolerServiceSO = DataAsset.Create<PoolerServiceSO>("PoolerServiceSO");
        // The same layer holds the controller and parents the toasts, so a finished toast is
        // expected to be found under it.
        _controller.ToastMessagePanelBase = layer;
        _controller.ToastMessagePanelPrefab = ToastBuilder.RegisterToast(_w.Host.Templates, "UI/ToastMessage");
        display.Listener.Response.Bind(_controller.ObserveDisplayToastMessage);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Reads the pool by position and therefore needs a toast to have been requested first; an
    /// empty pool makes the index throw.
    /// </summary>
    private ToastMessageView View(int i) => _controller.ToastMessagePanelPool[i].GetComponent<ToastMessageView>()!;

    [Fact]
    public void A_text_toast_pops_rises_fades_and_goes_back_to_the_pool_after_3_7_seconds()
    {
        _service.SetDataAndTrigger(Info, "Unlock at level 3");
        // The view can be read with no frame in between, because the service reaches the
        // controller within the trigger call.
        var view = View(0);
        var rt = (RectTransform)view.Transform;

        Assert.Equal("Unlock at level 3", view.ToastMessageText!.Value);
        Assert.False(view.TextChange!.SceneObject.ActiveSelf);
        Assert.False(view.IconChange!.SceneObject.ActiveSelf);
        _w.RunFor(0.3f);
        // The pop overshoots to 1.2 after 0.3 seconds and settles at 1 by 0.6 seconds.
        Assert.Equal(1.2f, rt.LocalScale.X, 2);
        _w.RunFor(0.3f);
        Assert.Equal(1f, rt.LocalScale.X, 3);
        _w.RunFor(1.5f);
        Assert.True(rt.AnchoredPosition.Y > 100);
        Assert.True(view.SceneObject.GetComponent<CanvasGroup>()!.Alpha < 1f);
        Assert.True(view.SceneObject.ActiveSelf);
        // The steps add up to 0.3 + 0.3 + 1.5 + 1.65 = 3.75 seconds, just past the toast's 3.7
        // second life. At 2.1 seconds it was fading but still active.
        _w.RunFor(1.65f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Same(_controller.ToastMessagePanelBase, view.SceneObject.Parent);
    }

    /// <summary>
    /// An equal pair counts as a rise: 100 to 100 gives green, the up arrow and the text "0". It is
    /// displayed only because dontDisplayIfSame is false.
    /// </summary>
    [Theory]
    [InlineData(120, 150, "30", 0f, 1f, "arrow_up")]
    [InlineData(150, 120, "-30", 1f, 0f, "arrow_down")]
    [InlineData(100, 100, "0", 0f, 1f, "arrow_up")]
    public void A_power_change_shows_the_old_value_and_the_difference_then_counts_both_from_1_1_seconds(
        int previous, int current, string change, float red, float green, string icon)
    {
        _service.SetDataAndTrigger(AttackPowerChange, previous, current, dontDisplayIfSame: false);
        var view = View(0);

        Assert.Equal(previous.ToString(), view.ToastMessageText!.Value);
        Assert.Equal(change, view.TextChange!.Value);
        Assert.Equal(new Engine.Color(red, green, 0, 1), view.TextChange.Color);
        Assert.Equal(icon, view.IconChange!.SpriteName);
        // At 1.05 seconds the old value must still stand. The next 0.55 seconds lead to 1.6, in
        // the middle of the count, and a further 0.6 to 2.2, when it is over.
        _w.RunFor(1.05f);
        Assert.Equal(previous.ToString(), view.ToastMessageText.Value);
        _w.RunFor(0.55f);
        var main = int.Parse(view.ToastMessageText.Value);
        // The sign is shown only before the count starts: "-30" becomes a plain number that falls
        // from 30 to 0, hence the range based on the absolute difference.
        var difference = int.Parse(view.TextChange.Value);
        Assert.InRange(main, Math.Min(previous, current), Math.Max(previous, current));
        Assert.InRange(difference, 0, Math.Abs(current - previous));
        if (previous != current)
        {
            Assert.NotEqual(previous, main);
            Assert.NotEqual(current, main);
            // The two labels are rounded separately, so together they can miss the full difference
            // by one.
            Assert.Equal(Math.Abs(current - main), difference, tolerance: 1);
        }
        _w.RunFor(0.6f);
        Assert.Equal(current.ToString(), view.ToastMessageText.Value);
        Assert.Equal("0", view.TextChange.Value);
    }

    [Fact]
    public void An_unchanged_value_shows_nothing_when_asked_but_is_still_stored()
    {
        // The values are stored even though no toast is made, so code reading Value1 and Value2
        // still sees the latest request.
        _service.SetDataAndTrigger(AttackPowerChange, 80, 80, dontDisplayIfSame: true);

        Assert.Empty(_controller.ToastMessagePanelPool);
        Assert.Equal((80, 80), (_service.Value1, _service.Value2));
    }

    [Fact]
    public void Toasts_requested_together_each_get_a_view_and_a_later_one_reuses_a_free_view()
    {
        for (var i = 0; i < 3; i++)
        {
            _service.SetDataAndTrigger(Info, "Toast " + i);
            // Three requests 0.3 seconds apart all fall within one toast's life, so no view is
            // free and each request adds one to the pool.
            _w.RunFor(0.3f);
        }
        Assert.Equal(3, _controller.ToastMessagePanelPool.Count);
        Assert.Equal(["Toast 0", "Toast 1", "Toast 2"], _controller.ToastMessagePanelPool.Select(o => o.GetComponent<ToastMessageView>()!.ToastMessageText!.Value));

        // The last toast began at 0.6 seconds and ends at about 4.3; this wait reaches 4.9, so all
        // three views are free again and the first is reused.
        _w.RunFor(4f);
        _service.SetDataAndTrigger(Info, "Again");

        Assert.Equal(3, _controller.ToastMessagePanelPool.Count);
        Assert.Equal("Again", View(0).ToastMessageText!.Value);
        // No frame has run since the request, so the reused view must already be back at scale
        // zero, not at the size its last toast ended with.
        Assert.Equal(Vector3.Zero, View(0).Transform.LocalScale);
    }
}

public sealed class TooltipTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_tooltip_scales_in_at_its_place_and_releases_its_lock_only_after_the_scale_out()
    {
        var tooltip = ToastBuilder.BuildTooltip(_w.Canvas.SceneObject, t => t.LockStateController = _w.Locks);
        tooltip.SetText("Gold", "Buys upgrades.");
        // The height and the last argument add up: 200 + 50 gives the y of 250 checked below.
        tooltip.PositionTooltipPointingTo(100, 200, 0, 50);
        // With the game stopped the tooltip must still scale in and out, so its animation cannot
        // depend on game speed.
        GameSpeed.Current.SetSpeed(0f);

        tooltip.ShowPanel();
        Assert.True(_w.Locks.IsPlayActionLocked.Value);
        _w.RunFor(0.25f);
        Assert.Equal(Vector3.One, tooltip.TooltipBase!.LocalScale);
        Assert.Equal(new Vector3(100, 250, 0), tooltip.TooltipBase.Position);
        Assert.Equal("Buys upgrades.", tooltip.TooltipTextDescription!.Value);

        tooltip.HidePanel();
        _w.RunFor(0.15f);
        // The lock outlasts the call to HidePanel: it still holds at 0.15 seconds and is gone by
        // 0.25, when the tooltip and its background are inactive too.
        Assert.True(_w.Locks.IsPlayActionLocked.Value);
        _w.RunFor(0.1f);
        Assert.False(_w.Locks.IsPlayActionLocked.Value);
        Assert.False(tooltip.TooltipBase.SceneObject.ActiveSelf);
        Assert.False(tooltip.TooltipBackground!.ActiveSelf);
    }

    [Fact]
    public void The_reward_tooltip_texts_come_from_the_reward_table_and_nothing_is_raised()
    {
        var service = DataAsset.Create<TooltipServiceSO>("TooltipServiceSO");
        service.StringToRewardInfoDictionary["gold"] = new RewardInfo { DisplayName = "Gold", Description = "Buys upgrades." };

        // With one string the service looks up title and description by reward key; with two
        // strings it takes them as the texts themselves.
        service.SetCurrentTooltip("gold", 0, 0);
        Assert.Equal(("Gold", "Buys upgrades."), (service.tooltipTitle, service.tooltipInfo));
        service.SetCurrentTooltip("Title", "Info", 0, 0);
        Assert.Equal(("Title", "Info"), (service.tooltipTitle, service.tooltipInfo));
    }
}

public sealed class ToastCountUpTests : IDisposable
{
    // Quarter-second frames land the count-up exactly on halves.
    private readonly TestKit.KitHost _kit = new(seed: 1, frameDelta: 0.25f);

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_count_up_rounds_halves_to_the_even_neighbour_and_ends_on_the_target()
    {
        var canvas = Canvas.CreateScreenCanvas(_kit.Host, "Toasts", 0);
        var view = UIKit.Rect("Toast", canvas.SceneObject, Vector2.Zero, new Vector2(600, 100)).SceneObject.AddComponent<ToastMessageView>();
        view.ToastMessageText = UIKit.Label("Main", view.SceneObject, Vector2.Zero, new Vector2(300, 100), "0", 40, Engine.Color.White);
        view.TextChange = UIKit.Label("Change", view.SceneObject, Vector2.Zero, new Vector2(300, 100), "6", 40, Engine.Color.White);
        _kit.Host.Step();

        var seen = new List<(string, string)>();
        // The first sample is taken before any further step and already reads 2, so the call
        // itself advances the count by one frame: a quarter of 6 is 1.5.
        view.ScrambleTexts(0, 6);
        for (var i = 0; i < 5; i++)
        {
            seen.Add((view.ToastMessageText.Value, view.TextChange.Value));
            _kit.Host.Step();
        }

        // 1.5 goes to 2 and 4.5 to 4 (not 5); the difference falls 4.5, 3, 1.5 to 4, 3, 2.
        Assert.Equal([("2", "4"), ("3", "3"), ("4", "2"), ("6", "0"), ("6", "0")], seen);
    }
}

/*
 * Runs the transition curtain on a simulated clock and checks the order and timing of closing,
 * cover and opening. A test asks for a switch through the service, whose trigger event the
 * constructor binds to the curtain. The curtain then closes, waits and opens, except that the Game
 * target first needs a confirmation for that same target. Three counters record the stages, and
 * the screen-changing lock is held from the request until the opening has ended.
 */
using Engine.Assets;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;
using static MainFramework.TransitionScreenServiceSO;

namespace Game.Tests.UI.Screens;

public sealed class TransitionControllerTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly TransitionScreenServiceSO _service;
    private readonly TransitionController _curtain;
    private readonly EventCounter _closed = new("TransitionClosed");
    private readonly EventCounter _aboutToOpen = new("TransitionIsAboutToOpen");
    private readonly EventCounter _completed = new("TransitionOpeningCompleted");

    public TransitionControllerTests()
    {
        // Created before the service, which needs its event. The listener is bound only after the
        // curtain has been built, and without that binding a request would never reach the
        // curtain.
        var trigger = new EventCounter("TriggerSceneTransition");
        _service = DataAsset.Create<TransitionScreenServiceSO>("TransitionScreenServiceSO", s => s.TriggerSceneTransition = trigger.Event);
        _curtain = CurtainBuilder.Build(_w.Canvas.SceneObject, c =>
        {
            c.LockStateController = _w.Locks;
            c.TransitionScreenServiceSO = _service;
            c.TransitionClosed = _closed.Event;
            c.TransitionIsAboutToOpen = _aboutToOpen.Event;
            c.TransitionOpeningCompleted = _completed.Event;
        });
        trigger.Listener.Response.Bind(_curtain.ObserveTriggerSceneTransition);
    }

    public void Dispose() => _w.Dispose();

    private bool Locked => _w.Locks.IsScreenChanging.Value;
    private bool CurtainShown => _curtain.Animation!.SceneObject.ActiveSelf;

    [Fact]
    public void A_switch_to_the_menu_covers_the_screen_then_opens_without_waiting_and_releases_the_lock_at_the_end()
    {
        _service.TriggerTransition(TransitionScene.Main);
        Assert.True(Locked);
        Assert.True(CurtainShown);

        // The closing ends between 0.35 and 0.45 seconds after the request.
        _w.RunFor(0.35f);
        Assert.Equal(0, _closed.Count);
        _w.RunFor(0.1f);
        Assert.Equal(1, _closed.Count);
        // Covered for the 0.5 s delay, then 0.1 s more before the opening starts.
        _w.RunFor(0.5f);
        Assert.Equal(0, _aboutToOpen.Count);
        _w.RunFor(0.1f);
        Assert.Equal(1, _aboutToOpen.Count);
        Assert.True(Locked);
        // The opening ends within 1.5 seconds of the request, the sum of all the waits here. Other
        // tests run for 1.5 seconds to cover a whole switch.
        _w.RunFor(0.45f);
        Assert.Equal(1, _completed.Count);
        Assert.False(Locked);
        Assert.False(CurtainShown);
    }

    [Theory]
    [InlineData(TransitionScene.None, true)]
    [InlineData(TransitionScene.Main, true)]
    [InlineData(TransitionScene.Game, false)]
    public void Only_the_battle_waits_for_a_confirmation_before_opening(TransitionScene target, bool opensAlone)
    {
        _service.TriggerTransition(target);

        _w.RunFor(1.5f);

        Assert.Equal(opensAlone ? 1 : 0, _completed.Count);
        // A lock still held after 1.5 seconds means that the curtain is closed and waiting.
        Assert.Equal(!opensAlone, Locked);
    }

    [Fact]
    public void A_battle_confirmation_after_the_curtain_closed_opens_it_half_a_second_later()
    {
        _service.TriggerTransition(TransitionScene.Game);
        _w.RunFor(1.5f);

        // A confirmation for another target does not count: a full second later the curtain is
        // still closed.
        _curtain.ConfirmationReceivedForTransition((int)TransitionScene.Main);
        _w.RunFor(1f);
        Assert.Equal(0, _aboutToOpen.Count);
        _curtain.ConfirmationReceivedForTransition((int)TransitionScene.Game);
        _w.RunFor(0.45f);
        Assert.Equal(0, _aboutToOpen.Count);
        _w.RunFor(0.1f);
        Assert.Equal(1, _aboutToOpen.Count);
    }

    [Fact]
    public void A_battle_confirmation_while_the_curtain_is_closing_opens_it_0_1_seconds_after_the_closing_ends()
    {
        _service.TriggerTransition(TransitionScene.Game);
        _w.RunFor(0.2f);

        _curtain.ConfirmationReceivedForTransition((int)TransitionScene.Game);
        // At 0.95 seconds after the request nothing has opened, and by 1.05 it has. That matches a
        // switch to the menu, so a confirmation during the closing adds no further wait.
        _w.RunFor(0.75f);
        Assert.Equal(0, _aboutToOpen.Count);
        _w.RunFor(0.1f);
        Assert.Equal(1, _aboutToOpen.Count);
    }

    [Fact]
    public void A_battle_confirmation_with_no_curtain_up_opens_nothing()
    {
        _service.TriggerTransition(TransitionScene.Game);
        _w.RunFor(1.5f);
        // The first confirmation is a valid one and finishes the switch, which leaves Game as the
        // target with no curtain up.
        _curtain.ConfirmationReceivedForTransition((int)TransitionScene.Game);
        _w.RunFor(1.5f);
        Assert.Equal(1, _completed.Count);

        // The same target is still set, but the curtain is gone: a second run set up now has nothing to open.
        _curtain.ConfirmationReceivedForTransition((int)TransitionScene.Game);
        _w.RunFor(1.5f);

        Assert.Equal(1, _aboutToOpen.Count);
        Assert.Equal(1, _completed.Count);
        Assert.False(Locked);
    }

    [Fact]
    public void Requests_while_closing_or_opening_are_ignored()
    {
        _service.TriggerTransition(TransitionScene.Main);
        // Repeats the request at three moments: at once, at 0.2 seconds while closing, and at 1.1
        // while opening.
        _service.TriggerTransition(TransitionScene.Main);
        _w.RunFor(0.2f);
        _service.TriggerTransition(TransitionScene.Main);
        _w.RunFor(0.9f);
        Assert.Equal(1, _aboutToOpen.Count);

        _service.TriggerTransition(TransitionScene.Main);
        _w.RunFor(1f);

        // Had the request at 1.1 seconds been accepted, a second closing would have been counted
        // by now, 2.1 seconds in.
        Assert.Equal(1, _closed.Count);
        Assert.Equal(1, _completed.Count);
        Assert.False(Locked);
    }

    [Fact]
    public void An_ignored_request_leaves_the_switch_under_way_on_its_own_target()
    {
        _service.TriggerTransition(TransitionScene.Main);
        _w.RunFor(0.2f);
        _service.TriggerTransition(TransitionScene.Game);
        // The refused request must not overwrite the target in the service, or the curtain would
        // go on to wait for a battle confirmation.
        Assert.True(_service.IsTransitionMain());

        _w.RunFor(1.5f);
        // It opened onto the menu without waiting for a battle that was never asked for.
        Assert.Equal(1, _completed.Count);
        Assert.True(_service.IsTransitionMain());
    }

    [Fact]
    public void A_new_request_while_covered_closes_again_and_resets_the_confirmations()
    {
        _service.TriggerTransition(TransitionScene.Game);
        _w.RunFor(1.5f);

        // The curtain is closed and waiting here. Unlike closing or opening, this stage accepts a
        // new request, so the closing is counted a second time.
        _service.TriggerTransition(TransitionScene.Game);
        _w.RunFor(1.5f);

        Assert.Equal(2, _closed.Count);
        Assert.Equal(0, _aboutToOpen.Count);
        Assert.Equal(0, _curtain.receivedConfirmationCount);
        Assert.True(Locked);
    }

    [Fact]
    public void The_curtain_slides_down_over_the_screen_and_back_up()
    {
        var sheet = (Engine.UI.RectTransform)_curtain.Animation!.SceneObject.Transform;
        _service.TriggerTransition(TransitionScene.Main);
        _w.RunFor(0.2f);
        var halfway = sheet.AnchoredPosition.Y;
        // Half a second after the request the closing is over and the opening has not begun, so
        // the sheet rests at 0, covering the screen. At 0.2 seconds it was still on its way.
        _w.RunFor(0.3f);

        Assert.InRange(halfway, 1f, 2777f);
        Assert.Equal(0f, sheet.AnchoredPosition.Y, 1);
    }
}

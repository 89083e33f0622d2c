/*
 * Tests the lock controller, in which lockers identified by an id hold lock types and each type
 * switches on a fixed set of flags. Tests lock with PreserveCurrentLockStates, release with the
 * Restore methods, and read the result through OnFlags. The flags are the union over the current
 * lockers, and the controller tells others through three events, for which the constructor
 * supplies counters. Waiting circle requests are tracked beside the locks and end with the
 * locker's release.
 */
using Engine.Assets;
using Game.Tests.Startup;
using MainFramework.Events;
using MainFramework.UI;
using static MainFramework.UI.LockStateController.LockTypes;
using LockTypes = MainFramework.UI.LockStateController.LockTypes;

namespace Game.Tests.UI;

public sealed class LockStateControllerTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly LockStateController _locks;
    /// <summary>
    /// Each counter owns the event handed to the controller in the constructor, so its Count is the
    /// number of times that event was raised.
    /// </summary>
    private readonly EventCounter _updated = new(GameEvents.LockStatesUpdated);
    private readonly EventCounter _show = new(GameEvents.ShowWaitingCircle);
    private readonly EventCounter _hide = new(GameEvents.HideWaitingCircle);

    public LockStateControllerTests()
    {
        _locks = DataAsset.Create<LockStateController>("LockStateController", l =>
        {
            l.LockStatesUpdated = _updated.Event;
            l.ShowWaitingCircle = _show.Event;
            l.HideWaitingCircle = _hide.Event;
        });
    }

    public void Dispose() => _t.Dispose();

    private static BaseObjectID Id(string id) => new(id);

    /// <summary>
    /// Names the flags that are on. Flags and FlagNames run in parallel, so the result comes in
    /// FlagNames order, and expected lists must use that order too.
    /// </summary>
    private string[] OnFlags() =>
        _locks.Flags.Select((f, i) => (f, i)).Where(p => p.f.Value).Select(p => LockStateController.FlagNames[p.i]).ToArray();

    // Each type's row, by flag name.
    [Theory]
    [InlineData(Tutorial, "IsUIClickBlocked IsSwipeLocked IsScreenChangeLocked IsBottomMenuLocked")]
    [InlineData(Popup, "IsUIBlockingWorldObjects IsScreenChangeLocked IsPlayActionLocked")]
    [InlineData(ScreenChangePvP, "IsScreenChangeLocked")]
    [InlineData(Button, "IsScreenChangeLocked")]
    [InlineData(Animation, "IsScreenChangeLocked IsAnyAnimationPlaying")]
    [InlineData(WebRequest, "IsUIBlockingWorldObjects IsScreenChangeLocked")]
    [InlineData(WebRequestUpgrade, "IsScreenChangeLocked")]
    [InlineData(AnimationPopup, "IsUIBlockingWorldObjects IsScreenChangeLocked IsScreenChangeLockedByButtonPress")]
    [InlineData(GameplayAction, "IsScreenChangeLocked IsPlayActionLocked")]
    [InlineData(GameplayProgression, "IsGameplayProgressing")]
    [InlineData(Map, "IsSwipeLocked IsScreenChangeLocked")]
    [InlineData(Minigame, "IsSwipeLocked IsScreenChangeLocked")]
    [InlineData(Ad, "IsUIClickBlocked IsSwipeLocked IsScreenChangeLocked IsPlayActionLocked")]
    [InlineData(ScrollRect, "IsSwipeLocked IsScreenChangeLocked")]
    [InlineData(Queue, "IsScreenChangeLocked")]
    [InlineData(Transition, "IsUIBlockingWorldObjects IsAnyAnimationPlaying IsScreenChangeLocked IsScreenChanging")]
    public void Each_lock_type_switches_on_exactly_its_row_and_never_writes_the_two_foreign_flags(LockTypes type, string row)
    {
        // Other code owns these two; the recompute must keep what it wrote.
        _locks.IsAutoPlayEnabled.Value = true;
        _locks.IsAutoSpinPausedAndToBeContinued.Value = true;
        // The two foreign flags stay on throughout, so they join the expected row, which is then
        // sorted into FlagNames order to match OnFlags.
        var expected = row.Split(' ').Append("IsAutoPlayEnabled").Append("IsAutoSpinPausedAndToBeContinued")
            .OrderBy(n => Array.IndexOf(LockStateController.FlagNames, n)).ToArray();

        _locks.PreserveCurrentLockStates(Id("locker"), type, false, false);
        Assert.Equal(expected, OnFlags());

        _locks.RestorePreservedLockStates(Id("locker"));
        Assert.Equal(["IsAutoPlayEnabled", "IsAutoSpinPausedAndToBeContinued"], OnFlags());
        // One update for the lock and one for the release; writing the foreign flags directly
        // raises none.
        Assert.Equal(2, _updated.Count);
    }

    [Fact]
    public void One_release_drops_every_type_of_a_locker_but_another_lockers_flags_stay()
    {
        _locks.PreserveCurrentLockStates(Id("panel"), Popup);
        // A second type under the same id is added to the first and does not replace it.
        _locks.PreserveCurrentLockStates(Id("panel"), Animation);
        _locks.PreserveCurrentLockStates(Id("other"), Popup);
        Assert.Equal(["IsUIBlockingWorldObjects", "IsScreenChangeLocked", "IsAnyAnimationPlaying", "IsPlayActionLocked"], OnFlags());

        _locks.RestorePreservedLockStates(Id("panel"));
        // Animation goes with its only holder, while the popup flags stay because the other locker
        // still holds that type.
        Assert.Equal(["IsUIBlockingWorldObjects", "IsScreenChangeLocked", "IsPlayActionLocked"], OnFlags());
        _locks.RestorePreservedLockStates(Id("other"));
        Assert.Empty(OnFlags());
        Assert.False(_locks.IsAnyObjectIdLocking());
    }

    [Fact]
    public void Ignored_calls_raise_nothing()
    {
        // An empty id is turned away on locking, and releasing an unknown one does nothing;
        // neither raises an update.
        _locks.PreserveCurrentLockStates(Id(""), Popup);
        _locks.RestorePreservedLockStates(Id("never"));
        _locks.RestorePreservedLockType(Id("never"), Popup);
        Assert.Equal(0, _updated.Count);
        Assert.False(_locks.IsAnyObjectIdLocking());

        _locks.PreserveCurrentLockStates(Id("a"), Popup);
        // Repeating a type that the locker already holds raises no second update and does not list
        // the id twice.
        _locks.PreserveCurrentLockStates(Id("a"), Popup);
        Assert.Equal(1, _updated.Count);
        Assert.Equal(["a"], _locks.LockingObjectIDsList);
    }

    [Fact]
    public void Releasing_the_most_recent_type_keeps_its_flags_until_the_locker_is_gone()
    {
        _locks.PreserveCurrentLockStates(Id("a"), Popup);
        _locks.PreserveCurrentLockStates(Id("a"), GameplayProgression);

        _locks.RestorePreservedLockType(Id("a"), GameplayProgression);
        // The type is released, yet its flag stays on while the locker still holds Popup.
        // Releasing that last type removes the locker, and only then do the flags clear.
        Assert.True(_locks.IsGameplayProgressing.Value);

        _locks.RestorePreservedLockType(Id("a"), Popup);
        Assert.Empty(OnFlags());
        Assert.False(_locks.ContainsId("a"));
    }

    [Fact]
    public void The_waiting_indicator_shows_on_the_first_request_and_hides_after_the_last()
    {
        _locks.PreserveCurrentLockStates(Id("a"), WebRequest, requestWaitingCircle: true);
        _locks.PreserveCurrentLockStates(Id("b"), WebRequest, requestWaitingCircle: true);
        // The second request finds the circle already shown, so Show is not raised again.
        Assert.Equal((1, 0), (_show.Count, _hide.Count));

        _locks.RestorePreservedLockStates(Id("a"));
        // One request is still open under b, so hiding has to wait for its release.
        Assert.Equal(0, _hide.Count);
        _locks.RestorePreservedLockStates(Id("b"));
        Assert.Equal((1, 1), (_show.Count, _hide.Count));
        Assert.False(_locks.IsWaitingCircleRequested());
    }

    [Fact]
    public void A_forced_release_keeps_the_held_types_for_the_next_lock()
    {
        _locks.PreserveCurrentLockStates(Id("a"), Animation);
        _locks.RestorePreservedLockStatesForcedByStringID("a");
        Assert.Empty(OnFlags());

        // The forced release cleared the flags but not a's memory of Animation, so locking with
        // Popup alone brings IsAnyAnimationPlaying back.
        _locks.PreserveCurrentLockStates(Id("a"), Popup);
        Assert.True(_locks.IsAnyAnimationPlaying.Value);
    }

    [Fact]
    public void Unlock_all_clears_every_locker_and_closes_their_waiting_requests()
    {
        _locks.PreserveCurrentLockStates(Id("a"), Popup);
        _locks.PreserveCurrentLockStates(Id("b"), WebRequest, requestWaitingCircle: true);
        // The same locker asks for the circle twice, under two types. Unlocking everything must
        // close both requests and still raise Hide just once.
        _locks.PreserveCurrentLockStates(Id("b"), Queue, requestWaitingCircle: true);
        _locks.PreserveCurrentLockStates(Id("c"), Transition);

        _locks.UnlockAllPreservedLocks();

        Assert.Empty(_locks.LockingObjectIDsList);
        Assert.Empty(OnFlags());
        Assert.False(_locks.IsWaitingCircleRequested());
        Assert.Equal((1, 1), (_show.Count, _hide.Count));
    }

    /// <summary>
    /// A running tutorial lifts the click lock even while the screen change flag is on, so the last
    /// row is unlocked.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Button_clicks_are_locked_by_a_screen_change_unless_a_tutorial_runs(bool screenChangeLock, bool tutorial, bool locked)
    {
        // The Button type sets IsScreenChangeLocked alone, so no other flag can be behind the
        // result.
        if (screenChangeLock) _locks.PreserveCurrentLockStates(Id("a"), Button);
        _locks.IsTutorialActive.Value = tutorial;
        Assert.Equal(locked, _locks.IsOnButtonClickLocked());
    }

    [Fact]
    public void Debug_texts_list_flags_and_lockers()
    {
        _locks.PreserveCurrentLockStates(Id("panel_shop"), GameplayProgression);

        var info = _locks.LockInfoToString();
        // Flags that are off are printed in red with an x, and those on in green with a plus. Only
        // the start and the end of the text are compared, which covers one flag that is on and
        // leaves the middle ones free.
        Assert.StartsWith("\n\n <color=#ff0000ff>IsUIBlockingWorldObjects: x</color>\n ", info);
        Assert.EndsWith("<color=#00ff00ff>IsGameplayProgressing: +</color>\n <color=#ff0000ff>IsAutoSpinPausedAndToBeContinued: x</color>", info);
        Assert.Equal("\n\n panel_shop", _locks.LockingIDsToString());
    }
}

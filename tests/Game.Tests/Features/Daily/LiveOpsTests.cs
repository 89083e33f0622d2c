/*
 * Checks in which order LiveOpsManager loads, recalculates, resets and announces its
 * configurations at start-up, level-up, countdown end and the main menu. The constructor wires the
 * manager to recording doubles that append to one NeighbourCalls log, so calls on different
 * objects can be compared as a single list. xUnit creates a new instance for each test, which
 * therefore begins with an empty log, and Dispose tears the host down.
 */
using Engine.Scenes;
using Game.Tests.Doubles;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework;
using MainFramework.Events;

namespace Game.Tests.Features.Daily;

public sealed class LiveOpsTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly NeighbourCalls _log = new();
    private readonly LiveOpsManager _m;
    private readonly RecordingConfig _offer;
    private readonly RecordingConfig _wheel;
    private readonly RecordingConfig _chapter;
    private readonly RecordingEventInventory _events = new();
    private readonly RecordingDailySpin _spin = new();
    private readonly ConfigTasks _tasks = new();
    private readonly PlayerUnitDataContainer _player = new();

    public LiveOpsTests()
    {
        _t.Host.MakeCurrent();
        _offer = Config("DefaultOffer");
        _wheel = Config("Wheel");
        _chapter = Config("ChapterOffer");
        _events.CallLog = _log;
        _events.PlayerEventData["event_boss"] = new EventInventoryDataContainerSO.EventData();
        _spin.CallLog = _log;
        _spin.PendingRewards = new PendingRewards();
        // The spin holds the same object the manager recalculates, so it sees the outcome of that
        // pass when its day starts.
        _spin.WheelOfFortuneConfig = _wheel;
        _m = new SceneObject("LiveOps").AddComponent<LiveOpsManager>();
        _m.DefaultShopOffers.Add(_offer);
        _m.Configs.Add(_wheel);
        _m.ChapterOffers.Add(_chapter);
        _m.ConfigTasks = _tasks;
        _m.EventInventoryDataContainerSo = _events;
        _m.DailySpinDataContainerSO = _spin;
        _m.PlayerUnitDataContainerSo = _player;
        _m.LiveOpsManagerUpdate = GameEvents.LiveOpsManagerUpdate.In(_t.Host.Assets);
        // Logs the availability of tasks and offer at the moment of the announcement. A value set
        // only after the event would show its older state in the expected line.
        new EventCounter(GameEvents.LiveOpsManagerUpdate, () => _log.Add("Update tasks=" + _tasks.IsAvailable + " offer=" + _offer.IsAvailable));
    }

    private RecordingConfig Config(string name) => new() { Name = name, Log = _log };

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Start_up_loads_and_recalculates_in_order_then_runs_the_daily_passes_and_announces_once()
    {
        // Without this feature the task lists stay closed and the last line would read
        // tasks=False.
        _player.UnlockedFeatureIds!.Add(_player.IDFeatureStageRewards.Value);
        _m.LoadAllConfigStates();
        // The default offer has no load or recalculation entry, yet the announcement finds it
        // available. Both saves come after the configurations and before the announcement.
        Assert.Equal(new[]
        {
            "Wheel.LoadData", "Wheel.RecalculateAvailability",
            "ChapterOffer.LoadData", "ChapterOffer.RecalculateAvailability",
            "EventInventoryDataContainerSO.Save", "DailySpinDataContainerSO.Save",
            "Update tasks=True offer=True",
        }, _log.Calls);
        Assert.Single(_spin.PendingRewards!.pendingRewards);
    }

    [Fact]
    public void The_wheel_configuration_is_recalculated_before_the_spin_s_day_starts_so_a_closed_wheel_resets_nothing()
    {
        // Unmet conditions close the wheel in its recalculation, and the spin's day start then
        // finds it closed: no save, no queued reward.
        _wheel.Met = false;
        _m.LoadAllConfigStates();
        Assert.DoesNotContain("DailySpinDataContainerSO.Save", _log.Calls);
        Assert.Empty(_spin.PendingRewards!.pendingRewards);
        Assert.Equal("", _spin.DateTimeDailyReset);
    }

    [Fact]
    public void A_level_up_deletes_the_reset_configurations_first_then_recalculates_chapter_offers_then_the_rest()
    {
        var reset = Config("ResetOnLevelUp");
        _m.ConfigsResetOnLevelUp.Add(reset);
        _m.ObservePlayerLevelUp();
        // No LoadData appears, as a level-up works on the state already in memory. The offer reads
        // False, unlike at start-up, because this pass does not open default offers.
        Assert.Equal(new[] { "ResetOnLevelUp.DeleteData", "ChapterOffer.RecalculateAvailability", "Wheel.RecalculateAvailability", "Update tasks=False offer=False" }, _log.Calls);
    }

    [Fact]
    public void An_offer_countdown_end_only_updates_expiry_and_the_main_menu_pass_skips_chapter_offers_and_daily_passes()
    {
        _m.ObserveOfferCountdownEnd();
        Assert.Equal(new[] { "Wheel.UpdateExpiredState", "Update tasks=False offer=False" }, _log.Calls);
        // Cleared so that the next list holds the main menu pass alone; the missing ChapterOffer
        // and Save entries are what prove the skipping.
        _log.Clear();
        _m.ObserveShowMainMenu();
        Assert.Equal(new[] { "Wheel.LoadData", "Wheel.RecalculateAvailability", "Update tasks=False offer=False" }, _log.Calls);
    }

    [Fact]
    public void The_task_lists_stay_unavailable_until_the_stage_rewards_open_whatever_their_conditions_say()
    {
        // Starts as True, so the first check has to close the lists actively and not just leave
        // them closed.
        _tasks.IsAvailable = true;
        _m.CheckTasksAvailability();
        Assert.False(_tasks.IsAvailable);
        _player.UnlockedFeatureIds!.Add(_player.IDFeatureStageRewards.Value);
        _m.CheckTasksAvailability();
        Assert.True(_tasks.IsAvailable);
    }
}

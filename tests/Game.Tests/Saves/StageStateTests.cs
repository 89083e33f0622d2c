/*
 * Covers the life of the saved stage snapshot: written when a stage completes, offered after a
 * restart, then continued, declined or dropped as unreadable. The constructor fills a live stage
 * with known values and connects the controller, which writes and offers the snapshot, to the
 * panel, which answers the offer. Both share the stage data and the flag that says a run continues
 * from a saved state. Tests call the Observe methods directly in place of game events, and flush
 * before they check the disk for a written or deleted file.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Serialization;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace Game.Tests.Saves;

public sealed class StageStateTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly GameStageStateData _stage = new();
    private readonly GameStageStateController _controller = new();
    private readonly PanelViewControllerStageContinue _panel = new();
    private readonly IDVariableHolder _popups = new();
    private readonly IDVariable _continuePopup = new() { Value = "popup_continue_stage" };
    private readonly BoolVariable _continuing = new();
    /// <summary>
    /// Field initializers run in textual order, so the world declared above already exists when
    /// EngineHost.Current is read here.
    /// </summary>
    private readonly GameEvent _startGame = GameEvents.StartPachinkoGame.In(EngineHost.Current.Assets);
    private int _hides;

    public StageStateTests()
    {
        _stage.PlayerUnitDataContainer = _w.Container;
        _stage.PlayerUnitDataManagerSO = _w.Hero;
        _stage.Skills = new Skills();
        _stage.Skills.ActiveSkillsList.Add(new Skills.Skill { Id = "skill_split_ball" });
        // These values are the ones the snapshot tests expect back, so changing one here means
        // changing the assertions too.
        _w.Hero.HealthCurrent = 77;
        _w.Hero.ShieldCurrent = 5;
        _stage.WorldNumber.Value = 3;
        _stage.StageIndex.Value = 4;
        _stage.PlayerGoldEarned.Value = 120;
        _stage.RewardDataCollectedDuringStage.RewardDataObjects.Add(new RewardDataObject("gold", 120));

        _controller.GameStageStateData = _stage;
        _controller.IDVariableHolder = _popups;
        _controller.IDPopupContinueStage = _continuePopup;
        _controller.IsGameContinuingFromSavedState = _continuing;
        _panel.GameStageStateData = _stage;
        _panel.IsGameContinuingFromSavedState = _continuing;
        _panel.StartPachinkoGame = _startGame;
        _panel.HideRequested += () => _hides++;
        var o = new SceneObject("stage");
        o.AddComponent(_controller);
        o.AddComponent(_panel);
    }

    public void Dispose() => _w.Dispose();

    private string PathOfStage => Path.Combine(_w.DataFolder, GameStageStateData.FileName);

    [Fact]
    public void A_completed_stage_writes_the_snapshot_with_its_keys_in_order()
    {
        _controller.ObservePachinkoStageCompleted();
        _w.Flush();

        var text = File.ReadAllText(PathOfStage);
        var keys = new[] { "ActiveSkillsList", "RewardDataCollectedDuringStage", "CurrentEventId", "PlayerHealth", "PlayerShield", "WorldNumber", "StageIndex", "GoldEarnedOnStage", "IsEndlessMode" };
        // A missing key gives -1, which the check for p > 0 catches before the order is compared.
        var positions = keys.Select(k => text.IndexOf("\"" + k + "\"", StringComparison.Ordinal)).ToArray();
        Assert.All(positions, p => Assert.True(p > 0));
        Assert.Equal(positions.Order(), positions);
        var saved = FieldJson.FromJson<GameStageStateData.GameStageStateSaveData>(text);
        Assert.Equal((77, 5, 3, 4, 120), (saved.PlayerHealth, saved.PlayerShield, saved.WorldNumber, saved.StageIndex, saved.GoldEarnedOnStage));
        Assert.Equal("skill_split_ball", saved.ActiveSkillsList!.Single().Id);
        // The snapshot must own its reward list; if it shared the live one, rewards collected
        // later would alter the saved data.
        Assert.NotSame(_stage.RewardDataCollectedDuringStage.RewardDataObjects, _stage.saveData!.RewardDataCollectedDuringStage);
    }

    /// <summary>
    /// The start of the tutorial suppresses snapshots and showing the main menu lifts that again.
    /// The same completed-stage call is made in both states, so only the state can explain the
    /// difference.
    /// </summary>
    [Fact]
    public void The_tutorial_run_writes_no_snapshot_until_the_main_menu()
    {
        _controller.ObserveMainTutorialStarted();
        _controller.ObservePachinkoStageCompleted();
        _w.Flush();
        Assert.False(File.Exists(PathOfStage));

        _controller.ObserveShowMainMenu();
        _controller.ObservePachinkoStageCompleted();
        _w.Flush();
        Assert.True(File.Exists(PathOfStage));
    }

    [Fact]
    public void After_a_restart_a_left_over_snapshot_is_offered_and_continued()
    {
        _controller.ObservePachinkoStageCompleted();
        _w.Flush();

        // A second world on the same folder plays the restarted game. Its stage, holder,
        // controller and panel are new, so the values checked below can only have come from the
        // file.
        using var again = new EconomyWorld(_w.DataFolder);
        var stage = new GameStageStateData { PlayerUnitDataManagerSO = again.Hero, Skills = new Skills() };
        var holder = new IDVariableHolder();
        var controller = new GameStageStateController { GameStageStateData = stage, IDVariableHolder = holder, IDPopupContinueStage = _continuePopup };
        // The panel takes the controller's own flag object, so what the panel sets on continuing
        // is what the controller sees.
        var panel = new PanelViewControllerStageContinue { GameStageStateData = stage, IsGameContinuingFromSavedState = controller.IsGameContinuingFromSavedState };
        new SceneObject("restart").AddComponent(controller);

        // The offer is made only once the queue of initial popups has ended, by putting the
        // continue popup's ID into the holder.
        controller.ObserveInitialPopupPriorityQueueEnd();
        Assert.Same(_continuePopup, holder.Value);

        panel.ObserveContinueStage();
        Assert.True(controller.IsGameContinuingFromSavedState.Value);
        Assert.Equal((77, 3, 4), (stage.PlayerHealth, stage.WorldNumberValue, stage.StageIndexValue));
        Assert.True(File.Exists(PathOfStage)); // accepting keeps the file
    }

    [Fact]
    public void Declining_the_offer_deletes_the_file()
    {
        _controller.ObservePachinkoStageCompleted();
        // Declining must also leave the continue flag off and ask for the panel to be hidden
        // exactly once.
        _panel.ObserveClosePanel();
        _w.Flush();

        Assert.False(File.Exists(PathOfStage));
        Assert.False(_continuing.Value);
        Assert.Equal(1, _hides);
    }

    [Fact]
    public void A_snapshot_that_cannot_be_read_starts_a_normal_run_and_is_dropped()
    {
        // The JSON breaks off in the middle of the object, so parsing it fails.
        File.WriteAllText(PathOfStage, "{\"PlayerHealth\": 4");
        _w.Kit.ExpectError("Failed to load data: ");
        // With no snapshot in memory the panel has to go to the broken file.
        _stage.saveData = null;
        var started = 0;
        var listener = new RaiseCounter(() => started++);
        new SceneObject("start").AddComponent(listener);
        _startGame.RegisterListener(listener);

        _panel.ObserveContinueStage();
        _w.Flush();

        // The failed load falls back to the start event with the flag off, so the player gets a
        // normal run. The bad file leaves its place, but one copy of it is kept.
        Assert.False(_continuing.Value);
        Assert.Equal(1, started);
        Assert.False(File.Exists(PathOfStage));
        Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(PathOfStage));
        Assert.Contains(_w.Log.Messages(Engine.Platform.LogType.Error), m => m.StartsWith("Failed to load data: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts raises of the start event; it is added to a scene object before it is registered as a
    /// listener.
    /// </summary>
    private sealed class RaiseCounter(Action onRaised) : GameEventListenerBase
    {
        public override void OnEventRaised() => onRaised();
    }
}

/*
 * Assembles the playable scene from the data set and connects its parts through events. Build is
 * the way in: it creates the battle, then the economy, the run's variables, the rewards and the
 * store, and subscribes the listeners once those exist. State is shared by handing the same
 * variable objects to several parts, so a write in one is seen by the others. Worlds come and go
 * per run: the round controller gets ConfigureWorld as a callback to fill a new one, and listeners
 * reach the current one through World.
 */
using Engine.Hosting;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>
/// The main scene as the game plays it: the battle on the data set, the player's economy and main
/// save, the world templates, the round controller's life cycle, the world walk and the
/// pending-rewards collection, wired through their events, with stand-ins for the popups and
/// screens not built yet. Tests build this same scene with options.
/// </summary>
public sealed partial class MainScene
{
    /// <summary>
    /// Private because a bare instance is not usable: Build must fill the properties marked null!,
    /// and Game or Player would throw before Turn is set.
    /// </summary>
    private MainScene(EngineHost host, BalanceDataSet data)
    {
        Host = host;
        Data = data;
    }

    public EngineHost Host { get; }
    public BalanceDataSet Data { get; }
    public BattleScene Turn { get; private set; } = null!;
    public GameController Game => Turn.Game;
    /// <summary>
    /// Changes from run to run and can be null, so read it at the moment of use and do not store
    /// it.
    /// </summary>
    public WorldController? World => Game.currentWorldController;
    public PlayerEconomy Economy { get; private set; } = null!;
    public SaveDataScriptableObject Save => Economy.Save;
    public PlayerUnitDataContainer Player => Turn.Battle.Player;
    public RewardsCollection Rewards { get; private set; } = null!;
    public MainFramework.IAP.StoreFront Store { get; private set; } = null!;
    public PanelHandlerWorldCompletedPopup WorldEndPopup { get; private set; } = null!;
    public GameStageStateController StageSnapshots { get; private set; } = null!;
    public RunFlowStandIn Flow { get; private set; } = null!;
    public TransitionScreenServiceSO Transition { get; private set; } = null!;
    public CountdownData SpeedUp { get; private set; } = null!;

    /// <summary>The round controller has loaded the player's data.</summary>
    public bool DataReady { get; private set; }

    /// <summary>
    /// Resolves a channel to the event object held in this host's assets, for parts that keep a
    /// GameEvent in a field instead of listening through a scene object.
    /// </summary>
    public GameEvent Event(GameEventChannel channel) => channel.In(Host.Assets);

    /// <summary>Builds the scene under <paramref name="parent"/> on the data set of the content folder.</summary>
    public static MainScene Build(EngineHost host, SceneObject? parent = null)
    {
        var data = BalanceDataSet.Load(host.Assets);
        var scene = new MainScene(host, data);
        // The battle comes first because Game, Player and Turn.Root all go through Turn, and the
        // later steps use them.
        scene.Turn = BattleScene.Build(host, data.Units, data.WorldData, parent);
        scene.BuildAudio();
        var a = host.Assets;
        // The data set has no rune table yet: an empty one, not imported, so nothing reports a missing file.
        var tables = new EconomyTables(data.Units, data.UnitStats, data.UnitStatUpgrades, data.Items, data.Runes,
            data.ItemSlotUpgradeConfig, data.PlayerLevelUpData, data.TaskLists, data.Pets);
        // Takes the hero, stats and player records from the battle, so economy and battle work on
        // the same ones.
        scene.Economy = PlayerEconomy.FromAssets(a, tables, scene.Turn.HeroUnit, scene.Turn.Battle.Stats, scene.Player);
        scene.BuildRun();
        scene.BuildSelection();
        scene.ConfigureEvents();
        scene.BuildStandIns();
        // RunForRewards copies the references as they are now. Called before BuildRun it would
        // hand over a null countdown and null run variables.
        scene.Rewards = RewardsCollection.Build(a, scene.Turn.Root, scene.Economy, data.Chests, scene.Turn.Battle.Locks, scene.Transition, scene.RunForRewards());
        scene.WorldEndPopup = scene.Rewards.Screens!.WorldCompletedPopup!;
        scene.Store = MainFramework.IAP.StoreFront.Build(a, scene.Turn.Root, scene.Economy, scene.Turn.Battle.Locks);
        // Subscribes methods of Flow, StageSnapshots and WorldEndPopup directly, so all three must
        // exist by this point.
        scene.Wire();
        scene.WireBoard();
        scene.BuildAds(scene.Turn.Root);
        scene.BuildOffers();
        // Comes after the steps that add and connect assets, so they are enabled with their
        // references in place.
        host.Assets.EnableAll();
        // Last, because it receives the whole scene and can then reach all the parts built above.
        AnalyticsWrapper.Create().WireTo(scene);
        return scene;
    }

    /// <summary>
    /// Fills the round controller, the stage snapshot and the hero with the variables of a run.
    /// Later steps pick these up from Game, so a variable replaced here must be replaced before
    /// they run.
    /// </summary>
    private void BuildRun()
    {
        var a = Host.Assets;
        var game = Game;
        var enemies = Turn.Enemies;
        // These are the data set's variable objects, not numbers. The controller, snapshot and
        // hero below get the same two, so moving to the next world or stage needs one write.
        var worldIndex = Data.WorldData.CurrentWorldIndex;
        var stageIndex = Data.WorldData.CurrentStageIndex;

        enemies.EndlessModeCompleteCount = Player.EndlessModeCompleteCount;

        Transition = a.Add<TransitionScreenServiceSO>("TransitionScreenServiceSO");
        SpeedUp = a.Add<CountdownData>("CountdownDataRemainingDailySpeedUp");
        game.SaveData = Save;
        game.Achievements = Data.TaskLists.ToList();
        game.Skills = Data.Skills;
        game.WorldData = Data.WorldData;
        // The callback sets what already exists. The run's variables are added at the end of the
        // method, because the controller does not have them yet.
        var snapshot = game.GameStageStateData = a.Add<GameStageStateData>("GameStageStateData", g =>
        {
            g.PlayerUnitDataContainer = Player;
            g.PlayerUnitDataManagerSO = Turn.HeroUnit;
            g.Skills = Data.Skills;
        });
        game.WorldPrefabs = WorldTemplates.Register(Host);
        game.HeroController = Turn.Hero;
        game.EnemyControllerBase = enemies;
        game.PlayerInputController = Turn.Battle.Input;
        game.TransitionScreenServiceSO = Transition;
        game.GameActionsTracker = Turn.Battle.Tracker;
        // ToList makes a new list, separate from the one given to the controller above. Adding or
        // removing a task list in one does not change the other.
        Turn.Battle.Tracker.ConfigAchievementsList = Data.TaskLists.ToList();
        Turn.Battle.Tracker.CurrentEventId = Data.WorldData.CurrentEventId;
        game.RewardDataCollectedDuringStage = a.Add<RewardDataList>("RewardDataCollectedDuringStage");
        game.ActiveBallSkills = Data.Skills.ActiveBallSkillsList;
        game.PinValue = Turn.PinValue;
        game.CurrentWorldNumber = worldIndex;
        game.CurrentStageIndex = stageIndex;
        game.GameDuration = a.Add<IntVariable>("GameDuration");
        // Experience uses the enemy controller's own variable instead of a new one, so both
        // controllers count in the same place. Gold, below, gets its own asset.
        game.PlayerExperienceEarned = enemies.PlayerExperienceEarned;
        game.PlayerGoldEarned = a.Add<IntVariable>("PlayerGoldEarned");
        game.SkillRerollCountRemainingAds = a.Add<IntVariable>("SkillRerollCountRemainingAds");
        game.SkillRerollCountPaidOnRound = a.Add<IntVariable>("SkillRerollCountPaidOnRound");
        // Shared with the tracker above and with the event container in ConfigureEvents, so the
        // three agree on which event is being played. The data set must supply it.
        game.CurrentEventId = Data.WorldData.CurrentEventId!;
        game.IsGameInputLocked = a.Add<BoolVariable>("IsGameInputLocked");
        // The input controller's own flag, so the round controller and the input cannot disagree
        // on whether a game has started.
        game.IsGameStarted = Turn.Battle.Input.IsGameStarted;
        game.IsGameContinuingFromSavedState = a.Add<BoolVariable>("IsGameContinuingFromSavedState");
        game.IsEndlessMode = a.Add<BoolVariable>("IsEndlessMode");
        game.CountdownDataRemainingDailySpeedUp = SpeedUp;
        game.DataInitializationCompleted = Event(GameEvents.DataInitializationCompleted);
        game.PachinkoGameStartPreperationsCompleted = Event(GameEvents.PachinkoGameStartPreperationsCompleted);
        game.PachinkoRoundEndOperationsComplete = Event(GameEvents.PachinkoRoundEndOperationsComplete);
        game.BoardPins = Turn.Battle.Board.Root.Transform;
        // Null if the board has no child of this name, so the name has to match the one the board
        // gives it.
        game.BoardBuckets = Turn.Battle.Board.Root.FindChild("Buckets")?.Transform;
        // Stored here and not called. ConfigureWorld reads Rewards, which Build sets later, so no
        // world may be created before that step.
        game.ConfigureWorld = ConfigureWorld;

        // The stage snapshot reads the run's own variables, so a resumed run starts where this one stood.
        snapshot.WorldNumber = game.CurrentWorldNumber;
        snapshot.StageIndex = game.CurrentStageIndex;
        snapshot.PlayerGoldEarned = game.PlayerGoldEarned;
        snapshot.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        snapshot.IsEndlessMode = game.IsEndlessMode;
        snapshot.CurrentEventId = game.CurrentEventId;
        snapshot.EnemyUnitDataContainer = Turn.EnemyRecords;
        StageSnapshots = new SceneObject("GameStageStateController", Turn.Root).AddComponent<GameStageStateController>();
        StageSnapshots.GameStageStateData = snapshot;
        // The same flag the round controller holds, so both see whether the run resumes from a
        // saved state.
        StageSnapshots.IsGameContinuingFromSavedState = game.IsGameContinuingFromSavedState;
        StageSnapshots.CurrentEventId = game.CurrentEventId;

        // Added empty. ConfigureWorld puts the spawn point of the new world into it.
        Turn.Hero.LocatorGamePlayerWorldStagePosition = a.Add<GameObjectLocator>("LocatorGamePlayerWorldStagePosition");
        Turn.Hero.CurrentWorldNumber = worldIndex;
        Turn.Hero.IsPlayingEndlessMode = game.IsEndlessMode;
    }

    /// <summary>Hands a freshly instantiated world the scene's shared assets.</summary>
    private void ConfigureWorld(WorldController w)
    {
        // The world gets the controller's variables, so they must already be assigned. A field
        // added to the world that needs shared state has to be set here, or it stays unset in each
        // new world.
        var game = Game;
        w.LockStateController = Turn.Battle.Locks;
        w.WorldData = Data.WorldData;
        w.Chests = Data.Chests;
        w.PlayerUnitDataContainer = Player;
        w.SaveData = Save;
        w.Skills = Data.Skills;
        w.CurrentWorldNumber = game.CurrentWorldNumber;
        w.CurrentStageIndex = game.CurrentStageIndex;
        // Asked for by the same name in AttachChrome and RunForRewards. Keep the three names
        // equal.
        w.CurrentWorldStageType = Host.Assets.Add<StringVariable>("CurrentWorldStageType");
        w.IsGameStarted = game.IsGameStarted;
        w.IsEndlessMode = game.IsEndlessMode;
        w.IsBoardCleared = Turn.IsBoardCleared;
        w.PinValue = Turn.PinValue;
        w.WorldMovementStarted = Event(GameEvents.WorldMovementStarted);
        w.WorldMovementEnded = Event(GameEvents.WorldMovementEnded);
        w.ShowPopupPerkSelection = Event(GameEvents.ShowPopupPerkSelection);
        w.ShowPopupSkillSelection = Event(GameEvents.ShowPopupSkillSelection);
        w.IDVariableHolderCurrent = PopupHolder;
        w.IDPopupSkillSelectionWheel = IDPopupSkillSelectionWheel;
        w.IDPopupSkillSelectionEncounterVampire = IDPopupSkillSelectionEncounterVampire;
        w.ShowPopupWorldCompleted = Event(GameEvents.ShowPopupWorldCompleted);
        w.ChestCollected = Event(GameEvents.ChestCollected);
        w.ShowBoardClearedVfx = Event(GameEvents.ShowBoardClearedVfx);
        w.PlayerGoldEarned = game.PlayerGoldEarned;
        w.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        w.PendingRewardTypeListToPlayAnimation = Rewards.AnimationList;
        w.GameActionsTracker = Turn.Battle.Tracker;
        // The analytics instance is looked up when a stage completes, not now, and a missing
        // instance means nothing is sent.
        w.SendStageCompleted = (result, key) => AnalyticsWrapper.Instance?.SendStageCompleted(result, key);
        ConfigureWorldBoard(w);
        // The anchors belong to this world's objects, so the enemy controller needs a new set for
        // each world. Keeping the old ones would point it at the previous world.
        Turn.Enemies.EnemyPositions = WorldTemplates.EnemyAnchorsOf(w.SceneObject);
        var spot = w.SceneObject.FindChild(HeroController.HeroSpawnPointName);
        // Written even when the world has no spawn point. The locator then holds null and not the
        // previous world's spot.
        if (Turn.Hero.LocatorGamePlayerWorldStagePosition is { } locator) locator.GameObjectHeld = spot;
    }

    /// <summary>
    /// Flow gets the transition and world number created by BuildRun, so this runs after it. Its
    /// methods are subscribed later, in Wire.
    /// </summary>
    private void BuildStandIns()
    {
        var obj = new SceneObject("StandIns", Turn.Root);
        Flow = obj.AddComponent<RunFlowStandIn>();
        Flow.TransitionScreenServiceSO = Transition;
        Flow.PlayerUnitDataContainer = Player;
        Flow.CurrentWorldNumber = Game.CurrentWorldNumber;
        Flow.TransitionClosed = Event(GameEvents.TransitionClosed);
        Flow.TransitionScreenAboutToOpen = Event(GameEvents.TransitionScreenAboutToOpen);
        Flow.TransitionOpeningCompleted = Event(GameEvents.TransitionOpeningCompleted);
        Flow.WorldEndPopupDisplayed = Event(GameEvents.WorldEndPopupDisplayed);
    }

    /// <summary>What the end-of-run popup reads of the run it closes.</summary>
    private RewardScreensSetup.WorldRun RunForRewards() => new()
    {
        WorldData = Data.WorldData,
        PlayerExperienceEarned = Game.PlayerExperienceEarned,
        RewardDataCollectedDuringStage = Game.RewardDataCollectedDuringStage,
        CurrentWorldNumber = Game.CurrentWorldNumber,
        CurrentWorldStageType = Host.Assets.Add<StringVariable>("CurrentWorldStageType"),
        IsPlayingEndlessMode = Game.IsEndlessMode,
        AfkRewards = Data.AFKRewards,
        SpeedUpCountdown = SpeedUp,
        Tracker = Turn.Battle.Tracker,
        DailySpin = Economy.DailySpin,
        Events = Economy.Events,
    };

    /// <summary>
    /// Subscribes the parts to the events of a run. Where several listen to one event, they are
    /// added in a set order: for ShowMainMenu the round controller, then the world, hero, input and
    /// snapshots. Check how listeners are called before moving a line.
    /// </summary>
    private void Wire()
    {
        var game = Game;
        var hero = Turn.Hero;
        var enemies = Turn.Enemies;
        var input = Turn.Battle.Input;
        // The popup raises the main menu before it closes, so the run has wound down when the curtain goes.
        WorldEndPopup.PanelPreClosingEvent.Bind(Flow, nameof(Flow.ObserveWorldEndPopupClosing), Flow.ObserveWorldEndPopupClosing);
        Turn.Root.Listen(GameEvents.PendingRewardCollectionCompleted, Flow.ObservePendingRewardCollectionCompleted);
        // The world changes per run, so its responses go through the round controller's current one.
        Turn.Root.Listen(GameEvents.DataInitializationCompleted, () => DataReady = true);
        Turn.Root.Listen(GameEvents.TransitionClosed, game.ObserveTransitionClosed);
        // Hands over the method and not its result, so the enemy controller learns the
        // transition's direction at the time it asks. Set before the listener below, whose handler
        // may need it.
        enemies.IsTransitionMain = Transition.IsTransitionMain;
        Turn.Root.Listen(GameEvents.TransitionClosed, enemies.ObserveTransitionClosed);
        Turn.Root.Listen(GameEvents.TransitionScreenAboutToOpen, game.ObserveTransitionScreenAboutToOpen);
        Turn.Root.Listen(GameEvents.PachinkoStageCompleted, game.ObservePachinkoStageCompleted);
        Turn.Root.Listen(GameEvents.PlayerAttackEnd, game.ObservePlayerAttackEnd);
        Turn.Root.Listen(GameEvents.EnemyAttackPhaseEnd, game.ObserveEnemyAttackPhaseEnd);
        Turn.Root.Listen(GameEvents.SelectionPopupClosed, game.ObserveSelectionPopupClosed);
        Turn.Root.Listen(GameEvents.WorldEndPopupDisplayed, game.ObserveWorldEndPopupDisplayed);
        Turn.Root.Listen(GameEvents.ShowMainMenu, game.ObserveShowMainMenu);

        // With no current world these do nothing, so events raised between runs are harmless to
        // this group.
        Turn.Root.Listen(GameEvents.PachinkoRoundEndOperationsComplete, () => World?.ObservePachinkoRoundEndOperationsComplete());
        Turn.Root.Listen(GameEvents.SelectionPopupClosed, () => World?.ObserveSelectionPopupClosed());
        Turn.Root.Listen(GameEvents.PlayerAttackEnd, () => World?.ObservePlayerAttackEnd());
        Turn.Root.Listen(GameEvents.ShowMainMenu, () => World?.ObserveShowMainMenu());
        Turn.Root.Listen(GameEvents.EnemyAttackPhaseEnd, () => World?.ObserveEnemyAttackPhaseEnd());
        Turn.Root.Listen(GameEvents.BlackholePinTriggered, () => World?.ObserveBlackholePinTriggered());

        Turn.Root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => input.ObservePachinkoGameStart());
        Turn.Root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, enemies.ObserveStartPachinkoGame);
        Turn.Root.Listen(GameEvents.WorldMovementStarted, hero.ObserveWorldMovementStarted);
        Turn.Root.Listen(GameEvents.WorldMovementStarted, input.ObserveWorldMovementStarted);
        Turn.Root.Listen(GameEvents.WorldMovementEnded, hero.ObserveWorldMovementEnded);
        Turn.Root.Listen(GameEvents.WorldMovementEnded, enemies.ObserveWorldMovementEnded);
        Turn.Root.Listen(GameEvents.WorldMovementEnded, input.ObserveWorldMovementEnded);
        Turn.Root.Listen(GameEvents.SelectionPopupClosed, hero.ObserveSelectionPopupClosed);
        Turn.Root.Listen(GameEvents.ShowMainMenu, hero.ObserveShowMainMenu);
        Turn.Root.Listen(GameEvents.ShowMainMenu, input.ObserveShowMainMenu);

        // The snapshots follow the points where a run's saved state matters: a completed stage, a
        // revive, a failed run and the return to the menu.
        Turn.Root.Listen(GameEvents.PachinkoStageCompleted, StageSnapshots.ObservePachinkoStageCompleted);
        Turn.Root.Listen(GameEvents.RevivePlayer, StageSnapshots.ObserveRevivePlayer);
        Turn.Root.Listen(GameEvents.ShowPopupWorldFailed, StageSnapshots.ObserveGameFailPopup);
        Turn.Root.Listen(GameEvents.ShowMainMenu, StageSnapshots.ObserveShowMainMenu);

        Turn.Root.Listen(GameEvents.ShowPopupWorldCompleted, Flow.ObserveShowPopupWorldCompleted);
        // A failed run reaches both the snapshots, subscribed above, and Flow, so a change to this
        // event affects two parts.
        Turn.Root.Listen(GameEvents.ShowPopupWorldFailed, Flow.ObserveShowPopupWorldFailed);
    }
}

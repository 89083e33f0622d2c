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
    private readonly Dictionary<string, GameEvent> _events = new(StringComparer.Ordinal);

    private MainScene(EngineHost host, BalanceDataSet data, MainSceneOptions options)
    {
        Host = host;
        Data = data;
        Options = options;
    }

    public EngineHost Host { get; }
    public BalanceDataSet Data { get; }
    public MainSceneOptions Options { get; }
    public BattleScene Turn { get; private set; } = null!;
    public GameController Game => Turn.Game;
    public WorldController? World => Game.currentWorldController;
    public PlayerEconomy Economy { get; private set; } = null!;
    public SaveDataScriptableObject Save => Economy.Save;
    public PlayerUnitDataContainer Player => Turn.Battle.Player;
    public RewardsCollection Rewards { get; private set; } = null!;
    public PanelHandlerWorldCompletedPopup WorldEndPopup { get; private set; } = null!;
    public SelectionPopupStandIn Popups { get; private set; } = null!;
    public RunFlowStandIn Flow { get; private set; } = null!;
    public TransitionScreenServiceSO Transition { get; private set; } = null!;
    public CountdownData SpeedUp { get; private set; } = null!;

    /// <summary>The round controller has loaded the player's data.</summary>
    public bool DataReady { get; private set; }

    public GameEvent Event(string name) => _events.TryGetValue(name, out var e) ? e : _events[name] = Host.Assets.Add<GameEvent>(name);

    /// <summary>Builds the scene under <paramref name="parent"/> on the data set the options name.</summary>
    public static MainScene Build(EngineHost host, MainSceneOptions? options = null, SceneObject? parent = null)
    {
        options ??= new MainSceneOptions();
        var data = BalanceDataSet.Load(host.Assets, options.ContentFolder);
        options.AdjustData?.Invoke(data);
        var scene = new MainScene(host, data, options);
        scene.Turn = BattleScene.Build(host, data.Units, data.WorldData, parent);
        var a = host.Assets;
        // The data set has no rune table yet: an empty one, not imported, so nothing reports a missing file.
        var tables = new EconomyTables(data.Units, data.UnitStats, data.UnitStatUpgrades, data.Items, new Items { Name = "Runes" },
            data.ItemSlotUpgradeConfig, data.PlayerLevelUpData, data.TaskLists);
        scene.Economy = PlayerEconomy.FromAssets(a, tables, scene.Turn.HeroUnit, scene.Turn.Battle.Stats, scene.Player);
        scene.BuildRun();
        scene.BuildStandIns();
        scene.Rewards = RewardsCollection.Build(a, scene.Turn.Root, scene.Economy, data.Chests, scene.Turn.Battle.Locks, scene.Transition);
        scene.Wire();
        host.Assets.EnableAll();
        return scene;
    }

    private void BuildRun()
    {
        var a = Host.Assets;
        var game = Game;
        var enemies = Turn.Enemies;
        var worldIndex = Data.WorldData.CurrentWorldIndex;
        var stageIndex = Data.WorldData.CurrentStageIndex;

        enemies.EndlessModeCompleteCount = Player.EndlessModeCompleteCount;

        Transition = a.Add<TransitionScreenServiceSO>("TransitionScreenServiceSO");
        SpeedUp = a.Add<CountdownData>("CountdownDataRemainingDailySpeedUp");
        game.SaveData = Save;
        game.Achievements = Data.TaskLists.ToList();
        game.Skills = Data.Skills;
        game.WorldData = Data.WorldData;
        game.GameStageStateData = a.Add<GameStageStateData>("GameStageStateData", g =>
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
        game.RewardDataCollectedDuringStage = a.Add<RewardDataList>("RewardDataCollectedDuringStage");
        game.ActiveBallSkills = Data.Skills.ActiveBallSkillsList;
        game.PinValue = Turn.PinValue;
        game.CurrentWorldNumber = worldIndex;
        game.CurrentStageIndex = stageIndex;
        game.GameDuration = a.Add<IntVariable>("GameDuration");
        game.PlayerExperienceEarned = enemies.PlayerExperienceEarned;
        game.PlayerGoldEarned = a.Add<IntVariable>("PlayerGoldEarned");
        game.SkillRerollCountRemainingAds = a.Add<IntVariable>("SkillRerollCountRemainingAds");
        game.SkillRerollCountPaidOnRound = a.Add<IntVariable>("SkillRerollCountPaidOnRound");
        game.CurrentEventId = Data.WorldData.CurrentEventId!;
        game.IsGameInputLocked = a.Add<BoolVariable>("IsGameInputLocked");
        game.IsGameStarted = Turn.Battle.Input.IsGameStarted;
        game.IsGameContinuingFromSavedState = a.Add<BoolVariable>("IsGameContinuingFromSavedState");
        game.IsEndlessMode = a.Add<BoolVariable>("IsEndlessMode");
        game.CountdownDataRemainingDailySpeedUp = SpeedUp;
        game.DataInitializationCompleted = Event("DataInitializationCompleted");
        game.PachinkoGameStartPreperationsCompleted = Event("PachinkoGameStartPreperationsCompleted");
        game.PachinkoRoundEndOperationsComplete = Event("PachinkoRoundEndOperationsComplete");
        game.BoardPins = Turn.Battle.Board.Root.Transform;
        game.BoardBuckets = Turn.Battle.Board.Root.FindChild("Buckets")?.Transform;
        game.ConfigureWorld = ConfigureWorld;

        Turn.Hero.LocatorGamePlayerWorldStagePosition = a.Add<GameObjectLocator>("LocatorGamePlayerWorldStagePosition");
        Turn.Hero.CurrentWorldNumber = worldIndex;
        Turn.Hero.IsPlayingEndlessMode = game.IsEndlessMode;
    }

    /// <summary>Hands a freshly instantiated world the scene's shared assets.</summary>
    private void ConfigureWorld(WorldController w)
    {
        var game = Game;
        w.LockStateController = Turn.Battle.Locks;
        w.WorldData = Data.WorldData;
        w.Chests = Data.Chests;
        w.PlayerUnitDataContainer = Player;
        w.SaveData = Save;
        w.Skills = Data.Skills;
        w.CurrentWorldNumber = game.CurrentWorldNumber;
        w.CurrentStageIndex = game.CurrentStageIndex;
        w.CurrentWorldStageType = Host.Assets.Add<StringVariable>("CurrentWorldStageType");
        w.IsGameStarted = game.IsGameStarted;
        w.IsEndlessMode = game.IsEndlessMode;
        w.IsBoardCleared = Turn.IsBoardCleared;
        w.PinValue = Turn.PinValue;
        w.WorldMovementStarted = Event("WorldMovementStarted");
        w.WorldMovementEnded = Event("WorldMovementEnded");
        w.ShowPopupPerkSelection = Event("ShowPopupPerkSelection");
        w.ShowPopupSkillSelection = Event("ShowPopupSkillSelection");
        w.IDVariableHolderCurrent = Popups.IDVariableHolderCurrent;
        w.IDPopupSkillSelectionWheel = Popups.IDPopupSkillSelectionWheel;
        w.IDPopupSkillSelectionEncounterVampire = Popups.IDPopupSkillSelectionEncounterVampire;
        w.ShowPopupWorldCompleted = Event("ShowPopupWorldCompleted");
        w.ChestCollected = Event("ChestCollected");
        w.ShowBoardClearedVfx = Event("ShowBoardClearedVfx");
        w.PlayerGoldEarned = game.PlayerGoldEarned;
        w.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        w.PendingRewardTypeListToPlayAnimation = Rewards.AnimationList;
        w.GameActionsTracker = Turn.Battle.Tracker;
        w.WorldStageQuery = Turn.Battle.Input.WorldData;
        w.SendStageCompleted = (result, key) => AnalyticsWrapper.Instance?.SendStageCompleted(result, key);
        Turn.Enemies.EnemyPositions = WorldTemplates.EnemyAnchorsOf(w.SceneObject);
        var spot = w.SceneObject.FindChild(HeroController.HeroSpawnPointName);
        if (Turn.Hero.LocatorGamePlayerWorldStagePosition is { } locator) locator.GameObjectHeld = spot;
    }

    private void BuildStandIns()
    {
        var a = Host.Assets;
        var obj = new SceneObject("StandIns", Turn.Root);
        Popups = obj.AddComponent<SelectionPopupStandIn>();
        Popups.Skills = Data.Skills;
        Popups.SelectionPopupClosed = Event("SelectionPopupClosed");
        Popups.IDVariableHolderCurrent = a.Add<IDVariableHolder>("IDVariableHolderCurrent", h => h.OpenPopup = Event("OpenPopup"));
        Popups.IDPopupSkillSelectionWheel = a.Add<IDVariable>("IDPopupSkillSelectionWheel", i => i.Value = "IDPopupSkillSelectionWheel");
        Popups.IDPopupSkillSelectionEncounterVampire = a.Add<IDVariable>("IDPopupSkillSelectionEncounterVampire", i => i.Value = "IDPopupSkillSelectionEncounterVampire");
        Flow = obj.AddComponent<RunFlowStandIn>();
        Flow.TransitionScreenServiceSO = Transition;
        Flow.PlayerUnitDataContainer = Player;
        Flow.CurrentWorldNumber = Game.CurrentWorldNumber;
        Flow.TransitionClosed = Event("TransitionClosed");
        Flow.TransitionScreenAboutToOpen = Event("TransitionScreenAboutToOpen");
        Flow.TransitionOpeningCompleted = Event("TransitionOpeningCompleted");
        Flow.ShowMainMenu = Event("ShowMainMenu");
        Flow.WorldEndPopupDisplayed = Event("WorldEndPopupDisplayed");
        WorldEndPopup = obj.AddComponent<PanelHandlerWorldCompletedPopup>();
        WorldEndPopup.SaveData = Save;
        WorldEndPopup.PlayerExperienceEarned = Game.PlayerExperienceEarned;
        WorldEndPopup.RewardDataCollectedDuringStage = Game.RewardDataCollectedDuringStage;
    }

    private void Bind(string name, Action response)
    {
        var listener = new GameEventListener { Event = Event(name) };
        listener.Response.AddListener(response);
        Turn.Root.AddComponent(listener);
    }

    private void Wire()
    {
        var game = Game;
        var hero = Turn.Hero;
        var enemies = Turn.Enemies;
        var input = Turn.Battle.Input;
        // The world changes per run, so its responses go through the round controller's current one.
        Bind("DataInitializationCompleted", () => DataReady = true);
        Bind("TransitionClosed", game.ObserveTransitionClosed);
        Bind("TransitionScreenAboutToOpen", game.ObserveTransitionScreenAboutToOpen);
        Bind("PachinkoStageCompleted", game.ObservePachinkoStageCompleted);
        Bind("PlayerAttackEnd", game.ObservePlayerAttackEnd);
        Bind("EnemyAttackPhaseEnd", game.ObserveEnemyAttackPhaseEnd);
        Bind("SelectionPopupClosed", game.ObserveSelectionPopupClosed);
        Bind("WorldEndPopupDisplayed", game.ObserveWorldEndPopupDisplayed);
        Bind("ShowMainMenu", game.ObserveShowMainMenu);

        Bind("PachinkoRoundEndOperationsComplete", () => World?.ObservePachinkoRoundEndOperationsComplete());
        Bind("SelectionPopupClosed", () => World?.ObserveSelectionPopupClosed());
        Bind("PlayerAttackEnd", () => World?.ObservePlayerAttackEnd());
        Bind("ShowMainMenu", () => World?.ObserveShowMainMenu());
        Bind("EnemyAttackPhaseEnd", () => World?.ObserveEnemyAttackPhaseEnd());
        Bind("BlackholePinTriggered", () => World?.ObserveBlackholePinTriggered());

        Bind("PachinkoGameStartPreperationsCompleted", () => input.ObservePachinkoGameStart());
        Bind("PachinkoGameStartPreperationsCompleted", enemies.ObserveStartPachinkoGame);
        Bind("WorldMovementStarted", hero.ObserveWorldMovementStarted);
        Bind("WorldMovementStarted", input.ObserveWorldMovementStarted);
        Bind("WorldMovementEnded", hero.ObserveWorldMovementEnded);
        Bind("WorldMovementEnded", enemies.ObserveWorldMovementEnded);
        Bind("WorldMovementEnded", input.ObserveWorldMovementEnded);
        Bind("SelectionPopupClosed", hero.ObserveSelectionPopupClosed);
        Bind("ShowMainMenu", hero.ObserveShowMainMenu);
        Bind("ShowMainMenu", input.ObserveShowMainMenu);

        Bind("ShowPopupSkillSelection", Popups.ObserveShowPopupSkillSelection);
        Bind("ShowPopupPerkSelection", Popups.ObserveShowPopupPerkSelection);
        Bind("OpenPopup", Popups.ObserveOpenPopup);
        Bind("ShowPopupWorldCompleted", Flow.ObserveShowPopupWorldCompleted);
        Bind("ShowPopupWorldFailed", Flow.ObserveShowPopupWorldFailed);
        // Bound last so it answers first: the grant is queued and saved before the flow leaves for the main screen.
        Bind("ShowPopupWorldCompleted", WorldEndPopup.ObserveShowWorldCompletedPopup);
        Bind("ShowPopupWorldFailed", WorldEndPopup.ObserveShowWorldFailedPopup);
    }
}

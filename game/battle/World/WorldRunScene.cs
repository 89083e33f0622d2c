using Engine.Hosting;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// A whole run in a scene: the turn scene (board, hero, enemies, round controller) on the starter
/// data, the player's data and main save, the world templates, the round controller's life cycle
/// and the world walk, wired through their events, with stand-ins for the popups and screens.
/// </summary>
public sealed class WorldRunScene
{
    private readonly Dictionary<string, GameEvent> _events = new(StringComparer.Ordinal);

    private WorldRunScene(EngineHost host, BalanceDataSet data)
    {
        Host = host;
        Data = data;
    }

    public EngineHost Host { get; }
    public BalanceDataSet Data { get; }
    /// <summary>
    /// Like the other properties that start as null!, this is filled in during Build; the private
    /// constructor sets only the host and the data.
    /// </summary>
    public BattleTurnScene Turn { get; private set; } = null!;
    public GameController Game => Turn.Game;
    /// <summary>
    /// Read anew on each access, so it follows the round controller from world to world and is null
    /// while there is none.
    /// </summary>
    public WorldController? World => Game.currentWorldController;
    public SaveDataScriptableObject Save { get; private set; } = null!;
    public PlayerUnitDataContainer Player => Turn.Battle.Player;
    public SelectionPopupStandIn Popups { get; private set; } = null!;
    public RunFlowStandIn Flow { get; private set; } = null!;
    public TransitionScreenServiceSO Transition { get; private set; } = null!;
    public CountdownData SpeedUp { get; private set; } = null!;

    /// <summary>The round controller has loaded the player's data.</summary>
    public bool DataReady { get; private set; }

    /// <summary>
    /// Creates an event on first use and returns the same one for that name afterwards, which is
    /// how a raiser and a listener meet. A misspelt name does not fail: it makes a new event that
    /// the other side does not share.
    /// </summary>
    public GameEvent Event(string name) => _events.TryGetValue(name, out var e) ? e : _events[name] = Host.Assets.Add<GameEvent>(name);

    /// <summary>Builds the run on the host's starter data (loaded when missing); the hero's numbers come from <paramref name="setup"/>.</summary>
    public static WorldRunScene Build(EngineHost host, BattleTurnSetup? setup = null, SceneObject? parent = null)
    {
        var data = BalanceDataSet.Load(host.Assets);
        var scene = new WorldRunScene(host, data);
        // A setup passed in by the caller is written to: its Units and StageEnemies are replaced
        // below, whatever they held.
        setup ??= new BattleTurnSetup();
        // Every unit of the data set gets a view template; the numbers are read from the real table.
        setup.Units = data.Units.UnitsData.ToDictionary(u => u.Key, u => (u.Value.UnitConfig.BaseStats.StatHealth, u.Value.UnitConfig.BaseStats.StatDamage, u.Value.UnitConfig.BaseStats.StatXp, u.Value.AttackPatterns.Patterns.ToArray()));
        // Left empty because BuildRun points the enemies at the real worlds, which list the units
        // of each combat stage.
        setup.StageEnemies = [];
        scene.Turn = BattleTurnScene.Build(host, setup, parent);
        // In this scene the WorldController's walk decides when the next stage comes.
        scene.Turn.AutoAdvance = false;
        scene.BuildPlayerData();
        scene.BuildRun();
        scene.BuildStandIns();
        scene.Wire();
        // Comes last, so that the assets are enabled only once their references and listeners are
        // in place.
        host.Assets.EnableAll();
        return scene;
    }

    private void BuildPlayerData()
    {
        var a = Host.Assets;
        var player = Player;
        var stats = Turn.Battle.Stats;
        // The containers are created before they are linked, because the links run in circles: the
        // save needs the player, the player needs the save and the wallet, and the wallet needs
        // the save again.
        Save = a.Add<SaveDataScriptableObject>("SaveDataScriptableObject");
        var wallet = a.Add<InventoryManagerSO>("InventoryManagerSO");
        var energy = a.Add<EnergyManagerSO>("EnergyManagerSO");
        var pets = a.Add<PetInventoryDataContainerSO>("PetInventoryDataContainerSO");
        var events = a.Add<EventInventoryDataContainerSO>("EventInventoryDataContainerSO");
        var spin = a.Add<DailySpinDataContainerSO>("DailySpinDataContainerSO");
        var runes = a.Add<RuneInventoryDataContainerSO>("RuneInventoryDataContainerSO");
        var pending = a.Add<PendingRewards>("PendingRewards");
        var runeTable = a.Add<Items>("Runes");

        energy.SaveDataScriptableObject = Save;
        wallet.SaveDataScriptableObject = Save;
        wallet.StatManagerSO = stats;
        wallet.Items = Data.Items;
        wallet.PetInventoryDataContainerSo = pets;
        wallet.EventInventoryDataContainerSo = events;
        wallet.DailySpinDataContainerSO = spin;
        wallet.RuneInventoryDataContainerSO = runes;
        wallet.ItemSlotUpgradeConfig = Data.ItemSlotUpgradeConfig;
        wallet.EnergyManagerSO = energy;

        player.SaveDataScriptableObject = Save;
        player.Items = Data.Items;
        player.Runes = runeTable;
        player.UnitStatUpgrades = Data.UnitStatUpgrades;
        player.InventoryManagerSO = wallet;
        player.RuneInventoryDataContainerSO = runes;
        player.EnergyManagerSO = energy;
        player.PetInventoryDataContainerSo = pets;
        player.EventInventoryDataContainerSo = events;
        player.DailySpinDataContainerSO = spin;
        // BuildRun gives this same variable to the enemies, and CompleteWorld raises it after an
        // endless run, so both work on one count.
        player.EndlessModeCompleteCount = a.Add<IntVariable>("EndlessModeCompleteCount");

        Data.Pets.FillContainer(pets);
        pets.StatManagerSO = stats;
        pets.PlayerUnitDataContainer = player;
        pets.PetSkillCast = Event("PetSkillCast");
        runes.Runes = runeTable;
        runes.StatManagerSO = stats;
        // Shares the player's level variable instead of copying its number, so the runes see a
        // later level change.
        runes.PlayerLevel = player.PlayerLevel;
        events.PlayerUnitDataContainer = player;
        // ToList gives the tracker a list of its own, so adding to or removing from it leaves the
        // data set's list alone.
        Turn.Battle.Tracker.ConfigAchievementsList = Data.TaskLists.ToList();
        Turn.Battle.Tracker.CurrentEventId = Data.WorldData.CurrentEventId;

        Save.PlayerUnitDataContainer = player;
        // Appends to what the list already holds, so running this twice on one save asset would
        // enter the tasks twice.
        Save.ConfigAchievements.AddRange(Data.TaskLists);
        Save.StatManagerSO = stats;
        Save.RuneInventoryDataContainerSO = runes;
        Save.PendingRewards = pending;
        Save.Items = Data.Items;
        Save.UnitStats = Data.UnitStats;
        Save.UnitStatUpgrades = Data.UnitStatUpgrades;
        Save.PlayerLevelUpData = Data.PlayerLevelUpData;
        // The hero's numbers come from the data set and the bought upgrades once the save is loaded.
        stats.Units = Data.Units;
        stats.UnitStats = Data.UnitStats;
        stats.UnitStatUpgrades = Data.UnitStatUpgrades;
        stats.PlayerUnitDataManagerSO = Turn.HeroUnit;
        // The hero unit and the player container refer to each other, so this link and the next
        // are changed together.
        Turn.HeroUnit.PlayerUnitDataContainer = player;
        player.PlayerUnitDataManagerSO = Turn.HeroUnit;
    }

    private void BuildRun()
    {
        var a = Host.Assets;
        var game = Game;
        var enemies = Turn.Enemies;
        // These are the variable objects, not their numbers. The enemies, the round controller
        // and, through ConfigureWorld, the world all hold the same stage index, so the increment
        // in MoveToNextArea reaches them without an event.
        var worldIndex = Data.WorldData.CurrentWorldIndex;
        var stageIndex = Data.WorldData.CurrentStageIndex;

        // Pin skills of group 0 need plain pins: the middle rows are ungrouped, two rows at each end form the top and bottom groups.
        foreach (var pin in Turn.Pins)
        {
            // The limits lie half a spacing between rows, so small rounding errors cannot move a
            // pin to another group. With the first row at PinTopY and rows one spacing apart, rows
            // 0 and 1 are Top, rows 2 to 5 have no group, and rows from 6 on are Bottom.
            var y = pin.Transform.Position.Y;
            pin.CurrentPinGroup = y > BoardTemplate.PinTopY - 1.5f * BoardTemplate.PinSpacing ? PinRules.PinGroup.Top
                : y < BoardTemplate.PinTopY - 5.5f * BoardTemplate.PinSpacing ? PinRules.PinGroup.Bottom
                : PinRules.PinGroup.None;
        }
        // The views ride on the enemy container, so they leave with it after a fight.
        enemies.PrefabsBase?.SceneObject.SetParent(enemies.SceneObject);
        // The enemies read the real worlds and units from here on.
        enemies.WorldData = Data.WorldData;
        enemies.Units = Data.Units;
        enemies.CurrentStageIndex = stageIndex;
        enemies.EndlessModeCompleteCount = Player.EndlessModeCompleteCount;

        // BuildStandIns hands this same service to Flow, so it has to exist before that step.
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
        // The enemies' own counter rather than a new one, so experience counted there is also the
        // round controller's total.
        game.PlayerExperienceEarned = enemies.PlayerExperienceEarned;
        game.PlayerGoldEarned = a.Add<IntVariable>("PlayerGoldEarned");
        game.SkillRerollCountRemainingAds = a.Add<IntVariable>("SkillRerollCountRemainingAds");
        game.SkillRerollCountPaidOnRound = a.Add<IntVariable>("SkillRerollCountPaidOnRound");
        game.CurrentEventId = Data.WorldData.CurrentEventId!;
        game.IsGameInputLocked = a.Add<BoolVariable>("IsGameInputLocked");
        // The input's own flag, which ConfigureWorld passes on to the world as well. When
        // CompleteWorld clears it, the input and the round controller read the change at once.
        game.IsGameStarted = Turn.Battle.Input.IsGameStarted;
        game.IsGameContinuingFromSavedState = a.Add<BoolVariable>("IsGameContinuingFromSavedState");
        game.IsEndlessMode = a.Add<BoolVariable>("IsEndlessMode");
        game.CountdownDataRemainingDailySpeedUp = SpeedUp;
        game.DataInitializationCompleted = Event("DataInitializationCompleted");
        game.PachinkoGameStartPreperationsCompleted = Event("PachinkoGameStartPreperationsCompleted");
        game.PachinkoRoundEndOperationsComplete = Event("PachinkoRoundEndOperationsComplete");
        game.BoardPins = Turn.Battle.Board.Root.Transform;
        // Stays null when the board root has no child named Buckets.
        game.BoardBuckets = Turn.Battle.Board.Root.FindChild("Buckets")?.Transform;
        // Only stored here and called later with a new world, so it may use Popups although
        // BuildStandIns has not run yet. A world must not be configured before Build has passed
        // that step.
        game.ConfigureWorld = ConfigureWorld;

        // Empty for now; ConfigureWorld puts the spawn point of the current world's template into
        // it.
        Turn.Hero.LocatorGamePlayerWorldStagePosition = a.Add<GameObjectLocator>("LocatorGamePlayerWorldStagePosition");
        Turn.Hero.CurrentWorldNumber = worldIndex;
        Turn.Hero.IsPlayingEndlessMode = game.IsEndlessMode;
    }

    /// <summary>Hands a freshly instantiated world the scene's shared assets.</summary>
    private void ConfigureWorld(WorldController w)
    {
        var game = Game;
        w.LockStateController = Turn.Battle.Locks;
        // Must be set before the world takes its first step: the field starts as null, and
        // MoveToNextArea reads it without a check.
        w.WorldData = Data.WorldData;
        w.Chests = Data.Chests;
        w.PlayerUnitDataContainer = Player;
        w.SaveData = Save;
        w.Skills = Data.Skills;
        // Replaces the variable the world made for itself. With its own counters the world would
        // walk on alone, while the enemies and the round controller stayed at the old stage.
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
        // Chest gold is added to this variable by StartChestStage, so it lands in the round
        // controller's total.
        w.PlayerGoldEarned = game.PlayerGoldEarned;
        w.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        w.PendingRewardTypeListToPlayAnimation = Host.Assets.Add<RewardDataList>("PendingRewardTypeListToPlayAnimation");
        w.GameActionsTracker = Turn.Battle.Tracker;
        w.WorldStageQuery = Turn.Battle.Input.WorldData;
        // The wrapper is looked up at each report, so one that appears later is still used, and
        // with none nothing is sent.
        w.SendStageCompleted = (result, key) => AnalyticsWrapper.Instance?.SendStageCompleted(result, key);
        // The anchors belong to the world's own template, so they are set again for each new
        // world; otherwise the enemies would keep the positions of the one before.
        Turn.Enemies.EnemyPositions = WorldTemplates.EnemyAnchorsOf(w.SceneObject);
        var spot = w.SceneObject.FindChild(HeroController.HeroSpawnPointName);
        // When the template has no such child, spot is null and replaces the former world's spawn
        // point in the locator.
        if (Turn.Hero.LocatorGamePlayerWorldStagePosition is { } locator) locator.GameObjectHeld = spot;
    }

    private void BuildStandIns()
    {
        var a = Host.Assets;
        var obj = new SceneObject("StandIns", Turn.Root);
        Popups = obj.AddComponent<SelectionPopupStandIn>();
        Popups.Skills = Data.Skills;
        Popups.SelectionPopupClosed = Event("SelectionPopupClosed");
        // Roll and vampire stages reach the popups through this holder: OpenById hands it an id,
        // and Wire binds its OpenPopup event to ObserveOpenPopup.
        Popups.IDVariableHolderCurrent = a.Add<IDVariableHolder>("IDVariableHolderCurrent", h => h.OpenPopup = Event("OpenPopup"));
        // This value and the one below must differ, since both popups share one OpenPopup event
        // and the id is what tells them apart.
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
    }

    private void Bind(string name, Action response)
    {
        // Each call adds a listener of its own, so one event name can have several responses. The
        // listener is a component of the turn scene's root and so belongs to that object rather
        // than to a world.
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

        // The lambda looks World up when the event is raised, and with no world the event passes
        // without effect. A method passed directly would be tied to whatever World is during
        // wiring.
        Bind("PachinkoRoundEndOperationsComplete", () => World?.ObservePachinkoRoundEndOperationsComplete());
        Bind("SelectionPopupClosed", () => World?.ObserveSelectionPopupClosed());
        Bind("PlayerAttackEnd", () => World?.ObservePlayerAttackEnd());
        Bind("ShowMainMenu", () => World?.ObserveShowMainMenu());
        Bind("EnemyAttackPhaseEnd", () => World?.ObserveEnemyAttackPhaseEnd());
        Bind("BlackholePinTriggered", () => World?.ObserveBlackholePinTriggered());

        Bind("PachinkoGameStartPreperationsCompleted", () => input.ObservePachinkoGameStart());
        Bind("PachinkoGameStartPreperationsCompleted", enemies.ObserveStartPachinkoGame);
        // Started is raised before the slide is set up and Ended after the new stage has been
        // opened, so the two bracket a move. Completing the world raises neither, because no slide
        // follows the last stage.
        Bind("WorldMovementStarted", hero.ObserveWorldMovementStarted);
        Bind("WorldMovementStarted", input.ObserveWorldMovementStarted);
        Bind("WorldMovementEnded", hero.ObserveWorldMovementEnded);
        Bind("WorldMovementEnded", enemies.ObserveWorldMovementEnded);
        Bind("WorldMovementEnded", input.ObserveWorldMovementEnded);
        Bind("SelectionPopupClosed", hero.ObserveSelectionPopupClosed);
        Bind("ShowMainMenu", hero.ObserveShowMainMenu);
        Bind("ShowMainMenu", input.ObserveShowMainMenu);

        // Plain skill and perk stages have an event each, while the roll and vampire stages share
        // OpenPopup.
        Bind("ShowPopupSkillSelection", Popups.ObserveShowPopupSkillSelection);
        Bind("ShowPopupPerkSelection", Popups.ObserveShowPopupPerkSelection);
        Bind("OpenPopup", Popups.ObserveOpenPopup);
        // CompleteWorld raises this in place of another slide, so the walk stops here and Flow
        // takes over.
        Bind("ShowPopupWorldCompleted", Flow.ObserveShowPopupWorldCompleted);
        Bind("ShowPopupWorldFailed", Flow.ObserveShowPopupWorldFailed);
    }
}

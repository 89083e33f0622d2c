/*
 * Builds a battle once and returns its pieces as BattleParts. Compose creates a composer whose
 * Build makes the battle scene first, then the sound, economy, run state and popups, and connects
 * them at the end through events. The steps share _turn and _economy, so their order matters.
 * Variables such as the world number and stage index are handed to several owners, which is how
 * the round controller, hero, snapshot and worlds stay in step. Worlds are created later, and
 * ConfigureWorld fills each one when the round controller passes it in.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the battle is built from.</summary>
public sealed record BattleNeeds
{
    public required EngineHost Host { get; init; }
    /// <summary>
    /// The camera, the battle scene and the popup registry are built on this object; most later
    /// pieces go under the battle scene's own root instead.
    /// </summary>
    public required SceneObject Root { get; init; }
    public required BalanceDataSet Data { get; init; }
}

/// <summary>What the battle offers: the fight, the player's records it plays on, its sound, and the selection stages' popups.</summary>
public sealed record BattleParts
{
    public required BalanceDataSet Data { get; init; }
    public required BattleScene Turn { get; init; }
    public required PlayerEconomy Economy { get; init; }
    public required AudioManager Audio { get; init; }

    /// <summary>The shared effect pool every sound plays through.</summary>
    public required AudioSourceHolder AudioHolder { get; init; }

    /// <summary>The day's free speed-up time, counted down while the battle runs at double speed.</summary>
    public required CountdownData SpeedUp { get; init; }

    public required GameStageStateController StageSnapshots { get; init; }
    public required HintController Hint { get; init; }

    /// <summary>The game's popups by id: every area registers its popups here, and the stack says which is in front.</summary>
    public required GamePopups Popups { get; init; }

    public required SelectionPopups Selection { get; init; }

    /// <summary>The canvas the selection stages' popups live on, above the battle's chrome.</summary>
    public required SceneObject SelectionLayer { get; init; }

    public required IDVariable IDPopupSkillSelectionWheel { get; init; }
    public required IDVariable IDPopupSkillSelectionEncounterVampire { get; init; }

    /// <summary>
    /// These shortcuts read through Turn, so they cannot point at a different fight from the one
    /// the record holds.
    /// </summary>
    public GameController Game => Turn.Game;
    public PlayerUnitDataContainer Player => Turn.Battle.Player;
    public LockStateController Locks => Turn.Battle.Locks;

    /// <summary>The popup being opened by id; every popup opened that way shares it.</summary>
    public IDVariableHolder PopupHolder => Popups.Holder;
}

/// <summary>
/// Composes the battle: the board and units on the data set, the player's economy and main save,
/// the round controller's life cycle, the per-run world, the board's effects and hint, the sound
/// pool and the selection stages' popups, wired through their events.
/// </summary>
public sealed partial class BattleComposer
{
    /// <summary>
    /// Each of these strings serves as both the Name and the Value of an IDVariable made in
    /// ConfigureEvents.
    /// </summary>
    public const string EventIdBossDungeon = "ID_Event_BossDungeon";
    public const string EventIdPets = "ID_Event_Pets";
    public const string EventIdRunes = "ID_Event_Runes";

    private readonly BattleNeeds _n;
    /// <summary>
    /// Both fields stay null until Build assigns them. Game and Player read through _turn, so using
    /// either before BattleScene.Build has returned throws a NullReferenceException.
    /// </summary>
    private BattleScene _turn = null!;
    private PlayerEconomy _economy = null!;

    private BattleComposer(BattleNeeds needs) => _n = needs;

    private EngineHost Host => _n.Host;
    private BalanceDataSet Data => _n.Data;
    private GameController Game => _turn.Game;
    private PlayerUnitDataContainer Player => _turn.Battle.Player;

    /// <summary>
    /// Finds the event for a channel in the host's assets. Components that raise events get theirs
    /// this way, while listeners subscribe by the channel itself.
    /// </summary>
    private GameEvent Event(GameEventChannel channel) => channel.In(Host.Assets);

    public static BattleParts Compose(BattleNeeds needs) => new BattleComposer(needs).Build();

    /// <summary>
    /// Each step uses results of earlier ones: sound needs the battle root, the economy needs the
    /// hero unit and stats, the run needs the economy's save, and the popups need the run's
    /// counters. Moving a step up makes it read fields that are still null.
    /// </summary>
    private BattleParts Build()
    {
        var camera = new SceneObject("Main Camera", _n.Root).AddComponent<WorldCamera>();
        camera.BackgroundColor = PanelLooks.Inks.Night;
        _turn = BattleScene.Build(Host, Data.Units, Data.WorldData, _n.Root);
        _turn.Battle.Input.Camera = camera;
        var (audio, holder) = BuildAudio();
        var tables = new EconomyTables(Data.Units, Data.UnitStats, Data.UnitStatUpgrades, Data.Items, Data.Runes,
            Data.ItemSlotUpgradeConfig, Data.PlayerLevelUpData, Data.TaskLists, Data.Pets);
        _economy = PlayerEconomy.FromAssets(Host.Assets, tables, _turn.HeroUnit, _turn.Battle.Stats, Player);
        // Runs right after the economy exists, because it fills the economy's event container, and
        // before BuildRun hands the save to the round controller.
        ConfigureEvents();
        // One countdown goes to both the round controller and the returned parts, so the speed-up
        // time shown and the time spent are the same record.
        var speedUp = Host.Assets.Add<CountdownData>("CountdownDataRemainingDailySpeedUp");
        var snapshots = BuildRun(speedUp);
        var selection = BuildSelection(holder);
        // Only stores the callback. It runs when the round controller has a world to configure,
        // and by then BuildRun has filled the variables that ConfigureWorld reads from it.
        Game.ConfigureWorld = w => ConfigureWorld(w, selection);
        WireRun(snapshots);
        var hint = WireBoard();
        return new BattleParts
        {
            Data = Data,
            Turn = _turn,
            Economy = _economy,
            Audio = audio,
            AudioHolder = holder,
            SpeedUp = speedUp,
            StageSnapshots = snapshots,
            Hint = hint,
            Popups = selection.ById,
            Selection = selection.Popups,
            SelectionLayer = selection.Layer,
            IDPopupSkillSelectionWheel = selection.WheelId,
            IDPopupSkillSelectionEncounterVampire = selection.EncounterId,
        };
    }

    /// <summary>
    /// Fills the round controller first, then lets the snapshot and hero take their variables from
    /// it. The snapshot assignments come after the controller's because they copy its properties,
    /// which would still be unset higher up.
    /// </summary>
    private GameStageStateController BuildRun(CountdownData speedUp)
    {
        var a = Host.Assets;
        var game = Game;
        var enemies = _turn.Enemies;
        // The same index variable goes to the round controller here, to the hero at the end, and
        // through the controller to the snapshot and each world.
        var worldIndex = Data.WorldData.CurrentWorldIndex;

        enemies.EndlessModeCompleteCount = Player.EndlessModeCompleteCount;
        game.SaveData = _economy.Save;
        // ToList makes a new list here and another for the tracker below, so adding or removing a
        // task in one does not change the other, though both hold the same task entries.
        game.Achievements = Data.TaskLists.ToList();
        game.Skills = Data.Skills;
        game.WorldData = Data.WorldData;
        // The chained assignment keeps the snapshot both locally and on the controller. The
        // callback sets only what is known already; the run's own variables follow further down.
        var snapshot = game.GameStageStateData = a.Add<GameStageStateData>("GameStageStateData", g =>
        {
            g.PlayerUnitDataContainer = Player;
            g.PlayerUnitDataManagerSO = _turn.HeroUnit;
            g.Skills = Data.Skills;
        });
        game.WorldPrefabs = WorldTemplates.Register(Host);
        game.HeroController = _turn.Hero;
        game.EnemyControllerBase = enemies;
        game.PlayerInputController = _turn.Battle.Input;
        game.GameActionsTracker = _turn.Battle.Tracker;
        _turn.Battle.Tracker.ConfigAchievementsList = Data.TaskLists.ToList();
        _turn.Battle.Tracker.CurrentEventId = Data.WorldData.CurrentEventId;
        game.RewardDataCollectedDuringStage = a.Add<RewardDataList>("RewardDataCollectedDuringStage");
        game.ActiveBallSkills = Data.Skills.ActiveBallSkillsList;
        game.PinValue = _turn.PinValue;
        game.CurrentWorldNumber = worldIndex;
        game.CurrentStageIndex = Data.WorldData.CurrentStageIndex;
        game.GameDuration = a.Add<IntVariable>("GameDuration");
        // Taken from the enemy controller instead of being added as a new asset, so the experience
        // that enemies count and the amount the run reports are one variable.
        game.PlayerExperienceEarned = enemies.PlayerExperienceEarned;
        game.PlayerGoldEarned = a.Add<IntVariable>("PlayerGoldEarned");
        game.SkillRerollCountRemainingAds = a.Add<IntVariable>("SkillRerollCountRemainingAds");
        game.SkillRerollCountPaidOnRound = a.Add<IntVariable>("SkillRerollCountPaidOnRound");
        game.CurrentEventId = Data.WorldData.CurrentEventId!;
        game.IsGameInputLocked = a.Add<BoolVariable>("IsGameInputLocked");
        // The input controller already owns this flag. Sharing it lets the round controller, the
        // input and each world agree on whether play has begun.
        game.IsGameStarted = _turn.Battle.Input.IsGameStarted;
        game.IsGameContinuingFromSavedState = a.Add<BoolVariable>("IsGameContinuingFromSavedState");
        game.IsEndlessMode = a.Add<BoolVariable>("IsEndlessMode");
        game.CountdownDataRemainingDailySpeedUp = speedUp;
        game.DataInitializationCompleted = Event(GameEvents.DataInitializationCompleted);
        game.PachinkoGameStartPreperationsCompleted = Event(GameEvents.PachinkoGameStartPreperationsCompleted);
        game.PachinkoRoundEndOperationsComplete = Event(GameEvents.PachinkoRoundEndOperationsComplete);
        game.BoardPins = _turn.Battle.Board.Root.Transform;
        // If the board has no child named Buckets this becomes null, whereas the pins line above
        // relies on the board root being there.
        game.BoardBuckets = _turn.Battle.Board.Root.FindChild("Buckets")?.Transform;

        // The stage snapshot reads the run's own variables, so a resumed run starts where this one stood.
        snapshot.WorldNumber = game.CurrentWorldNumber;
        snapshot.StageIndex = game.CurrentStageIndex;
        snapshot.PlayerGoldEarned = game.PlayerGoldEarned;
        snapshot.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        snapshot.IsEndlessMode = game.IsEndlessMode;
        snapshot.CurrentEventId = game.CurrentEventId;
        // The snapshot gets the same enemy records that ConfigureWorldBoard gives to each world.
        snapshot.EnemyUnitDataContainer = _turn.EnemyRecords;
        var snapshots = new SceneObject("GameStageStateController", _turn.Root).AddComponent<GameStageStateController>();
        snapshots.GameStageStateData = snapshot;
        // The snapshot component and the round controller share this flag, so a change made by one
        // is seen by the other.
        snapshots.IsGameContinuingFromSavedState = game.IsGameContinuingFromSavedState;
        snapshots.CurrentEventId = game.CurrentEventId;

        // Only the locator is created here. ConfigureWorld points it at the hero's spawn point
        // each time a new world arrives.
        _turn.Hero.LocatorGamePlayerWorldStagePosition = a.Add<GameObjectLocator>("LocatorGamePlayerWorldStagePosition");
        _turn.Hero.CurrentWorldNumber = worldIndex;
        _turn.Hero.IsPlayingEndlessMode = game.IsEndlessMode;
        return snapshots;
    }

    /// <summary>Gives the event container the authored events before the saves load.</summary>
    private void ConfigureEvents()
    {
        var events = _economy.Events;
        Data.EventDungeons.Configure(events);
        events.CurrentEventId = Data.WorldData.CurrentEventId;
        events.EventIdPets = new IDVariable { Name = EventIdPets, Value = EventIdPets };
        events.EventIdRunes = new IDVariable { Name = EventIdRunes, Value = EventIdRunes };
        // The boss dungeon id goes to the action tracker, unlike the pet and rune ids above, which
        // go to the event container.
        _turn.Battle.Tracker.IdEventBossDungeon = new IDVariable { Name = EventIdBossDungeon, Value = EventIdBossDungeon };
    }

    /// <summary>Hands a freshly instantiated world the scene's shared assets.</summary>
    private void ConfigureWorld(WorldController w, SelectionParts selection)
    {
        // Values are read from the round controller at the time a world arrives, not when the
        // battle was composed. The world gets shared variables instead of its own, so stage
        // progress, gold and rewards live on when it is replaced.
        var game = Game;
        w.LockStateController = _turn.Battle.Locks;
        w.WorldData = Data.WorldData;
        w.Chests = Data.Chests;
        w.PlayerUnitDataContainer = Player;
        w.SaveData = _economy.Save;
        w.Skills = Data.Skills;
        w.CurrentWorldNumber = game.CurrentWorldNumber;
        w.CurrentStageIndex = game.CurrentStageIndex;
        // The battle chrome asks for its stage type by this same name, so the two strings have to
        // change together.
        w.CurrentWorldStageType = Host.Assets.Add<StringVariable>("CurrentWorldStageType");
        w.IsGameStarted = game.IsGameStarted;
        w.IsEndlessMode = game.IsEndlessMode;
        w.IsBoardCleared = _turn.IsBoardCleared;
        w.PinValue = _turn.PinValue;
        w.WorldMovementStarted = Event(GameEvents.WorldMovementStarted);
        w.WorldMovementEnded = Event(GameEvents.WorldMovementEnded);
        w.ShowPopupPerkSelection = Event(GameEvents.ShowPopupPerkSelection);
        w.ShowPopupSkillSelection = Event(GameEvents.ShowPopupSkillSelection);
        w.IDVariableHolderCurrent = selection.ById.Holder;
        w.IDPopupSkillSelectionWheel = selection.WheelId;
        w.IDPopupSkillSelectionEncounterVampire = selection.EncounterId;
        w.ShowPopupWorldCompleted = Event(GameEvents.ShowPopupWorldCompleted);
        w.ChestCollected = Event(GameEvents.ChestCollected);
        w.ShowBoardClearedVfx = Event(GameEvents.ShowBoardClearedVfx);
        w.PlayerGoldEarned = game.PlayerGoldEarned;
        w.RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage;
        // The name comes from RewardsCollection, which keeps this list tied to the one the rewards
        // use for their animations.
        w.PendingRewardTypeListToPlayAnimation = Host.Assets.Add<RewardDataList>(RewardsCollection.AnimationListName);
        w.GameActionsTracker = _turn.Battle.Tracker;
        // The analytics instance is looked up when a stage completes, not when the world is
        // configured. If there is none at that moment the report is skipped.
        w.SendStageCompleted = (result, key) => AnalyticsWrapper.Instance?.SendStageCompleted(result, key);
        ConfigureWorldBoard(w);
        // The enemy controller outlives the world, so its positions are replaced with the anchors
        // of the new one. Without this, enemies would be placed by the previous world's anchors.
        _turn.Enemies.EnemyPositions = WorldTemplates.EnemyAnchorsOf(w.SceneObject);
        var spot = w.SceneObject.FindChild(HeroController.HeroSpawnPointName);
        // The locator was given to the hero in BuildRun. If the world has no child with the spawn
        // point's name, the locator is set to null and does not keep the previous world's spot.
        if (_turn.Hero.LocatorGamePlayerWorldStagePosition is { } locator) locator.GameObjectHeld = spot;
    }

    /// <summary>
    /// Registers the handlers once for the life of the battle. The round controller, hero, enemies,
    /// input and snapshot component exist by now and are bound directly; only the world is reached
    /// through a lambda, since it is replaced between runs.
    /// </summary>
    private void WireRun(GameStageStateController snapshots)
    {
        var root = _turn.Root;
        var game = Game;
        var hero = _turn.Hero;
        var enemies = _turn.Enemies;
        var input = _turn.Battle.Input;
        root.Listen(GameEvents.PachinkoStageCompleted, game.ObservePachinkoStageCompleted);
        root.Listen(GameEvents.PlayerAttackEnd, game.ObservePlayerAttackEnd);
        root.Listen(GameEvents.EnemyAttackPhaseEnd, game.ObserveEnemyAttackPhaseEnd);
        // Closing a selection popup is answered three times: by the round controller here, by the
        // current world and by the hero, both below.
        root.Listen(GameEvents.SelectionPopupClosed, game.ObserveSelectionPopupClosed);
        root.Listen(GameEvents.WorldEndPopupDisplayed, game.ObserveWorldEndPopupDisplayed);
        root.Listen(GameEvents.ShowMainMenu, game.ObserveShowMainMenu);

        // The world changes per run, so its responses go through the round controller's current one.
        root.Listen(GameEvents.PachinkoRoundEndOperationsComplete, () => game.currentWorldController?.ObservePachinkoRoundEndOperationsComplete());
        // With no world present the null check makes this and the other world handlers do nothing,
        // so these events may be raised outside a run.
        root.Listen(GameEvents.SelectionPopupClosed, () => game.currentWorldController?.ObserveSelectionPopupClosed());
        root.Listen(GameEvents.PlayerAttackEnd, () => game.currentWorldController?.ObservePlayerAttackEnd());
        root.Listen(GameEvents.ShowMainMenu, () => game.currentWorldController?.ObserveShowMainMenu());
        root.Listen(GameEvents.EnemyAttackPhaseEnd, () => game.currentWorldController?.ObserveEnemyAttackPhaseEnd());
        root.Listen(GameEvents.BlackholePinTriggered, () => game.currentWorldController?.ObserveBlackholePinTriggered());

        // The start of a round reaches the input and the enemies; the same event also starts the
        // battle music and the board effects, wired in the other parts of this class.
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => input.ObservePachinkoGameStart());
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, enemies.ObserveStartPachinkoGame);
        // Hero and input both hear movement start and end, while the enemies are told only of the
        // end. The drag hint listens to both as well, in BuildHint.
        root.Listen(GameEvents.WorldMovementStarted, hero.ObserveWorldMovementStarted);
        root.Listen(GameEvents.WorldMovementStarted, input.ObserveWorldMovementStarted);
        root.Listen(GameEvents.WorldMovementEnded, hero.ObserveWorldMovementEnded);
        root.Listen(GameEvents.WorldMovementEnded, enemies.ObserveWorldMovementEnded);
        root.Listen(GameEvents.WorldMovementEnded, input.ObserveWorldMovementEnded);
        root.Listen(GameEvents.SelectionPopupClosed, hero.ObserveSelectionPopupClosed);
        root.Listen(GameEvents.ShowMainMenu, hero.ObserveShowMainMenu);
        root.Listen(GameEvents.ShowMainMenu, input.ObserveShowMainMenu);

        // The snapshot component follows the run through these four events: a completed stage, a
        // revive, a failed world and the return to the menu. A new way to end or resume a run
        // needs a handler here too if the snapshot is to follow it.
        root.Listen(GameEvents.PachinkoStageCompleted, snapshots.ObservePachinkoStageCompleted);
        root.Listen(GameEvents.RevivePlayer, snapshots.ObserveRevivePlayer);
        root.Listen(GameEvents.ShowPopupWorldFailed, snapshots.ObserveGameFailPopup);
        root.Listen(GameEvents.ShowMainMenu, snapshots.ObserveShowMainMenu);
    }
}

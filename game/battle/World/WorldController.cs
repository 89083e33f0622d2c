/*
 * Drives a run from one stage of a world to the next as a loop of events and timed callbacks.
 * MoveToNextArea books the stage being left, raises the stage index and slides the scenery; when
 * the slide ends, OnBackgroundBaseMovementCompleted opens the new stage by its type. A chest,
 * checkpoint or camp schedules the next move itself, a selection waits for its popup to close, and
 * a fight waits for a round-end event. Initialize comes first, ObservePachinkoGameStart then
 * starts the loop, and ObserveShowMainMenu ends it. currentMovementState keeps one win from moving
 * the run twice.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Collections;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using LockTypes = MainFramework.UI.LockStateController.LockTypes;

namespace MainFramework.Battle;

/// <summary>
/// The root of a world's board template: walks the run through the world's stages one scroll at a
/// time (combat, chest, selections), saves progress as it goes and completes the world after the
/// last stage. The board half (pins, buckets, pin skills) lives in WorldController.Board.cs.
/// </summary>
public partial class WorldController : Component
{
    public const string LogFilter = "WorldController";
    public const string UnlockTrigger = "Unlock";
    public const string CloseTrigger = "Close";
    /// <summary>
    /// Has no entry in SegmentStatesMap, so code that looks up a stage key must test for this one
    /// first, as StageTypeOf does.
    /// </summary>
    public const string RandomStageKey = "random";
    public const string HealPerkId = "skill_heal_user";

    public enum StageType
    {
        CheckPoint = 0,
        Chest = 1,
        SkillSelection = 2,
        PerkSelection = 3,
        Camp = 4,
        Enemy = 5,
        SkillSelectionRoll = 6,
        SkillSelectionEncounterVampire = 7,
        /// <summary>
        /// Equals the number of stage types above it and is not a stage itself: no key maps to it.
        /// </summary>
        GetSegmentStateElementCount = 8,
    }

    public enum MovementState
    {
        Stable = 0,
        Moving = 1,
    }

    /// <summary>
    /// Keys are compared ordinally, so case counts: "Camp" is found and "camp" is not.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, StageType> SegmentStatesMap = new Dictionary<string, StageType>(StringComparer.Ordinal)
    {
        ["checkpoint"] = StageType.CheckPoint,
        ["treasure"] = StageType.Chest,
        ["skill_selection"] = StageType.SkillSelection,
        ["perk_selection"] = StageType.PerkSelection,
        ["Camp"] = StageType.Camp,
        ["combat"] = StageType.Enemy,
        ["skill_selection_roll"] = StageType.SkillSelectionRoll,
        ["skill_selection_encounter_vampire"] = StageType.SkillSelectionEncounterVampire,
    };

    public BaseObjectID BaseObjectID = new("WorldController");
    public LockStateController? LockStateController;
    public WorldData WorldData = null!;
    public Chests? Chests;
    /// <summary>
    /// Two neighbouring tiles cover one stage step, so the pairs 0-1 and 2-3 take turns leading the
    /// loop.
    /// </summary>
    public SceneObject?[] Backgrounds = new SceneObject?[4];
    public SceneObject? BoardClearTopDarkBackground;
    public SceneObject? BackgroundsBase;
    public Transform? StateBase;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public SaveDataScriptableObject? SaveData;
    public EnemyControllerBase? EnemyControllerBase;
    public Skills? Skills;
    public IntVariable CurrentWorldNumber = new() { Name = "CurrentWorldNumber" };
    public IntVariable CurrentStageIndex = new() { Name = "CurrentStageIndex" };
    public StringVariable CurrentWorldStageType = new() { Name = "CurrentWorldStageType" };
    public BoolVariable IsGameStarted = new() { Name = "IsGameStarted" };
    public BoolVariable IsEndlessMode = new() { Name = "IsEndlessMode" };
    public GameEvent? WorldMovementStarted;
    public GameEvent? WorldMovementEnded;
    public GameEvent? ShowPopupPerkSelection;
    public GameEvent? ShowPopupSkillSelection;
    public IDVariableHolder? IDVariableHolderCurrent;
    public IDVariable? IDPopupSkillSelectionWheel;
    public IDVariable? IDPopupSkillSelectionEncounterVampire;
    public GameEvent? ShowPopupWorldCompleted;
    public GameEvent? ChestCollected;
    public IntVariable PlayerGoldEarned = new() { Name = "PlayerGoldEarned" };
    public RewardDataList RewardDataCollectedDuringStage = new() { Name = "RewardDataCollectedDuringStage" };
    public RewardDataList PendingRewardTypeListToPlayAnimation = new() { Name = "PendingRewardTypeListToPlayAnimation" };
    public GameActionsTracker? GameActionsTracker;

    /// <summary>The stage answer the input and the enemies read; kept in step with each move.</summary>

    /// <summary>Stage results reported per move ("win" and the stage key).</summary>
    public Action<string, string>? SendStageCompleted;

    /// <summary>
    /// Set when the player leaves for the main menu; a slide that still finishes after that opens
    /// no stage.
    /// </summary>
    public bool isGameEnded;
    public Tween? worldMovementSequence;
    public Sequence? popupSequence;
    /// <summary>
    /// Holds the segment objects for each stage type. Two neighbouring stages of one type need two
    /// objects in the list, because the old segment stays active until the slide ends and
    /// FreeSegment hands out inactive ones.
    /// </summary>
    public SerializableDictionary<StageType, List<SceneObject>> SegmentTypeMapMultiple = new();
    public SceneObject? currentSegment;
    public SceneObject? previousSegment;
    public StageType currentStageType;
    public MovementState currentMovementState = MovementState.Stable;
    public float backgroundStartX = -5.128f;
    /// <summary>
    /// Negative because the scenery moves left. One stage step is twice this value, -20.476, which
    /// is the spacing of two tiles.
    /// </summary>
    public float backgroundDiffX = -10.238f;
    public float movementDuration = 0.5f;
    /// <summary>
    /// Lets ObserveSelectionPopupClosed tell the close of a stage's own popup from the close of
    /// some other one.
    /// </summary>
    public bool isWaitingForSelectionPopupClosed;
    public bool waitingForHealingToComplete;

    /// <summary>Segments sit this high in world space while they wait one stage step ahead.</summary>
    public static readonly Vector3 SegmentWorldPosition = new(0f, 5.19f, 0f);

    /// <summary>How many skills the run held when the open popup was shown; a close that adds none applies nothing.</summary>
    private int _skillCountAtPopup = -1;
    private Tween? _stateTween;
    private Tween? _enemyExit;

    /// <summary>The open chest stage's opening and walk on, so leaving the battle can stop it.</summary>
    public Sequence? chestSequence;

    public bool IsCurrentStageEnemy => currentStageType == StageType.Enemy;

    /// <summary>
    /// While this is true, the player's unlocked world, unlocked stage and endless count are left
    /// untouched.
    /// </summary>
    private bool InEventWorld => !string.IsNullOrEmpty(WorldData.CurrentEventId?.Value);

    public void Initialize(EnemyControllerBase enemyControllerBase)
    {
        EnemyControllerBase = enemyControllerBase;
        GetReferences();
        SetBucketIndexes();
        SpinBucketsToRandomResults();
        // FreeSegment picks inactive segments only, so one left switched on here could not be
        // chosen for a stage.
        foreach (var list in SegmentTypeMapMultiple.Values)
            foreach (var segment in list) segment.SetActive(false);
        isGameEnded = false;
    }

    public void ObservePachinkoGameStart()
    {
        PreserveLocks();
        clearPinCount = 0;
        LayOutScenery(CurrentStageIndex.Value);
        ResetPins();
        // MoveToNextArea leaves the current index, so a run laid out at stage 0 opens with stage
        // 1; the stage at the starting index is passed, not played.
        Invoke(nameof(MoveToNextArea), 0.05f);
    }

    /// <summary>Puts the tiles, the background base and the segment base where stage s has them.</summary>
    public void LayOutScenery(int s)
    {
        // Same formula as the slide target in MoveToNextArea, so a run laid out at stage 3 stands
        // at -61.428, just where three slides from stage 0 would have left it.
        var baseX = 2f * backgroundDiffX * s;
        if (BackgroundsBase is not null) BackgroundsBase.Transform.LocalPosition = new Vector3(baseX, 0f, 0f);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "BackgroundsBase{0}: {1}", s, baseX), LogFilter);
        for (var i = 0; i < 4; i++)
        {
            // s must not be negative: C# remainders keep the sign, so stage -1 would give tile
            // index -2.
            var tile = Backgrounds[TileIndex(s, i)];
            // Subtracting the negative spacing places the tiles to the right. At stage 1, slot 0
            // is tile 2 at -5.128 + 2 * 10.238 = 15.348, the place it already had as slot 2 of
            // stage 0.
            var x = backgroundStartX - backgroundDiffX * (2 * s + i);
            if (tile is not null) tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Bg{0} {1}: {2}", i, s + i, x), LogFilter);
        }
        if (StateBase is not null) StateBase.LocalPosition = new Vector3(baseX, 0f, 0f);
    }

    /// <summary>The tile that shows slot i at stage s: even stages start at tile 0, odd ones at tile 2.</summary>
    public static int TileIndex(int s, int i) => ((s % 2) * 2 + i) % 4;

    public void MoveToNextArea()
    {
        // Set here as well, since popups, chests and timers come this way without BeginStageWon.
        // It stays Moving after the last stage, so later round-end events are dropped.
        currentMovementState = MovementState.Moving;
        Engine.GameLog.Log(nameof(MoveToNextArea), LogFilter);
        var world = WorldData.GetCurrentWorld();
        var stages = world.WorldConfig.Stages;
        var k = CurrentStageIndex.Value;
        // An index outside the list gives an empty key instead of throwing. A random stage is
        // reported as "random", not as the type that was drawn for it.
        var key = k >= 0 && k < stages.Count ? stages[k] : "";
        CurrentWorldStageType.Value = key;
        SendStageCompleted?.Invoke("win", key);

        var player = PlayerUnitDataContainer;
        // Progress is written only for the newest unlocked world or a later one, so replaying an
        // older world stores nothing. The stored stage can only rise here, and it is k, the stage
        // being left, because the index goes up after the save.
        if (!InEventWorld && player is not null && CurrentWorldNumber.Value >= player.UnlockedLatestWorld)
        {
            player.UnlockedLatestWorld = CurrentWorldNumber.Value;
            if (player.UnlockedLatestWorldStage < k) player.UnlockedLatestWorldStage = k;
            Save();
        }

        CurrentStageIndex.Value = k + 1;
        // With 5 stages, leaving index 4 makes the index 5 and completes the world; no slide
        // starts, so neither movement event is raised.
        if (k + 1 >= stages.Count)
        {
            CompleteWorld();
            return;
        }

        WorldMovementStarted?.Raise();
        var target = 2f * backgroundDiffX * (k + 1);
        worldMovementSequence = BackgroundsBase?.Transform.TweenLocalMoveX(target, movementDuration)
            .OnComplete(() => OnBackgroundBaseMovementCompleted(k + 1));

        currentStageType = StageTypeOf(stages[k + 1]);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "currentSegmentState: {0}", currentStageType), LogFilter);

        // Has to be noted before the field is overwritten, or the old segment could not be
        // switched off after the slide.
        previousSegment = currentSegment;
        currentSegment = FreeSegment(currentStageType);
        if (currentSegment is not null)
        {
            // The segment is put at its final world spot and then shifted one stage step, +20.476,
            // in the base's local space. The base slides the same step the other way, so the
            // segment comes to rest at SegmentWorldPosition however far the base has already
            // travelled.
            currentSegment.Transform.Position = SegmentWorldPosition;
            var local = currentSegment.Transform.LocalPosition;
            currentSegment.Transform.LocalPosition = local with { X = local.X - 2f * backgroundDiffX };
        }
        else
        {
            Engine.GameLog.LogError(string.Format(CultureInfo.InvariantCulture, "No free segment for stage type {0}", currentStageType), LogFilter);
        }
        // The local copy ties the callback to this move's segment, whatever previousSegment names
        // later. The segment is hidden only after it has slid away.
        var leaving = previousSegment;
        _stateTween = StateBase?.TweenLocalMoveX(target, movementDuration).OnComplete(() => leaving?.SetActive(false));
        currentSegment?.SetActive(true);

        if (currentStageType == StageType.Enemy)
        {
            // A pass-through stage can bring the next fight before the last exit has finished.
            if (_enemyExit is { IsActive: true }) _enemyExit.Complete();
            // Must follow the exit's own callback, which switches this object off. After a
            // checkpoint the next move starts at 0.5 + 0.25 = 0.75 seconds, while the exit lasts 1
            // second.
            EnemyControllerBase?.SceneObject.SetActive(true);
        }
        else MoveEnemiesOut();
        if (GameActionsTracker is not null) GameActionsTracker.IsCurrentStageEnemy = currentStageType == StageType.Enemy;

        // Without a background base there is nothing to wait for.
        if (worldMovementSequence is null) OnBackgroundBaseMovementCompleted(k + 1);
    }

    /// <summary>A stage key's type; "random" draws roll or vampire anew each time it is entered.</summary>
    public StageType StageTypeOf(string key)
    {
        if (key == RandomStageKey)
            return Engine.EngineRandom.Range(0, 2) == 0 ? StageType.SkillSelectionRoll : StageType.SkillSelectionEncounterVampire;
        if (SegmentStatesMap.TryGetValue(key, out var type)) return type;
        // Unknown keys were rejected at load; one that slips through is passed like a checkpoint.
        Engine.GameLog.LogError("Unknown stage key: " + key, LogFilter);
        return StageType.CheckPoint;
    }

    private SceneObject? FreeSegment(StageType type)
    {
        if (!SegmentTypeMapMultiple.TryGetValue(type, out var list)) return null;
        return list.FirstOrDefault(s => !s.ActiveSelf);
    }

    private void CompleteWorld()
    {
        var player = PlayerUnitDataContainer;
        if (!InEventWorld && player is not null)
        {
            // MoveToNextArea has already raised UnlockedLatestWorld to at least this world, so
            // equality means this is the newest one. Finishing world 3 with 3 unlocked stores
            // world 4, stage 0; finishing world 2 then changes nothing.
            if (CurrentWorldNumber.Value == player.UnlockedLatestWorld)
            {
                player.UnlockedLatestWorld = CurrentWorldNumber.Value + 1;
                player.UnlockedLatestWorldStage = 0;
                Save();
            }
            if (IsEndlessMode.Value)
            {
                player.EndlessModeCompleteCount.Value++;
                Save();
            }
        }
        RestoreLocks();
        IsGameStarted.Value = false;
        Engine.GameLog.Log("World completed: " + CurrentWorldNumber.Value, LogFilter);
        ShowPopupWorldCompleted?.Raise();
    }

    /// <summary>The background tiles that left the screen go to the far end of the loop.</summary>
    public void MoveBackgroundsForward(int s)
    {
        // s is the stage just reached and must be at least 1. At stage 1, tiles 0 and 1 go from
        // -5.128 and 5.11 to 35.824 and 46.062, which is where LayOutScenery(1) puts them.
        var first = ((s - 1) % 2) * 2;
        for (var j = first; j <= first + 1; j++)
        {
            var tile = Backgrounds[j];
            if (tile is null) continue;
            var p = tile.Transform.LocalPosition;
            tile.Transform.LocalPosition = p with { X = p.X - 4f * backgroundDiffX };
        }
    }

    private void MoveEnemiesOut()
    {
        var enemies = EnemyControllerBase;
        if (enemies is null) return;
        enemies.Transform.Position = Vector3.Zero;
        // The move is relative to the zero position set above and takes twice as long as the stage
        // slide. The units are reset only at its end, so they stay visible on the way out, and the
        // container returns to zero for the next fight.
        _enemyExit = enemies.Transform.TweenMoveX(2f * backgroundDiffX, 2f * movementDuration).SetRelative().OnComplete(() =>
        {
            enemies.ResetUnits();
            enemies.SceneObject.SetActive(false);
            enemies.Transform.Position = Vector3.Zero;
        });
    }

    public void OnBackgroundBaseMovementCompleted(int s)
    {
        worldMovementSequence = null;
        // Done before the ended check, so the tiles still match the place the base has reached.
        MoveBackgroundsForward(s);
        if (isGameEnded) return;
        switch (currentStageType)
        {
            case StageType.Chest:
                StartChestStage();
                break;
            case StageType.SkillSelection:
                StartSelection(() => ShowPopupSkillSelection?.Raise());
                break;
            case StageType.PerkSelection:
                StartSelection(() => ShowPopupPerkSelection?.Raise());
                break;
            case StageType.Enemy:
                // Summoning comes before WorldMovementEnded is raised below, so listeners to that
                // event run after the units were called in.
                EnemyControllerBase?.SummonUnits();
                RestoreLocks();
                break;
            case StageType.SkillSelectionRoll:
                StartSelection(() => OpenById(IDPopupSkillSelectionWheel));
                break;
            case StageType.SkillSelectionEncounterVampire:
                StartSelection(() => OpenById(IDPopupSkillSelectionEncounterVampire));
                break;
            default:
                // A checkpoint or camp has nothing to do; move on as after a won stage.
                Invoke(nameof(MoveToNextArea), 0.25f);
                break;
        }
        if (currentMovementState != MovementState.Moving) return;
        // The stage has been opened by now; from here on BeginStageWon accepts a win again.
        currentMovementState = MovementState.Stable;
        WorldMovementEnded?.Raise();
    }

    private void OpenById(IDVariable? id)
    {
        if (IDVariableHolderCurrent is null || id is null)
        {
            Engine.GameLog.LogError("No popup slot for a selection stage", LogFilter);
            return;
        }
        IDVariableHolderCurrent.SetValueAndTrigger(id);
    }

    private void StartSelection(Action popupStep)
    {
        PreserveLocks();
        isWaitingForSelectionPopupClosed = true;
        var segment = currentSegment;
        // Built paused and started once both callbacks are in: the segment's animation at 0 and
        // the popup at 1.
        popupSequence = Tweens.Sequence(paused: true);
        popupSequence.InsertCallback(0, () => segment?.GetComponent<Animator>()?.SetTrigger(UnlockTrigger));
        popupSequence.InsertCallback(1, () =>
        {
            // Counted right before the popup opens, so a skill picked in it shows as a higher
            // count on closing.
            _skillCountAtPopup = Skills?.ActiveSkillsList.Count ?? 0;
            popupStep();
        });
        popupSequence.Restart();
    }

    private void StartChestStage()
    {
        PreserveLocks();
        // Endless mode takes its treasure from the last world, whichever world is current.
        var world = IsEndlessMode.Value ? WorldData.GetLastWorld() : WorldData.GetCurrentWorld();
        var treasure = world.WorldConfig.TreasureRewards.FirstOrDefault();
        Chests.Chest? chest = null;
        // The first treasure entry names the chest: its value, cast to int, is the key into the
        // chest table. With no entry, no table or no match, chest stays null.
        if (treasure is not null && Chests is not null) Chests.ElementsChestsDataIntDictionary.TryGetValue((int)treasure.Value, out chest);
        var segment = currentSegment;
        var sequence = chestSequence = Tweens.Sequence();
        if (chest is null)
        {
            // Bad data was rejected at load; at run time the stage is passed without a chest.
            Engine.GameLog.LogError(string.Format(CultureInfo.InvariantCulture, "No chest for world {0}", world.Id), LogFilter);
        }
        else
        {
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Chest opening {0} worldNumber: {1}", chest.Id, CurrentWorldNumber.Value), LogFilter);
            // The chest's draw, then the currencies the world's treasure adds to it: what the event
            // screens list as the chest stage's rewards. All of it flies out as the chest opens.
            var rewards = chest.RewardConfig.GetWeightedReward();
            rewards.AddRange(world.WorldConfig.TreasureRewards.Skip(1).Select(r => new RewardDataObject(r)));
            RewardDataCollectedDuringStage.RewardDataObjects.AddRange(rewards);
            foreach (var reward in rewards)
            {
                PendingRewardTypeListToPlayAnimation.RewardDataObjects.Add(reward);
                // Gold is also summed for the run as it is booked; the cast drops any fraction.
                if (reward.Name == RewardDataConstants.Gold) PlayerGoldEarned.Value += (int)reward.Value;
            }
            sequence.InsertCallback(0, () => segment?.GetComponent<Animator>()?.SetTrigger(UnlockTrigger));
            sequence.InsertCallback(0.7, () => ChestCollected?.Raise());
        }
        // Queued with or without a chest, so a missing one cannot stall the run. With a chest, the
        // move follows the unlock at 0 and the collected event at 0.7.
        sequence.InsertCallback(1.7, MoveToNextArea);
    }

    public void ObserveSelectionPopupClosed()
    {
        if (!isWaitingForSelectionPopupClosed) return;
        isWaitingForSelectionPopupClosed = false;
        // Has to precede the lookup below, which takes skillActions as not null.
        InstantiateSkillActions();
        var count = Skills?.ActiveSkillsList.Count ?? 0;
        // With 3 skills at opening and 4 at closing, one was added. If the popup had not opened
        // yet, the stored count is -1 and nothing counts as added.
        var added = _skillCountAtPopup >= 0 && count > _skillCountAtPopup;
        _skillCountAtPopup = -1;
        if (added && Skills!.GetLastAddedSkill() is { } skill)
        {
            lastAddedSkill = skill;
            if (skillActions!.TryGetValue(skill.Id, out var action)) action();
            if (skill.Id == HealPerkId)
            {
                // The move is handed to ObservePlayerAttackEnd; calling MoveToNextArea here as
                // well would advance the run twice.
                waitingForHealingToComplete = true;
                return;
            }
        }
        MoveToNextArea();
    }

    public void ObservePlayerAttackEnd()
    {
        // Attack ends from ordinary fights arrive here too and must not move the run.
        if (!waitingForHealingToComplete) return;
        waitingForHealingToComplete = false;
        MoveToNextArea();
    }

    public void ObservePachinkoRoundEnd()
    {
        if (!BeginStageWon()) return;
        MoveToNextArea();
    }

    public void ObservePachinkoRoundEndOperationsComplete()
    {
        if (!BeginStageWon()) return;
        Invoke(nameof(MoveToNextArea), 0.25f);
    }

    private bool BeginStageWon()
    {
        // Both round-end observers pass this gate. The first sets Moving, so a second event, even
        // one within the 0.25 pause before the move, is dropped; otherwise a single win could skip
        // a stage.
        if (currentMovementState == MovementState.Moving) return false;
        currentMovementState = MovementState.Moving;
        PreserveLocks();
        ResetPins();
        return true;
    }

    public void ObserveShowMainMenu()
    {
        isGameEnded = true;
        worldMovementSequence?.Kill();
        worldMovementSequence = null;
        popupSequence?.Kill();
        popupSequence = null;
        // The chest's reward is already counted; only its opening and the walk on are dropped.
        chestSequence?.Kill();
        chestSequence = null;
        // Stops a delayed move left by the game start, a checkpoint or a won round, which belongs
        // to none of the sequences above.
        CancelInvoke(nameof(MoveToNextArea));
    }

    public void ObserveEnemyAttackPhaseEnd() => ResetPins();

    public void ObserveEnemyAttackEnd()
    {
    }

    public void TriggerBallDrop() => RestoreLocks();

    public void DisableCurrentSegmentState() => currentSegment?.SetActive(false);

    public void DisablePreviousSegmentState() => previousSegment?.SetActive(false);

    private void Save() => SaveData?.SaveValuesFromDataContainer();

    /// <summary>
    /// Locks are preserved and restored under the same BaseObjectID, so both calls must use it.
    /// Those taken at the start, after a win, for a chest or for a selection are released when a
    /// fight opens, the world completes or TriggerBallDrop is called.
    /// </summary>
    private void PreserveLocks() => LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockTypes.GameplayAction, false, false);

    private void RestoreLocks() => LockStateController?.RestorePreservedLockStates(BaseObjectID);
}

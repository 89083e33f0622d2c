/*
 * Moves a run through event handlers and coroutines that share flags and variables. StartRoutine
 * loads data once; after that ObserveTransitionClosed picks PreparePachinkoGameStart or
 * CleanupOnReturnToMain, and StartPachinkoGame follows when the transition opens or the loading
 * bar hides. isPreparingGameWorld admits one preparation until the clean-up clears it, so the two
 * have to alternate. A completed stage runs EndRoundOperations, which either clears the board at
 * once or first pays a late heal and waits for ObservePlayerAttackEnd. Both routes end by raising
 * PachinkoRoundEndOperationsComplete.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Templates;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>
/// The run's life cycle: data loaded when the main scene starts, a run prepared when the curtain
/// into the game closes and started when it opens, a stage's end (late heals paid, board cleared),
/// the clean-up on return to the main screen, and the daily record of free speed-up time.
/// </summary>
public partial class GameController
{
    /// <summary>
    /// The short date is appended to this prefix, so each day has its own preference entry and a
    /// new day finds no record under its key.
    /// </summary>
    public const string FreeSpeedUpKeyPrefix = "FreeSpeedUpData_";
    public const string StartTypeStart = "start";
    public const string StartTypeResume = "resume";
    /// <summary>
    /// A picked skill is added to ActiveBallSkills only when its id is in this list;
    /// ObserveSelectionPopupClosed ignores other ids.
    /// </summary>
    public static readonly string[] BallSkillIds = ["skill_split_ball", "skill_extra_bouncy_ball", "skill_standard_ball", "skill_ghost_ball", "skill_big_ball"];

    public SaveDataScriptableObject? SaveData;
    public List<ConfigAchievements> Achievements = new();
    public Skills? Skills;
    public WorldData? WorldData;
    public GameStageStateData? GameStageStateData;
    /// <summary>
    /// Keyed by the world's prefab path with case-sensitive ordinal comparison; InstantiateWorld
    /// logs an error and builds nothing when the path is missing.
    /// </summary>
    public Dictionary<string, Template> WorldPrefabs = new(StringComparer.Ordinal);
    public WorldController? currentWorldController;
    public HeroController? HeroController;
    public EnemyControllerBase? EnemyControllerBase;
    public PlayerInputController? PlayerInputController;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public GameActionsTracker? GameActionsTracker;
    public RewardDataList RewardDataCollectedDuringStage = new() { Name = "RewardDataCollectedDuringStage" };
    public StringListVariable ActiveBallSkills = new() { Name = "ActiveBallSkills" };
    public IntVariable PinValue = new() { Name = "PinValue" };
    public IntVariable CurrentWorldNumber = new() { Name = "CurrentWorldNumber" };
    public IntVariable CurrentStageIndex = new() { Name = "CurrentStageIndex" };
    public IntVariable GameDuration = new() { Name = "GameDuration" };
    public IntVariable PlayerExperienceEarned = new() { Name = "PlayerExperienceEarned" };
    public IntVariable PlayerGoldEarned = new() { Name = "PlayerGoldEarned" };
    public IntVariable SkillRerollCountRemainingAds = new() { Name = "SkillRerollCountRemainingAds" };
    public IntVariable SkillRerollCountPaidOnRound = new() { Name = "SkillRerollCountPaidOnRound" };
    public StringVariable CurrentEventId = new() { Name = "CurrentEventId" };
    public BoolVariable IsGameInputLocked = new() { Name = "IsGameInputLocked" };
    public BoolVariable IsGameStarted = new() { Name = "IsGameStarted" };
    public BoolVariable IsGameContinuingFromSavedState = new() { Name = "IsGameContinuingFromSavedState" };
    public BoolVariable IsEndlessMode = new() { Name = "IsEndlessMode" };
    public CountdownData? CountdownDataRemainingDailySpeedUp;
    public GameEvent? DataInitializationCompleted;
    public GameEvent? PachinkoGameStartPreperationsCompleted;
    public GameEvent? PachinkoRoundEndOperationsComplete;

    /// <summary>Live configurations to load at start; the live-ops manager plugs in here.</summary>
    public Action? LoadAllConfigStates;

    /// <summary>The scene's board, which every world template's controller plays on.</summary>
    public Transform? BoardPins;
    public Transform? BoardBuckets;

    /// <summary>Gives a new world the scene's shared assets before it is initialised.</summary>
    public Action<WorldController>? ConfigureWorld;

    public string analyticsGameStartType = StartTypeStart;
    /// <summary>
    /// Set when the main tutorial starts. While it is true the opening transition does not start
    /// the run, and the hiding loading bar does so instead.
    /// </summary>
    public bool isWaitingLoadingBar;
    /// <summary>
    /// Stays true for the whole run, not just during preparation; CleanupOnReturnToMain resets it
    /// so that another run can be prepared.
    /// </summary>
    public bool isPreparingGameWorld;
    /// <summary>
    /// True between a late heal's trigger and the end of the hero's animation. It tells
    /// ObservePlayerAttackEnd that this attack end belongs to the stage's clean-up and not to an
    /// ordinary turn.
    /// </summary>
    public bool isWaitingForAnimationEventAttackEnd;
    public Dictionary<string, Action>? skillActions;
    public Dictionary<string, Action>? attackActions;
    public FreeSpeedUpData freeSpeedUpDataInstance = new();

    /// <summary>
    /// Handle of the running positioning loop, kept so that a new start can stop the old loop
    /// before launching its own.
    /// </summary>
    private Coroutine? _heroPositioning;

    private static AnalyticsWrapper? Analytics => AnalyticsWrapper.Instance;

    /// <summary>Today's date as the record and its key carry it; stable for a day on one device.</summary>
    public static string TodayShortDate => Utilities.DateTimeNow.ToString(CultureInfo.CurrentCulture.DateTimeFormat.ShortDatePattern, CultureInfo.CurrentCulture);

    /// <summary>
    /// Computed from the current date at every read, so a session that passes midnight reads and
    /// writes under the new day's key from then on.
    /// </summary>
    public static string FreeSpeedUpKey => FreeSpeedUpKeyPrefix + TodayShortDate;

    protected override void Start() => StartCoroutine(StartRoutine());

    /// <summary>Loads the player's data and announces it.</summary>
    public IEnumerator StartRoutine()
    {
        // The funnel events bracket each loading step, so the last event sent shows how far a
        // stalled start got. Keep each one next to the step it reports.
        Funnel("GameController_Start");
        // The game is marked as not started and input is locked before loading begins, so nothing
        // can be played on half-loaded data.
        IsGameStarted.Value = false;
        IsGameInputLocked.Value = true;
        ListActiveBalls?.Elements.Clear();
        Funnel("SaveDataLoad_Start");
        SaveData?.Load();
        Funnel("SaveDataLoad_Done");
        foreach (var list in Achievements)
        {
            // Each list gets its definitions first and its stored progress second, after the save
            // data has been loaded above.
            list.SetData();
            list.LoadAchievementData();
        }
        Funnel("AchievementsLoad_Done");
        LoadAllConfigStates?.Invoke();
        Funnel("LiveOpsManagerLoading_Done");
        // Validation only logs what it finds; loading goes on with the same world data even when
        // errors are reported.
        if (WorldData is not null)
            foreach (var error in WorldDataValidation.Validate(WorldData, WorldData.Chests))
                Engine.GameLog.LogError(error, WorldController.LogFilter);
        LoadFreeSpeedUpData();
        CurrentStageIndex.Value = 0;
        Funnel("DataInitialization_Done");
        // Our tween manager grows as needed, so there is no capacity to raise.
        yield return new WaitForSeconds(0.2f);
        // Raised after the 0.2 second wait, when the loads above have run, so listeners can read
        // the loaded data.
        DataInitializationCompleted?.Raise();
        Host.Application.StartupCompleted();
    }

    private static void Funnel(string step) => Analytics?.SendLoadFunnelEvent(step);

    /// <summary>
    /// Chooses by the transition's target: main cleans up the finished run, game prepares a new
    /// one. A missing service or any other target is logged and changes nothing.
    /// </summary>
    public void ObserveTransitionClosed()
    {
        Engine.GameLog.Log(nameof(ObserveTransitionClosed), LogFilter);
        var transition = TransitionScreenServiceSO;
        if (transition is not null && transition.IsTransitionMain()) CleanupOnReturnToMain();
        else if (transition is not null && transition.IsTransitionGame()) PreparePachinkoGameStart();
        else Engine.GameLog.Log("TransitionScreenServiceSO is not in a valid state!", LogFilter);
    }

    /// <summary>
    /// The flag is set before preparing, so that a transition opening in the meantime cannot start
    /// the run ahead of the loading bar.
    /// </summary>
    public void ObserveMainTutorialStart()
    {
        isWaitingLoadingBar = true;
        PreparePachinkoGameStart();
    }

    /// <summary>
    /// Does nothing unless the tutorial start set the flag. Clearing it here makes a second call
    /// for the same loading bar harmless.
    /// </summary>
    public void ObserveLoadingBarHid()
    {
        if (!isWaitingLoadingBar) return;
        isWaitingLoadingBar = false;
        // With the flag now false, a timed call still pending for this handler could pass its
        // check and start the run a second time.
        CancelInvoke(nameof(ObserveTransitionScreenAboutToOpen));
        StartPachinkoGame();
    }

    /// <summary>
    /// The usual start of a run. It leaves the start to ObserveLoadingBarHid during the tutorial,
    /// and a null service counts as not being a game transition.
    /// </summary>
    public void ObserveTransitionScreenAboutToOpen()
    {
        if (isWaitingLoadingBar || TransitionScreenServiceSO?.IsTransitionGame() != true) return;
        StartPachinkoGame();
    }

    /// <summary>
    /// Resets the run's state, lays a saved state over it when resuming, then builds the world. The
    /// order matters: the resets would wipe restored values if they came later, and the world is
    /// created once the world number and stage are settled.
    /// </summary>
    public void PreparePachinkoGameStart()
    {
        if (isPreparingGameWorld) return;
        isPreparingGameWorld = true;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        IsGameStarted.Value = true;
        IsGameInputLocked.Value = true;
        // The amount returned here is used again at clean-up, where RevertAllDoubleEquipmentEffect
        // undoes the doubling applied now.
        if (PetInventoryDataContainerSo.IsPetDoubleRandomItemStats(out var doubling, out var petId))
        {
            PlayerUnitDataContainer?.InventoryManagerSO?.DoubleRandomEquipmentEffect(doubling);
            PetInventoryDataContainerSo.SetSkillCastingPetIdThenTrigger(petId);
        }

        var unit = PlayerUnitDataContainer?.PlayerUnitDataManagerSO;
        // Health is reset before the hero object is activated and its player reset; a resumed run
        // overwrites it with the saved health further down.
        unit?.ResetHealth();
        HeroController?.SceneObject.SetActive(true);
        HeroController?.ResetPlayer();

        PlayerExperienceEarned.Value = 0;
        Skills?.ClearAllSkillsLists();
        ActiveBallSkills.Elements.Clear();
        if (StatManagerSO is not null) PinValue.Value = StatManagerSO.GetPinValue();
        isBallCollectionPhaseStarted = false;
        CurrentStageIndex.Value = 0;
        PlayerGoldEarned.Value = 0;
        // Each preparation sets two ad rerolls and zero paid ones. The saved state is not
        // consulted for either, so a resumed run gets the same counts.
        SkillRerollCountRemainingAds.Value = 2;
        SkillRerollCountPaidOnRound.Value = 0;
        RewardDataCollectedDuringStage.RewardDataObjects.Clear();
        analyticsGameStartType = StartTypeStart;

        // Resuming needs both the flag and a saved state; with the flag alone the run is prepared
        // as a fresh one.
        var resuming = IsGameContinuingFromSavedState.Value && GameStageStateData is not null;
        if (resuming)
        {
            var saved = GameStageStateData!;
            if (unit is not null)
            {
                unit.HealthCurrent = saved.PlayerHealth;
                unit.ShieldCurrent = saved.PlayerShield;
            }
            // Appends to the list cleared above, so the result holds exactly the saved skills; a
            // null saved list leaves it empty.
            if (Skills is not null && saved.ActiveSkillsList is { } skills) Skills.ActiveSkillsList.AddRange(skills);
            CurrentWorldNumber.Value = saved.WorldNumberValue;
            // Steps back one from the saved stage and stops at zero: a saved 5 becomes 4, while a
            // saved 1 or 0 becomes 0.
            CurrentStageIndex.Value = Math.Max(0, saved.StageIndexValue - 1);
            IsEndlessMode.Value = saved.IsEndlessModeValue;
            PlayerGoldEarned.Value = saved.GoldEarnedOnStage;
            // Builds new reward objects, so replacing or adding rewards during this run does not
            // touch the saved list. A missing saved list is treated as empty.
            RewardDataCollectedDuringStage.RewardDataObjects.AddRange((saved.RewardDataCollectedOnStage ?? new()).Select(r => new RewardDataObject(r.Name, r.Value)));
            CurrentEventId.Value = saved.CurrentEventIdValue;
            analyticsGameStartType = StartTypeResume;
        }

        // The baseline is taken after saved skills are restored. Taken earlier, a resume with
        // three skills would look like three new picks at the next popup close.
        _skillCountAtLastClose = Skills?.ActiveSkillsList.Count ?? 0;
        InstantiateWorld();
        // Saved pin skills can be put back only once a world controller exists, which is why this
        // waits until after InstantiateWorld.
        if (resuming && currentWorldController is not null && Skills is not null)
        {
            var pinSkills = Skills.GetActivePinSkills();
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "pinSkillsList: {0}", pinSkills.Count), LogFilter);
            currentWorldController.AddPinSkillsOnGameContinuation(pinSkills);
        }
        PetInventoryDataContainerSo.InitializePetEffectCache();

        if (PlayerUnitDataContainer is not null)
        {
            // Creates the table on first use. A world without an entry reads as 0 and is stored as
            // 1; a resumed run also adds one attempt.
            var attempts = PlayerUnitDataContainer.CountOfAttemptsOnWorld ??= new();
            attempts.TryGetValue(CurrentWorldNumber.Value, out var n);
            attempts[CurrentWorldNumber.Value] = n + 1;
        }
        // The flag is used up here, so the next preparation starts fresh unless something sets it
        // again.
        IsGameContinuingFromSavedState.Value = false;
        PachinkoGameStartPreperationsCompleted?.Raise();
    }

    /// <summary>
    /// Creates the current world from its template and connects it to the scene's board and
    /// enemies. Missing world data, template or controller ends it early, leaving BucketControllers
    /// unchanged, and the caller carries on.
    /// </summary>
    private void InstantiateWorld()
    {
        if (WorldData is null) return;
        var path = WorldData.GetCurrentWorld().Prefab.Path;
        if (!WorldPrefabs.TryGetValue(path, out var template))
        {
            Engine.GameLog.LogError("No world template at " + path, LogFilter);
            return;
        }
        var world = Host.Templates.Instantiate(template, Vector3.Zero, 0f);
        currentWorldController = world.GetComponent<WorldController>();
        if (currentWorldController is null)
        {
            Engine.GameLog.LogError("The world template at " + path + " has no world controller", LogFilter);
            return;
        }
        // The scene's board fills in only what the template left null, so a template with its own
        // pins or buckets keeps them.
        currentWorldController.PinsBase ??= BoardPins;
        currentWorldController.BucketsBase ??= BoardBuckets;
        // Shared assets are handed over before Initialize and before the buckets are read, since
        // both may depend on them.
        ConfigureWorld?.Invoke(currentWorldController);
        if (EnemyControllerBase is not null) currentWorldController.Initialize(EnemyControllerBase);
        // The round logic works on this array, so it is refreshed for each new world; the clean-up
        // replaces it with an empty one.
        BucketControllers = currentWorldController.GetAllBuckets();
    }

    /// <summary>
    /// Expects a prepared world. It starts the analytics session with the start type chosen during
    /// preparation, the one-second clock and the hero's positioning.
    /// </summary>
    public void StartPachinkoGame()
    {
        Engine.GameLog.Log(nameof(StartPachinkoGame), LogFilter);
        currentWorldController?.ObservePachinkoGameStart();
        Analytics?.ResetGamePlaySessionParameters();
        Analytics?.SendWorldStart(CurrentWorldNumber.Value, analyticsGameStartType);
        // Cancelling first keeps a single repeating timer; two of them would make GameDuration
        // advance by 2 each second.
        CancelInvoke(nameof(GameTimeCountdown));
        InvokeRepeating(nameof(GameTimeCountdown), 1f, 1f);
        if (_heroPositioning is not null) StopCoroutine(_heroPositioning);
        _heroPositioning = StartCoroutine(EnableHeroController());
        GameActionsTracker?.ObserveGameStart();
    }

    /// <summary>
    /// Refreshes the hero's health, stops the walk and then retries placement until the hero
    /// reports success. Without a hero it ends at once.
    /// </summary>
    public IEnumerator EnableHeroController()
    {
        var hero = HeroController;
        if (hero is null) yield break;
        hero.UpdatePlayerHealthOnWorldSpawn();
        hero.ToggleWalking(false);
        yield return new WaitForSeconds(0.05f);
        Engine.GameLog.Log(nameof(EnableHeroController), LogFilter);
        // Tries about every 0.1 seconds with no upper limit. The loop ends on success or when
        // StartPachinkoGame stops the coroutine.
        while (true)
        {
            var placed = hero.PositionHeroOnWorldStagePosition();
            yield return new WaitForSeconds(0.1f);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "HeroController Positioning: {0}", placed), LogFilter);
            if (placed) break;
        }
        _heroPositioning = null;
    }

    /// <summary>
    /// Adds one per call, and calls come once a second from the timer set in StartPachinkoGame, so
    /// the value counts seconds.
    /// </summary>
    public void GameTimeCountdown() => GameDuration.Value += 1;

    /// <summary>
    /// Detects a new pick by comparing the skill count with that of the last close, then runs the
    /// action registered for the newest skill, if there is one.
    /// </summary>
    public void ObserveSelectionPopupClosed()
    {
        // Built on the first close and reused. Each entry captures its own id, so the action adds
        // exactly that skill.
        skillActions ??= BallSkillIds.ToDictionary(id => id, id => (Action)(() => AddSkillToBallList(id)), StringComparer.Ordinal);
        // A close that added nothing (a refused encounter) leaves the last skill of an earlier pick.
        var count = Skills?.ActiveSkillsList.Count ?? 0;
        // With a baseline of 3, a count of 3 is no pick and 4 is one. A drop to 2 also lowers the
        // baseline, so the next rise to 3 is noticed.
        if (count <= _skillCountAtLastClose)
        {
            _skillCountAtLastClose = count;
            return;
        }
        _skillCountAtLastClose = count;
        // Skills cannot be null here: a null list counts as 0, and 0 is never above a baseline
        // that starts at 0.
        var last = Skills!.GetLastAddedSkill();
        if (last is not null && skillActions.TryGetValue(last.Id, out var action)) action();
    }

    private int _skillCountAtLastClose;

    public void AddSkillToBallList(string id) => ActiveBallSkills.Elements.Add(id);

    public void InstantiateAttackActions() =>
        attackActions ??= new Dictionary<string, Action>(StringComparer.Ordinal) { [PlayerInputController.RemoveBounceAttack] = RemoveBounceAttack };

    public void RemoveBounceAttack()
    {
    }

    /// <summary>
    /// Restores the locks and halts ball spawning before the end operations start, so no new ball
    /// appears while they sort out the board.
    /// </summary>
    public void ObservePachinkoStageCompleted()
    {
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        StopSpawnPhase();
        StartCoroutine(EndRoundOperations());
    }

    /// <summary>A stage won mid-drop must not keep spawning skill balls into the cleared board.</summary>
    private void StopSpawnPhase() => PlayerInputController?.StopAllCoroutines();

    public void ObserveShowMainMenu() => StopSpawnPhase();

    /// <summary>
    /// Ends the stage's board phase. When a heal is paid out it stops early, because
    /// ContinueRoundCleaning does the clearing and raises the completion event after the animation.
    /// </summary>
    public IEnumerator EndRoundOperations()
    {
        // If the stage ends before collection began, balls still in flight are switched off, while
        // those in buckets stay for the heal check below.
        if (!isBallCollectionPhaseStarted && ListActiveBalls is not null)
        {
            foreach (var obj in ListActiveBalls.Elements.ToList())
                if (obj.GetComponent<BallController>() is { } ball && !ball.IsInBucket()) obj.SetActive(false);
        }
        isBallCollectionPhaseStarted = false;

        var healed = CheckForRemainingHealing();
        yield return new WaitForSeconds(0.01f);
        // Clearing now would empty the board during the heal animation and raise the completion
        // event twice.
        if (healed) yield break;
        yield return ClearRemainingBalls();
        PachinkoRoundEndOperationsComplete?.Raise();
    }

    /// <summary>Pays out the heal buckets no group reached; true when the hero heals now.</summary>
    public bool CheckForRemainingHealing()
    {
        // No sorted buckets means there is nothing to collect, and the shared damage record is
        // left untouched.
        if (sortedBuckets.Count == 0) return false;
        var record = DamageDataContainer;
        record.DamageValue = 0;
        record.DamageType = DamageTypes.Heal;
        record.Combo = 0;
        // Starts at currentBucketIdx, so buckets that collection has already passed are not paid
        // again.
        for (var i = currentBucketIdx; i < sortedBuckets.Count; i++)
        {
            var bucket = sortedBuckets[i];
            if (bucket.DamageTypeBucket != DamageTypes.Heal) continue;
            // Iterates over a copy, so popping a ball may change the bucket's own contents without
            // breaking the loop.
            foreach (var ball in bucket.GetBallsInBucket().ToList())
            {
                // Adds up the balls of all remaining heal buckets into one amount: balls worth 3
                // and 5 give a heal of 8.
                record.DamageValue = CombatMath.SaturatingAdd(record.DamageValue, ball.BallValue);
                ball.PopBall();
            }
            TryResetBucket(bucket);
        }
        if (record.DamageValue <= 0) return false;
        // The total is stored before the event is raised, so listeners that read the variable see
        // this heal and not the previous hit.
        BallTotalValueInCurrentCycle.Value = record.DamageValue;
        BallDamageTriggered?.Raise();
        isWaitingForAnimationEventAttackEnd = true;
        return true;
    }

    /// <summary>
    /// A bucket that throws is logged and skipped, so one failure does not stop the loop or leave
    /// the rest of the board uncleared.
    /// </summary>
    private static void TryResetBucket(BucketController bucket)
    {
        try
        {
            bucket.ResetBucket(false, true);
        }
        catch (Exception e)
        {
            Engine.GameLog.Log("Bucket reset failed: " + e.Message, LogFilter, e);
        }
    }

    /// <summary>
    /// Ordinary attack ends pass through unchanged; only one that follows a late heal resumes the
    /// clearing. The flag is dropped first so it resumes once.
    /// </summary>
    public void ObservePlayerAttackEnd()
    {
        if (!isWaitingForAnimationEventAttackEnd) return;
        isWaitingForAnimationEventAttackEnd = false;
        StartCoroutine(ContinueRoundCleaning());
    }

    public IEnumerator ContinueRoundCleaning()
    {
        isBallCollectionPhaseStarted = false;
        yield return ClearRemainingBalls();
        PachinkoRoundEndOperationsComplete?.Raise();
    }

    /// <summary>
    /// Pops the balls in the buckets not yet collected, retires the active ones and rewinds the
    /// collection indexes to 0, so the next stage begins with its first bucket and ball.
    /// </summary>
    public IEnumerator ClearRemainingBalls()
    {
        for (var i = currentBucketIdx; i < sortedBuckets.Count; i++)
        {
            var bucket = sortedBuckets[i];
            foreach (var ball in bucket.GetBallsInBucket().ToList()) ball.PopBall();
            TryResetBucket(bucket);
        }
        if (ListActiveBalls is not null)
        {
            // Delayed returns are cancelled while the balls are still listed; once the list is
            // cleared they could no longer be found through it.
            PinRules.CancelPendingReturns(BallsOf(ListActiveBalls.Elements));
            StartCoroutine(DisableBalls(ListActiveBalls.Elements, 0.2f));
            ListActiveBalls.Elements.Clear();
        }
        isDropInProgress = false;
        currentBucketIdx = 0;
        currentBallIdx = 0;
        SpinEmptiedBucketsToResult();
        yield return new WaitForSeconds(0.05f);
    }

    public void ObserveEnemyAttackPhaseEnd() => LockStateController?.RestorePreservedLockStates(BaseObjectID);

    public void ObserveEnemyAttackEnd()
    {
    }

    public void ObserveWorldEndPopupDisplayed() => ClearActiveBallsListInstantly();

    /// <summary>
    /// The immediate variant: balls are switched off on the spot, where ClearRemainingBalls and the
    /// clean-up hand them to DisableBalls with 0.2 seconds.
    /// </summary>
    public void ClearActiveBallsListInstantly()
    {
        if (ListActiveBalls is null) return;
        PinRules.CancelPendingReturns(BallsOf(ListActiveBalls.Elements));
        foreach (var obj in ListActiveBalls.Elements) obj.SetActive(false);
        ListActiveBalls.Elements.Clear();
    }

    public void ObserveDailyLimitedSpeedUpEnded() => SaveFreeSpeedUpData();

    /// <summary>
    /// Undoes what a run set up and resets the guard flags, so the next game transition can prepare
    /// again. The free speed-up time is saved first.
    /// </summary>
    public void CleanupOnReturnToMain()
    {
        SaveFreeSpeedUpData();
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        IsGameStarted.Value = false;
        IsGameInputLocked.Value = true;
        isWaitingLoadingBar = false;
        isPreparingGameWorld = false;
        if (ListActiveBalls is not null)
        {
            PinRules.CancelPendingReturns(BallsOf(ListActiveBalls.Elements));
            StartCoroutine(DisableBalls(ListActiveBalls.Elements, 0.2f));
            ListActiveBalls.Elements.Clear();
        }
        // The enemy controller outlives the world, so it is moved under this object before the
        // world and its children are destroyed.
        EnemyControllerBase?.SceneObject.SetParent(SceneObject);
        PetInventoryDataContainerSo.ClearPetEffectCache();
        if (PetInventoryDataContainerSo.IsPetDoubleRandomItemStats(out var doubling, out _))
            PlayerUnitDataContainer?.InventoryManagerSO?.RevertAllDoubleEquipmentEffect(doubling);
        // A collection trigger still pending would otherwise fire after the run is over and its
        // buckets are gone.
        CancelInvoke(TriggerBallCollectionOnComboName);
        try
        {
            // An exception during teardown is logged, so the references below are still cleared
            // and the timer is still stopped.
            if (currentWorldController is { } world)
            {
                world.SceneObject.SetActive(false);
                world.SceneObject.Destroy();
            }
        }
        catch (Exception e)
        {
            Engine.GameLog.Log(e.Message, "Exception", e);
        }
        currentWorldController = null;
        BucketControllers = Array.Empty<BucketController>();
        CancelInvoke(nameof(GameTimeCountdown));
    }

    public void DisableGameElements() => HeroController?.SceneObject.SetActive(false);

    public void LoadFreeSpeedUpData()
    {
        // With no readable record for today, the time left is explicitly 0 and not the record
        // class's default of 600.
        freeSpeedUpDataInstance = ReadFreeSpeedUpData(FreeSpeedUpKey)
            ?? new FreeSpeedUpData { LastLoginDate = TodayShortDate, RemainingTimeToday = 0 };
        if (CountdownDataRemainingDailySpeedUp is not { } countdown) return;
        countdown.CurrentCountdownData.RemainingTimeCountdown = freeSpeedUpDataInstance.RemainingTimeToday;
        countdown.AddRemainingTimeToEndTime(true);
    }

    /// <summary>Today's record, or null when there is none or it cannot be read (a damaged value counts as absent).</summary>
    private static FreeSpeedUpData? ReadFreeSpeedUpData(string key)
    {
        // Checking for the key first keeps an ordinary first login of the day from being reported
        // as a damaged record.
        if (!Engine.PlayerPrefs.HasKey(key)) return null;
        try
        {
            var data = FieldJson.FromJson<FreeSpeedUpData>(Engine.PlayerPrefs.GetString(key));
            // Negative times are raised to zero: a stored -20 is read as 0, and 450 stays 450.
            if (data is not null) data.RemainingTimeToday = Math.Max(0, data.RemainingTimeToday);
            return data;
        }
        catch (FormatException e)
        {
            Engine.Log.Warning("The preference " + key + " could not be read (" + e.Message + "); treating it as absent.", e);
            return null;
        }
    }

    /// <summary>
    /// Takes the time left from the countdown when there is one, otherwise keeps the value already
    /// held, and writes it to today's entry at once.
    /// </summary>
    public void SaveFreeSpeedUpData()
    {
        freeSpeedUpDataInstance.LastLoginDate = TodayShortDate;
        freeSpeedUpDataInstance.RemainingTimeToday = CountdownDataRemainingDailySpeedUp?.CurrentCountdownData.RemainingTimeCountdown ?? freeSpeedUpDataInstance.RemainingTimeToday;
        Engine.PlayerPrefs.SetString(FreeSpeedUpKey, FieldJson.ToJson(freeSpeedUpDataInstance));
        Engine.PlayerPrefs.Save();
    }
}

/// <summary>Free speed-up seconds left on one day.</summary>
[Serializable]
public class FreeSpeedUpData
{
    public string LastLoginDate = GameController.TodayShortDate;
    /// <summary>
    /// Seconds given to a record created without an explicit value; LoadFreeSpeedUpData sets its
    /// own.
    /// </summary>
    public long RemainingTimeToday = 600;
}

/*
 * Runs one popup list at a time as a chain of steps driven by queueIndex. CreateQueue stores the
 * list and starts QueueStep, which shows the popup at the index or passes over it. When a shown
 * popup closes, its callback raises PriorityPopupClosed; ObservePriorityPopupClosed is the handler
 * that schedules AdvanceQueue, which moves the index on until EndQueue. Popup locks are preserved
 * between steps and restored once a popup is shown or the queue ends. IsPriorityQueueActive tells
 * whether a queue is running, and most entry points check it first.
 */
using System.Collections;
using Engine;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Shows a designer-ordered series of popups one after another at fixed moments (login, back in
/// the menu, level-up, out of energy, back from the shop): unavailable popups and those past their
/// show limit are skipped, the others open one at a time, 0.2 s after the previous one closed.
/// </summary>
public sealed partial class PopupPriorityQueueManager : Component
{
    public const string LogFilter = "PopupPriorityQueue";

    /// <summary>Game seconds between a close and the next step, and between a step and its popup.</summary>
    public const float StepDelay = 0.2f;

    public BaseObjectID BaseObjectID = new("PopupPriorityQueueManager");
    public LockStateController? LockStateController;
    public BoolVariable? IsBottomMenuLocked;

    /// <summary>A tutorial holds the screen: no queue starts over it; its end passes the tutorial phase, which starts the queue.</summary>
    public BoolVariable? IsTutorialActive;
    public IDToInstantiatorDictionary? IDToInstantiatorDictionary;

    public IDVariableListVariable? LevelUpQueuePopupsIDsList;
    public IDVariableListVariable? ReturnToMenuQueuePopupsIDsList;
    public IDVariableListVariable? LoginQueuePopupsIDsList;
    public IDVariableListVariable? OutOfEnergyQueuePopupsIDsList;
    public IDVariableListVariable? ReturnFromShopQueuePopupsIDsList;
    public IDVariableListVariable? CurrentQueuePopupsIDsList;
    public IDVariableListVariable? SkippablePopupsIDsList;

    public BoolVariable? IsPriorityQueueActive;
    public GameEvent? PriorityPopupClosed;
    public GameEvent? PopupPriorityQueueManagerStarted;
    public GameEvent? PopupPriorityQueueManagerEnded;
    public BoolVariable? SkipFirstLoginPopupQueue;
    public IDVariableHolder? ID_Clicked;
    public PopupQueueVariable? PopupQueueData;
    public StringVariable? CurrentEventId;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;

    public IDVariable? currentQueueElementVar;
    public int queueIndex;
    public bool isWaitingForPurchaseRewardsToBeCollected;
    public bool isInitialQueueDisplayed;
    public bool initialReturnToMainMenu;
    public bool isWaitingUnlockedAnimation;
    public bool isPurchaseSucceededOnQueue;

    public bool IsRunning => IsPriorityQueueActive?.Value ?? false;

    /// <summary>
    /// Falls back to a new empty list, so readers need no null check, but anything added to that
    /// fallback is lost.
    /// </summary>
    private List<IDVariable> Current => CurrentQueuePopupsIDsList?.Value ?? new List<IDVariable>();

    protected override void Start()
    {
        ResetDailyCountsIfDayPassed();
        // The flag lives in a shared variable; a leftover true would make CreateQueue refuse every
        // request.
        if (IsPriorityQueueActive is not null) IsPriorityQueueActive.Value = false;
        PlayerPrefs.Save();
    }

    /// <summary>The queued popup now open, the one whose close moves the queue on; null when none is.</summary>
    public PanelHandler? OpenPopup()
    {
        if (!IsRunning || Entry(currentQueueElementVar) is not { } entry) return null;
        var panel = entry.GetPanelHandler();
        return panel.IsPanelActive() ? panel : null;
    }

    public void CreateLevelUpQueue() => CreateQueue(LevelUpQueuePopupsIDsList);

    public void CreateOutOfEnergyQueue() => CreateQueue(OutOfEnergyQueuePopupsIDsList);

    public void CreateReturnFromShopQueue() => CreateQueue(ReturnFromShopQueuePopupsIDsList);

    public void CreateReturnToMenuQueue()
    {
        if (IsBottomMenuLocked?.Value ?? false) return;
        CreateQueue(ReturnToMenuQueuePopupsIDsList);
    }

    public void CreateLoginPopupQueue()
    {
        GameLog.Log("CreateLoginPopupQueue", LogFilter);
        if (SkipFirstLoginPopupQueue?.Value ?? false)
        {
            // Raises the end without a start, so listeners waiting for the queue to finish still
            // go on.
            PopupPriorityQueueManagerEnded?.Raise();
            return;
        }
        if (IsBottomMenuLocked?.Value ?? false) return;
        CreateQueue(LoginQueuePopupsIDsList);
    }

    /// <summary>
    /// The first call that gets through runs the login queue, later ones the return-to-menu queue.
    /// A call stopped by the menu lock or a tutorial leaves the flag unset, so the login queue is
    /// still due next time.
    /// </summary>
    public void PrepareAndDisplayPriorityQueue()
    {
        if ((IsBottomMenuLocked?.Value ?? false) || HeldByTutorial()) return;
        if (isInitialQueueDisplayed) CreateReturnToMenuQueue();
        else CreateLoginPopupQueue();
        isInitialQueueDisplayed = true;
    }

    /// <summary>
    /// IsTutorialActive must already be false by now, or HeldByTutorial stops the queue again.
    /// </summary>
    public void ObserveTutorialPhasePassed()
    {
        if (!IsRunning) PrepareAndDisplayPriorityQueue();
    }

    public void ObserveShowUnlockedAnimation() => isWaitingUnlockedAnimation = true;

    public void ObserveUnlockedAnimationCompleted()
    {
        if (!isWaitingUnlockedAnimation) return;
        isWaitingUnlockedAnimation = false;
        CreateReturnToMenuQueue();
    }

    public void ObserveTransitionIsAboutToOpen()
    {
        if (TransitionScreenServiceSO is null || !TransitionScreenServiceSO.IsTransitionMain()) return;
        if (string.IsNullOrEmpty(CurrentEventId?.Value) || IsRunning) return;
        initialReturnToMainMenu = true;
    }

    public void ObserveInitialPendingRewardCollectionQueueCompleted() { }

    public void ObservePendingRewardCollectionCompleted() { }

    public void ObservePriorityPopupClosed()
    {
        // While purchase rewards are pending, the close is ignored and
        // ReceivedPendingRewardStepEvent advances the queue instead.
        if (!IsRunning || isWaitingForPurchaseRewardsToBeCollected) return;
        // Covers the 0.2 s gap before AdvanceQueue runs.
        Lock();
        GameLog.Log("ReceivedPriorityPopupClosedEvent", LogFilter);
        Invoke(nameof(AdvanceQueue), StepDelay);
    }

    public void FlagQueueForPurchaseResultExpectation()
    {
        if (IsRunning) isWaitingForPurchaseRewardsToBeCollected = true;
    }

    public void ReceivedPendingRewardStepEvent()
    {
        if (!IsRunning || !isWaitingForPurchaseRewardsToBeCollected) return;
        GameLog.Log("ReceivedPendingRewardStepEvent", LogFilter);
        Invoke(nameof(AdvanceQueue), StepDelay);
        isWaitingForPurchaseRewardsToBeCollected = false;
    }

    public void SuccessfulPurchase()
    {
        // Makes the remaining steps pass over popups in SkippablePopupsIDsList; EndQueue clears
        // it, so it lasts for one queue.
        if (IsRunning) isPurchaseSucceededOnQueue = true;
    }

    public void ResetOutOfEnergyAttempts() => PlayerPrefs.Save();

    /// <summary>
    /// A request made while a queue runs or a tutorial holds the screen is dropped, not kept for
    /// later. A null or empty list still raises both the start and the end event.
    /// </summary>
    public void CreateQueue(IDVariableListVariable? list)
    {
        if (IsRunning || HeldByTutorial()) return;
        Lock();
        PopupPriorityQueueManagerStarted?.Raise();
        CurrentQueuePopupsIDsList ??= new IDVariableListVariable();
        CurrentQueuePopupsIDsList.SetValue(list?.Value ?? new List<IDVariable>());
        queueIndex = 0;
        SetRunning(true);
        if (Current.Count > 0) StartCoroutine(nameof(QueueStep));
        else EndQueue();
    }

    public IEnumerator QueueStep()
    {
        RunQueueStep();
        yield break;
    }

    /// <summary>
    /// Moves on when the current id has no entry or its panel is closed. If the panel is still
    /// open, the index stays and only the locks are restored, so its close can advance the queue
    /// later.
    /// </summary>
    public void AdvanceQueue()
    {
        currentQueueElementVar = queueIndex < Current.Count ? Current[queueIndex] : null;
        GameLog.Log("AdvanceQueue", LogFilter);
        var entry = Entry(currentQueueElementVar);
        var done = entry is null || (IsRunning && !entry.GetPanelHandler().IsPanelActive());
        if (done) MoveToNext();
        else Unlock();
    }

    /// <summary>
    /// Needs queueIndex inside the list; CreateQueue and MoveToNext check that before starting a
    /// step.
    /// </summary>
    private void RunQueueStep()
    {
        currentQueueElementVar = Current[queueIndex];
        var id = currentQueueElementVar;
        if (Entry(id) is not { } entry)
        {
            AdvanceQueue();
            return;
        }
        var panel = entry.GetPanelHandler();
        var config = entry.GetConfig();
        GameLog.Log("QueueStep Queued popup: " + id.Value, LogFilter);
        if (panel.IsPanelActive())
        {
            // Nothing would advance past a popup that is already up: go on without it.
            GameLog.Log("QueueStep " + id.Value + " -> already open -> skipped", LogFilter);
            MoveToNext();
            return;
        }
        if (ID_Clicked is not null) ID_Clicked.Value = id;
        // The id and config are applied before the availability checks, so those run on a panel
        // set up for this entry.
        panel.SetPopupTypeID(id);
        panel.SetPanelConfigByTypeIndex();

        var skippable = isPurchaseSucceededOnQueue && (SkippablePopupsIDsList?.Value.Contains(id) ?? false);
        // An entry without a config counts as available, leaving the decision to the panel itself.
        if (!panel.CheckQueueAvailability() || !(config?.GetAvailability() ?? true) || skippable)
        {
            GameLog.Log("QueueStep " + id.Value + " -> NOT Available -> AdvanceQueue", LogFilter);
            AdvanceQueue();
            return;
        }
        GameLog.Log("QueueStep " + id.Value + " -> Available -> Displaying ", LogFilter);
        // Set before showing, so the close of this popup reports back to the queue.
        panel.PanelPostCloseQueueAction = () => PriorityPopupClosed?.Raise();
        CheckAndShowPanel(panel, id);
        Unlock();
    }

    private void CheckAndShowPanel(PanelHandler panel, IDVariable id)
    {
        // Only ids with extra options have show limits; others are shown without being counted.
        if (PopupQueueData is { } rules && rules.ContainsExtraOptions(id))
        {
            if (!rules.CanShowPopup(id))
            {
                // The panel will not be shown, so the callback is removed; a later close outside
                // the queue would otherwise raise the event.
                panel.PanelPostCloseQueueAction = null;
                AdvanceQueue();
                return;
            }
            rules.MarkPopupShown(id);
        }
        panel.ShowPanel(StepDelay);
    }

    /// <summary>
    /// With three entries, index 1 becomes 2 and starts another step; index 2 becomes 3 and ends
    /// the queue.
    /// </summary>
    private void MoveToNext()
    {
        Lock();
        queueIndex++;
        if (queueIndex < Current.Count) StartCoroutine(nameof(QueueStep));
        else EndQueue();
    }

    private void EndQueue()
    {
        isPurchaseSucceededOnQueue = false;
        // Cleared before the end event, so listeners already see IsRunning as false.
        SetRunning(false);
        PopupPriorityQueueManagerEnded?.Raise();
        Unlock();
    }

    /// <summary>
    /// Null for a null id, an unset dictionary or an unknown id; the steps treat all three as an
    /// entry to skip.
    /// </summary>
    private IDToInstantiatorDictionary.PanelProperties? Entry(IDVariable? id) =>
        id is not null && IDToInstantiatorDictionary is not null && IDToInstantiatorDictionary.Elements.TryGetValue(id, out var entry) ? entry : null;

    private bool HeldByTutorial()
    {
        if (!(IsTutorialActive?.Value ?? false)) return false;
        GameLog.Log("Queue held: a tutorial is running", LogFilter);
        return true;
    }

    private void SetRunning(bool running)
    {
        if (IsPriorityQueueActive is not null) IsPriorityQueueActive.Value = running;
    }

    /// <summary>
    /// Lock and Unlock pass the same BaseObjectID, which ties the restore to the states this
    /// manager preserved.
    /// </summary>
    private void Lock() => LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Popup);

    private void Unlock() => LockStateController?.RestorePreservedLockStates(BaseObjectID);
}

/*
 * Runs one tutorial at a time as a small state machine made of a tutorial index, a step index and
 * a completion key. A subclass check calls StartTutorial, which sets that state and shows step 0.
 * ObserveTutorialStepCompleted hides the step and moves the index on but does not show the next
 * one; a start event, a delay or a direct call to StartCurrentTutorialStep does that.
 * EndCurrentTutorial clears the state, stores the completion key and restores the locks.
 */
using System.Collections;
using System.Globalization;
using Engine.Events;
using MainFramework.Events;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Base of the intro tutorials. A tutorial is done when its key in the preference store holds 1, so
/// each runs once per installation; three further keys record that the end-of-run popups already
/// handed out a feature unlock. The steps are scene objects keyed "{tutorial}_{step}"; their
/// callbacks show panels and call back here. Nothing of a running tutorial is saved.
/// </summary>
public partial class TutorialController : Component
{
    public const string LogFilter = "Tutorial";

    /// <summary>The step key while no tutorial runs.</summary>
    public const string NoStepKey = "-1_-1";

    [Serializable]
    public sealed class TutorialStep
    {
        public SceneObject? TutorialStepPanel;
        public ResponseList TutorialStepStartAction = new();
        public ResponseList TutorialStepEndAction = new();
    }

    public BaseObjectID BaseObjectID = new("TutorialController");
    public LockStateController? LockStateController;
    public BoolVariable IsTutorialActive = new() { Name = "IsTutorialActive" };
    public BoolVariable IsInitialPendingRewardsQueue = new() { Name = "IsInitialPendingRewardsQueue" };
    public GameEvent? TutorialPhasePassed;
    public IDToInstantiatorDictionary? IDToInstantiatorDictionary;
    public bool TriggerTutorialPhasePassedEvent;
    /// <summary>
    /// Looked up by StepKey, so the entry for tutorial 3, step 2 must be stored under "3_2".
    /// </summary>
    public Dictionary<string, TutorialStep> TutorialSteps = new(StringComparer.Ordinal);

    /// <summary>
    /// These three fields belong together: set them all before showing a step, as StartTutorial
    /// does. An index of -1 means that no tutorial runs, and EndCurrentTutorial resets all three.
    /// </summary>
    protected int currentlyOngoingTutorialIndex = -1;
    protected int currentlyOngoingTutorialStepIndex = -1;
    protected string currentlyOngoingTutorialString = "";

    public int CurrentTutorialIndex => currentlyOngoingTutorialIndex;
    public int CurrentStepIndex => currentlyOngoingTutorialStepIndex;
    public bool IsRunning => currentlyOngoingTutorialIndex != -1;

    public static string StepKey(int tutorialIndex, int stepIndex) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", tutorialIndex, stepIndex);

    public string CurrentStepKey => StepKey(currentlyOngoingTutorialIndex, currentlyOngoingTutorialStepIndex);

    public void StartCurrentTutorialStep()
    {
        LockTutorialStepLock();
        var key = CurrentStepKey;
        // Both indices are -1 when no tutorial runs, for example when a delayed start arrives
        // after the end; this goes through the end again, which then stores no key because the
        // string is empty.
        if (key == NoStepKey)
        {
            EndCurrentTutorial();
            return;
        }
        if (!TutorialSteps.TryGetValue(key, out var step))
        {
            Engine.GameLog.LogError("No tutorial step is authored for the key " + key, LogFilter);
            return;
        }
        // The start callbacks run before the panel is shown, so they can prepare what it points
        // at.
        step.TutorialStepStartAction.Invoke();
        step.TutorialStepPanel?.SetActive(true);
        AnalyticsWrapper.Instance?.SendTutorialStep(currentlyOngoingTutorialIndex, currentlyOngoingTutorialStepIndex);
    }

    public void ObserveTutorialStepCompleted(int observedActionStepIndex)
    {
        Log("ObserveTutorialStepCompleted {0}", observedActionStepIndex);
        // Late and repeated reports are dropped: if step 2 is reported twice, the first moves the
        // index to 3 and the second no longer matches.
        if (!IsRunning || observedActionStepIndex != currentlyOngoingTutorialStepIndex) return;
        // The first run lets the board take input between its steps.
        if (currentlyOngoingTutorialIndex != 0) LockTutorialStepLock();
        if (TutorialSteps.TryGetValue(CurrentStepKey, out var step))
        {
            step.TutorialStepPanel?.SetActive(false);
            // The step index still names the finished step during these callbacks, since it moves
            // on only afterwards.
            step.TutorialStepEndAction.Invoke();
        }
        // An end callback may have ended the tutorial already.
        if (IsRunning) currentlyOngoingTutorialStepIndex++;
    }

    /// <summary>
    /// Shows the step only if it is the one now due, so an event for an earlier or later step has
    /// no effect.
    /// </summary>
    public void ObserveTutorialStepStartEventReceived(int observedActionStepIndex)
    {
        Log("ObserveTutorialStepStartEventReceived {0}", observedActionStepIndex);
        if (IsRunning && observedActionStepIndex == currentlyOngoingTutorialStepIndex) StartCurrentTutorialStep();
    }

    /// <summary>
    /// The step is chosen when the delay is over, not when this is called, so it follows any index
    /// change made in between.
    /// </summary>
    public void StartTutorialNextStepWithDelay(float delay) => StartCoroutine(StepAfter(delay));

    private IEnumerator StepAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        StartCurrentTutorialStep();
    }

    public void EndCurrentTutorial()
    {
        // The indices are reset first, so listeners to IsTutorialActive and TutorialPhasePassed
        // already see IsRunning as false and may start another tutorial.
        currentlyOngoingTutorialIndex = -1;
        currentlyOngoingTutorialStepIndex = -1;
        IsTutorialActive.Value = false;
        if (currentlyOngoingTutorialString.Length > 0)
        {
            Engine.PlayerPrefs.SetInt(currentlyOngoingTutorialString, 1);
            Engine.PlayerPrefs.Save();
        }
        currentlyOngoingTutorialString = "";
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        // Raised last, when the completion key is saved and the locks are restored, so a
        // listener's own check reads the finished state.
        if (TriggerTutorialPhasePassedEvent) TutorialPhasePassed?.Raise();
    }

    public SceneObject? GetCurrentPanel() => TutorialSteps.TryGetValue(CurrentStepKey, out var step) ? step.TutorialStepPanel : null;

    /// <summary>
    /// The pause is taken with this controller as its owner; SetTimeScaleToNormal must release it
    /// from the same instance.
    /// </summary>
    public void SetTimeScaleToZero() => GameSpeed.Current.Pause(this);

    public void SetTimeScaleToNormal()
    {
        GameSpeed.Current.Release(this);
        // Asks for speed 1 rather than the speed in use before the pause.
        GameSpeed.Current.SetSpeed(1f);
    }

    /// <summary>
    /// Preserving and restoring use the same BaseObjectID, which ties the restore to this
    /// controller's own lock.
    /// </summary>
    public void LockTutorialStepLock() => LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Tutorial);
    public void UnlockTutorialStepLockForAction() => LockStateController?.RestorePreservedLockStates(BaseObjectID);
    public void RestoreTutorialLocks() => LockStateController?.RestorePreservedLockStates(BaseObjectID);
    public void AdvanceTutorial() { }
    public void ReceivedQueuedTutorialEnd() { }

    /// <summary>Takes the lock and runs the tutorial from its first step.</summary>
    protected void StartTutorial(int index, string completionKey)
    {
        // The lock is taken before any state changes, and the state is complete before the step
        // starts, because the step key is built from it.
        LockTutorialStepLock();
        currentlyOngoingTutorialString = completionKey;
        currentlyOngoingTutorialIndex = index;
        currentlyOngoingTutorialStepIndex = 0;
        IsTutorialActive.Value = true;
        StartCurrentTutorialStep();
    }

    /// <summary>
    /// The text always passes through string.Format, even without arguments, so a literal brace in
    /// a message must be doubled or the call throws.
    /// </summary>
    protected static void Log(string format, params object[] args) =>
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, format, args), LogFilter);

    /// <summary>
    /// A missing key reads as 0, so a fresh install counts as not done.
    /// </summary>
    protected static int Get(string key) => Engine.PlayerPrefs.GetInt(key, 0);

    /// <summary>Deletes the completion key, so the tutorial plays again when its check next passes.</summary>
    protected static void Forget(string key)
    {
        Engine.PlayerPrefs.DeleteKey(key);
        Engine.PlayerPrefs.Save();
    }

    /// <summary>
    /// Writes all pairs before a single Save; the developer helpers use it to set prerequisites to
    /// 1 and their own key to 0.
    /// </summary>
    protected static void Set(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values) Engine.PlayerPrefs.SetInt(key, value);
        Engine.PlayerPrefs.Save();
    }

    /// <summary>
    /// False by default, so a subclass that relies on this test must override it.
    /// </summary>
    public virtual bool CanStartTutorial() => false;
}

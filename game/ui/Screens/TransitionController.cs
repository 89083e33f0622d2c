using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.Events;
using static MainFramework.TransitionScreenServiceSO;

namespace MainFramework.UI;

/// <summary>
/// Runs the full-screen curtain between the menu and the battle: it closes, announces that the
/// screen is covered, waits for the target's confirmations, then opens and announces the new
/// screen. It holds a transition lock while it moves; requests while it moves are ignored.
/// </summary>
public class TransitionController : Component
{
    public const string LogFilter = "TransitionController";
    public const string AppearClip = "TransitionAppear";
    public const string DisappearClip = "TransitionDisappear";

    public BaseObjectID BaseObjectID = new("TransitionController");
    public LockStateController LockStateController = null!;
    public GameEvent TransitionClosed = null!;
    public GameEvent TransitionIsAboutToOpen = null!;
    public GameEvent TransitionOpeningCompleted = null!;
    public ClipPlayer Animation = null!;
    public AnimationClip TransitionAppear = null!;
    public AnimationClip TransitionDisappear = null!;
    public TransitionScreenServiceSO TransitionScreenServiceSO = null!;
    public bool isConfirmationReceived;
    public bool isTransitioning;
    public int receivedConfirmationCount;
    public float transitionDelayAfterDuration = 0.5f;
    public Sequence? sequenceClosing;
    public Sequence? sequenceOpening;

    public Dictionary<TransitionScene, int> transitionSceneConfirmationCount = new()
    {
        [TransitionScene.None] = 0,
        [TransitionScene.Main] = 0,
        [TransitionScene.Game] = 1,
    };

    // From the start of a closing until the opening begins: only then is there a screen to confirm.
    private bool _covering;

    // The target of the switch under way; a request the curtain ignores must not turn it into another.
    private TransitionScene _running;

    private float transitionDurationAppear => TransitionAppear.Length;
    private float transitionDurationDisappear => TransitionDisappear.Length;
    private TransitionScene Target => TransitionScreenServiceSO.currentTransition;
    private int Required(TransitionScene target) => transitionSceneConfirmationCount.GetValueOrDefault(target);

    public void ObserveTriggerSceneTransition() => PlayAnimationTransitionStart();

    public void ObservePachinkoGameStart() => TransitionScreenServiceSO.TriggerTransition(TransitionScene.Game);

    public void ObserveShowMainMenu() => TransitionScreenServiceSO.TriggerTransition(TransitionScene.Main);

    public void PlayAnimationTransitionStart()
    {
        if (isTransitioning)
        {
            TransitionScreenServiceSO.SetCurrentTransition(_running);
            return;
        }
        _running = Target;
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Transition);
        Animation.SceneObject.SetActive(true);
        Animation.Play(AppearClip);
        isTransitioning = true;
        _covering = true;
        receivedConfirmationCount = 0;
        isConfirmationReceived = Required(Target) == 0;
        Log(string.Format("PlayAnimationTransitionStart {0} isConfirmationReceived{1}", (int)Target, isConfirmationReceived));
        sequenceOpening?.Complete(withCallbacks: false);

        var closing = Host.GetSystem<TweenManager>().Sequence().SetUpdate(true).SetTarget(this);
        closing.InsertCallback(0, () => Log("PlayAnimationTransitionStart sequence"));
        closing.InsertCallback(transitionDurationAppear, () => TransitionClosed.Raise());
        closing.InsertCallback(transitionDurationAppear + transitionDelayAfterDuration, () =>
        {
            Log(string.Format("end sequence isTransitioning{0} isConfirmationReceived{1}", isTransitioning, isConfirmationReceived));
            isTransitioning = false;
            if (isConfirmationReceived) Invoke(nameof(PlayAnimationTransitionEnd), 0.1f);
        });
        sequenceClosing = closing;
    }

    /// <summary>One confirmation that the screen behind the curtain is ready; the number is the target it is for.</summary>
    public void ConfirmationReceivedForTransition(int transitionScene)
    {
        var target = (TransitionScene)transitionScene;
        // A run set up without the curtain (the first-run tutorial's) has no curtain to open.
        if (target != Target || !_covering) return;
        receivedConfirmationCount++;
        isConfirmationReceived = receivedConfirmationCount >= Required(target);
        Log(string.Format("PlayAnimationTransitionStart isConfirmationReceived{0}", isConfirmationReceived));
        // While the curtain is still closing, its last step picks the confirmation up.
        if (!isTransitioning && isConfirmationReceived) Invoke(nameof(PlayAnimationTransitionEnd), transitionDelayAfterDuration);
    }

    public void PlayAnimationTransitionEnd()
    {
        if (isTransitioning) return;
        Log("PlayAnimationTransitionEnd");
        receivedConfirmationCount = 0;
        isTransitioning = true;
        _covering = false;
        Animation.Play(DisappearClip);
        TransitionIsAboutToOpen.Raise();
        sequenceClosing?.Complete(withCallbacks: false);

        var opening = Host.GetSystem<TweenManager>().Sequence().SetUpdate(true).SetTarget(this);
        opening.InsertCallback(0, () => Log("PlayAnimationTransitionEnd"));
        opening.InsertCallback(transitionDurationDisappear, () =>
        {
            Animation.SceneObject.SetActive(false);
            isTransitioning = false;
            LockStateController.RestorePreservedLockStates(BaseObjectID);
            TransitionOpeningCompleted.Raise();
        });
        sequenceOpening = opening;
    }

    private static void Log(string message) => GameLog.Log(message, LogFilter);
}

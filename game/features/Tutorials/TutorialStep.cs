/*
 * Holds the authored look and timing of one tutorial step and switches its scene object on and
 * off. StepStart shows the object, runs the start responses and sets isStepStarted, at once or
 * after stepInputDelay. StepEnd sets isStepEnded, runs the end responses and hides the object.
 * These methods only turn the two flags on and do not turn them back off.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;

namespace MainFramework;

/// <summary>
/// One step object of an intro tutorial: its panel, pointer and mask as authored, shown by
/// <see cref="StepStart"/> and hidden by <see cref="StepEnd"/>. The step builder reads the authored
/// fields to draw the step.
/// </summary>
public class TutorialStep : Component
{
    public enum ExpectedActionType { StepEvent = 0, Swipe = 1, RandomTap = 2, OkButtonClick = 3, MaskedAreaClick = 4, WorldObjectClick = 5, TutorialSpinResult = 6, GameEvent = 7 }

    public enum InfoPanelType { None = 0, Popup = 1, Panel = 2 }

    public enum InfoPanelEffect { None = 0, FadeIn = 1 }

    [Serializable]
    public sealed class MaskInfo
    {
        public bool IsMaskTargetNotObject = true;
        public Vector2 MaskAnchoredPosition;
        public SceneObject? MaskAnchoredPositionTarget;
        public Vector2 MaskDeltaSize = new(640, 960);

        public bool IsMaskTargetObject => !IsMaskTargetNotObject;
    }

    public string stepEventName = "";
    public ExpectedActionType expectedActionToStartStep;
    public ExpectedActionType expectedActionToEndStep;
    public Vector2 TapToContinueTextAnchoredPosition = new(0, -420);
    public int stepIndex;
    public float startDelay;
    public float stepInputDelay;
    public bool isStepStarted;
    public bool isStepEnded;
    public bool CanContinueFromStep = true;
    public int TutorialScreenLocationIndex = 2;

    public bool isInfoPanelEnabled;
    public InfoPanelType infoPanelType;
    public int infoSpriteIndex;
    public bool doesInfoTextHasTitle;
    public string infoTextIdentifier = "";
    public float infoPanelDelay = 0.25f;
    public InfoPanelEffect infoPanelEffect = InfoPanelEffect.FadeIn;
    public float InfoPanelEffectDuration = 0.3f;
    public bool isOKButtonEnabled;
    public Vector2 infoPanelAnchoredPosition;
    public Vector2 infoPanelAnchoredSize = new(580, 180);

    public SceneObject? StepSwipePointer;
    public bool isPointerEnabled;
    public SceneObject? targetObject;
    public float pointerDelay = 0.5f;
    public Vector2 pointerOffset;

    public bool isBackgroundEnabled;
    public bool isMaskEnabled;
    public bool isMaskTargetNotObject = true;
    public Vector2 maskAnchoredPosition;
    public SceneObject? maskAnchoredPositionTarget;
    public Vector2 maskDeltaSize = new(640, 960);
    public MaskInfo[] MaskInfos = Array.Empty<MaskInfo>();

    public ResponseList StepStartActions { get; } = new();
    public ResponseList StepEndActions { get; } = new();

    /// <summary>
    /// The stored flag is the negative one and defaults to true, so a step left as created reads
    /// false here.
    /// </summary>
    public bool isMaskTargetObject => !isMaskTargetNotObject;

    /// <summary>
    /// The object is activated before the responses and the coroutine start, so both work on an
    /// active step. With stepInputDelay at 0 or below, isStepStarted is already true on return;
    /// with 0.5 it turns true about half a second later. startDelay is not waited out here.
    /// </summary>
    public void StepStart()
    {
        Log("StepStart idx: {0}");
        SceneObject.SetActive(true);
        StepStartActions.Invoke();
        if (stepInputDelay > 0) StartCoroutine(StepStartForDelayedInput());
        else isStepStarted = true;
    }

    private IEnumerator StepStartForDelayedInput()
    {
        yield return new WaitForSeconds(stepInputDelay);
        isStepStarted = true;
    }

    /// <summary>
    /// The flag is set before the responses run, so a response that reads it sees the step as
    /// ended. Hiding comes last, which keeps the object active while they run.
    /// </summary>
    public void StepEnd()
    {
        Log("StepEnd idx: {0}");
        isStepEnded = true;
        StepEndActions.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts stepIndex in place of {0}, so step 3 logs "StepStart idx: 3".
    /// </summary>
    private void Log(string format) =>
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, format, stepIndex), TutorialController.LogFilter);
}

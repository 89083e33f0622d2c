/*
 * Holds the settings, status and set-up that the opening, closing and animation code share. Parts
 * such as panelBase and panelContent must be assigned before Awake, which derives the rest from
 * them; PanelBuilder therefore keeps the root inactive while it builds. From then on ShowPanel and
 * HidePanel switch currentPanelStatus, and the auto-close timer and the return from an application
 * pause go through HidePanel too. After ties timed steps to _generation, so only the latest
 * opening or closing can finish. Subclasses add behaviour through the empty OnPanel hooks, which
 * run right after the matching responses.
 */
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The root of every screen and popup: owns its shown or hidden status, opens and closes with
/// optional fade, scale, move and dim animations on unscaled time (menus animate while the game is
/// paused), holds a popup lock and a popup-stack entry while open, and turns its full-screen base
/// into a back button. Each opening or closing starts a new generation, so a timer left over from
/// an earlier one does nothing.
/// </summary>
public partial class PanelHandler : Component
{
    public const string LogFilter = "Panel";

    public enum PanelStatus { Visible = 0, Hidden = 1 }

    public enum AppearanceAnimationsPlayOrder { PanelPostOpen = 0, PanelPreOpen = 1 }

    /// <summary>
    /// Key under which the popup lock is preserved on opening and restored in CloseEnd.
    /// </summary>
    public BaseObjectID BaseObjectID = new("");
    public string AnalyticsId = "";
    public PanelHandlerRegistry? PanelHandlerRegistry;
    public PanelHandlerViewController? PanelHandlerViewController;
    /// <summary>
    /// Changes at the start of an opening or closing, while the base stays active until a closing
    /// ends; IsPanelActive reads the base, not this.
    /// </summary>
    public PanelStatus currentPanelStatus = PanelStatus.Hidden;
    public AppearanceAnimationsPlayOrder CurrentAppearanceAnimationsPlayOrder = AppearanceAnimationsPlayOrder.PanelPostOpen;

    public SceneObject? panelBase;
    public RectTransform? panelBaseRectTransform;
    public SceneObject? panelContent;
    public Image? panelBaseImage;
    public bool isBackButtonFunctional = true;
    public float backButtonFunctionalityDelay = 0.2f;
    public bool shouldCloseOnApplicationPauseReturn;
    public bool hasAutoClose;
    public bool fadeAnimation;
    public bool scaleAnimation = true;
    public Vector3 scaleUpStartScaleSize = Vector3.Zero;
    public bool moveAnimation;
    public bool backgroundImageFadeAnimation;
    public int backgroundImageMaxAlphaValue = 160;
    public Vector2 moveInStartPosition;
    public Vector2 moveOutEndPosition;
    public float autoCloseDuration = 3f;
    public float moveInAnimationDuration = 0.2f;
    public float moveOutAnimationDuration = 0.2f;
    public float moveEaseAmplitude = Eases.DefaultOvershoot;
    public bool skipAnimation;
    public bool setAsLastSibling = true;
    public GameObjectLocator? CommonBackground;
    public RectTransform? panelCommonBackground;
    public float CommonBackgroundFadeInValue = 0.7f;

    public GameEvent? UIPanelOpening;
    public GameEvent? UIButtonClick;
    public GameEvent? UIPanelClosing;
    public ResponseList PanelPreOpenEvent { get; } = new();
    public ResponseList PanelPostOpenEvent { get; } = new();
    public ResponseList PanelPreClosingEvent { get; } = new();
    public ResponseList PanelPostCloseEvent { get; } = new();

    public Image? PanelBaseBackgroundImage;
    public CanvasGroup? PanelBaseCanvasGroup;
    public IDVariableHolder? IDVariableHolder;
    public IDVariable? PopupTypeID;
    public bool ShouldDestroyOnHide;
    public bool ShouldHideOnAwake = true;
    public LockStateController? LockStateController;
    public PopupStack? PopupStack;

    /// <summary>
    /// Set by ShowPanel and HidePanel; BackKey and OnApplicationPause leave the panel alone while
    /// it is true.
    /// </summary>
    public bool isVisibilityAnimationOngoing;
    /// <summary>
    /// Runs once at the next close, after the post-close responses, and is then dropped.
    /// </summary>
    public Action? PanelPostCloseQueueAction;
    public Vector2 panelPanelContentDefaultPosition;
    public bool IsContentDefaultPositionSaved;
    public Vector2 SafePosition = new(2000, 2000);
    public Vector2 panelBaseActualPosition;
    /// <summary>
    /// Order matters: the base's button comes first, then the content's, and BackKey clicks the
    /// first as the dim base.
    /// </summary>
    public List<Button> backButtons = new();

    // Bumped by every opening and closing; timers carry the value they were started under.
    private int _generation;

    // The id this panel entered the popup stack under while open; the id can change between opens.
    private IDVariable? _stackedAs;

    /// <summary>
    /// Looked up on every use, so the component may be added after Awake.
    /// </summary>
    private PanelHandlerAppearanceAnimations? panelHandlerAppearanceAnimations =>
        SceneObject.GetComponent<PanelHandlerAppearanceAnimations>();

    private TweenManager TweenManager => Host.GetSystem<TweenManager>();

    protected override void Awake()
    {
        // Takes an empty registry only; one that already has a panel keeps it.
        if (PanelHandlerRegistry is { } registry && registry.IsPanelHandlerNull()) registry.SetPanelHandler(this);
        PrepareElementsForAnimation();
        // Sets the status without an opening: no lock, stack entry or response goes with it.
        currentPanelStatus = ShouldHideOnAwake ? PanelStatus.Hidden : PanelStatus.Visible;
        panelBase?.SetActive(!ShouldHideOnAwake);
        // Without separate content, the scale and move steps act on the whole base.
        panelContent ??= panelBase;
        panelBaseRectTransform = panelBase?.Transform as RectTransform;
        // A fade needs an image or a canvas group. This must come before the next line, where a
        // fade still enabled also turns on the dim's fade.
        if (panelBaseImage is null && PanelBaseCanvasGroup is null) fadeAnimation = false;
        if (panelBase is not null && fadeAnimation) backgroundImageFadeAnimation = true;
        if (isBackButtonFunctional) BuildBackButton();
        if (fadeAnimation && PanelBaseCanvasGroup is not null) PanelBaseCanvasGroup.Interactable = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !shouldCloseOnApplicationPauseReturn) return;
        if (IsPanelActive() && !isVisibilityAnimationOngoing) HidePanel();
    }

    // The base closes the panel; its first child swallows taps on the opaque content so they never reach the base.
    private void BuildBackButton()
    {
        backButtons.Clear();
        if (panelBase is null) return;
        var baseButton = panelBase.GetComponent<Button>();
        if (baseButton is null)
        {
            baseButton = panelBase.AddComponent<Button>();
            // Bound only to a button added here; one already on the base keeps its own wiring.
            baseButton.OnClick.Bind(HidePanel);
        }
        baseButton.Transition = Transition.None;
        baseButton.Interactable = false;
        backButtons.Add(baseButton);

        if (panelBase.ChildCount == 0) return;
        // The content must be the first child of the base, since whatever sits there gets the
        // swallowing button.
        var content = panelBase.GetChild(0);
        var swallow = content.GetComponent<Button>() ?? content.AddComponent<Button>();
        swallow.Interactable = true;
        swallow.Transition = Transition.None;
        backButtons.Add(swallow);
        if (content.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = true;
            swallow.TargetGraphic = image;
            // Where the image's alpha is under 0.5, such as outside a rounded corner, the tap
            // passes through to the base.
            image.AlphaHitTestMinimumThreshold = 0.5f;
        }
    }

    public virtual void OnPanelPreOpen() { }
    public virtual void OnPanelPostOpen() { }
    public virtual void OnPanelPreClose() { }
    public virtual void OnPanelPostClose() { }

    public virtual void PrepareElementsForAnimation() => panelHandlerAppearanceAnimations?.PrepareElementsForAnimation();

    public virtual void PlayMovingInAnimationSequence() => panelHandlerAppearanceAnimations?.PlayMovingInAnimationSequence();

    public virtual bool CheckQueueAvailability() => true;

    public virtual void SetIsPopupDisplayedBefore() { }

    public virtual void SetPopupTypeIDOld(IDVariable id) => PopupTypeID = id;

    /// <summary>
    /// InstantiatorPopup calls this just before ShowPanel, so an override can choose the content by
    /// id. On an open panel it changes the id but not the stack entry.
    /// </summary>
    public virtual void SetPopupTypeID(IDVariable id) => PopupTypeID = id;

    public virtual void SetPanelConfigByTypeIndex() { }

    public void TogglePanel()
    {
        if (IsPanelActive()) HidePanel();
        else ShowPanel();
    }

    public void ToggleBackButtonClickability(bool isEnabled)
    {
        isBackButtonFunctional = isEnabled;
        foreach (var b in backButtons) b.Interactable = isEnabled;
    }

    public void RevertBackButtonClickability()
    {
        foreach (var b in backButtons) b.Interactable = isBackButtonFunctional;
    }

    /// <summary>
    /// Enables the buttons without changing isBackButtonFunctional, so RevertBackButtonClickability
    /// can go back to the setting.
    /// </summary>
    public void EnableBackButtonClickability()
    {
        foreach (var b in backButtons) b.Interactable = true;
    }

    public void PreClosingEvent() => PanelPreClosingEvent.Invoke();

    public bool IsVisible() => IsPanelActive();

    public bool IsPanelActive() => panelBase is { IsDestroyed: false, ActiveSelf: true };

    public bool IsPanelStatusVisible() => currentPanelStatus == PanelStatus.Visible;

    public bool IsPanelStatusHidden() => currentPanelStatus == PanelStatus.Hidden;

    public PopupStack? GetPopupStack() => PopupStack;

    public IDVariable? GetPopupTypeID() => PopupTypeID;

    // A timed step of the current opening or closing; once another one starts it does nothing.
    private void After(float seconds, Action step)
    {
        // Captured now and compared when the timer fires. An opening at generation 5 schedules
        // PostOpen with 5; a HidePanel before it fires makes the field 6, and the step is skipped.
        var generation = _generation;
        TweenManager.DelayedCall(seconds, () =>
        {
            if (generation == _generation && !IsDestroyed) step();
        }, unscaled: true);
    }

    private static void Log(string message) => GameLog.Log(message, LogFilter);
}

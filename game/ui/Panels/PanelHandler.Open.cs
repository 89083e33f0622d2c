/*
 * Opens a panel at once, after a delay, or after a short parking that lets its layout settle; all
 * three ways end in the parameterless ShowPanel. That method marks the panel visible, fills it,
 * takes the popup lock and a stack entry, runs the pre-open responses, switches the base on and
 * starts the animations. PostOpen then follows by timer once moveInAnimationDuration has passed. A
 * call on a panel already marked visible does nothing, while one made during a closing animation
 * reverses it.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.UI;

namespace MainFramework.UI;

public partial class PanelHandler
{
    /// <summary>Takes the popup lock now and opens after <paramref name="delay"/> seconds of unscaled time.</summary>
    public virtual void ShowPanel(float delay)
    {
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Popup);
        // Scheduled without After, so an opening or closing in between does not cancel it.
        TweenManager.DelayedCall(delay, () => { if (!IsDestroyed) ShowPanel(); }, unscaled: true);
    }

    public virtual void ShowPanel()
    {
        if (currentPanelStatus == PanelStatus.Visible) return;
        currentPanelStatus = PanelStatus.Visible;
        // Disarms the timers of the previous closing, above all the CloseEnd that would switch the
        // reopened panel off.
        _generation++;
        isVisibilityAnimationOngoing = true;
        PrepareElementsForAnimation();
        (PanelHandlerViewController ??= SceneObject.GetComponent<PanelHandlerViewController>())?.SetPanel();
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Popup);
        // Reopened during its closing animation, the panel still holds its place: that close never ends.
        if (PopupStack is not null && PopupTypeID is not null && _stackedAs is null)
        {
            PopupStack.AddToStack(PopupTypeID);
            _stackedAs = PopupTypeID;
        }
        // Runs before the base is switched on below, so on a fresh opening the responses can
        // prepare content that is not yet on screen.
        PanelPreOpenEvent.Invoke();
        OnPanelPreOpen();
        if (CurrentAppearanceAnimationsPlayOrder == AppearanceAnimationsPlayOrder.PanelPreOpen) PlayMovingInAnimationSequence();
        UIButtonClick?.Raise();
        Log("ShowPanel " + Name);

        if (panelBase is { ActiveSelf: false })
        {
            panelBase.SetActive(true);
            if (setAsLastSibling)
            {
                ResolveCommonBackground();
                // Background first, panel second: under a shared parent this leaves the background
                // directly behind the panel.
                panelCommonBackground?.SceneObject.SetAsLastSibling();
                SceneObject.SetAsLastSibling();
            }
        }
        if (panelContent is { ActiveSelf: false }) panelContent.SetActive(true);
        Log(string.Format("skipAnimation {0}", skipAnimation));

        if (!skipAnimation)
        {
            StopAnimations();
            CommonBackgroundIn();
            FadeIn();
            ScaleUp();
            MoveIn();
            BackgroundFadeIn();
            UIPanelOpening?.Raise();
            Log(string.Format("panelContent localScale {0}", panelContent?.Transform.LocalScale));
            After(moveInAnimationDuration, PostOpen);
            // Taps on the base are ignored until backButtonFunctionalityDelay has passed, so an
            // early tap does not close the panel at once.
            foreach (var b in backButtons) b.Interactable = false;
            if (isBackButtonFunctional) After(backButtonFunctionalityDelay, EnableBackButtonClickability);
        }

        // Counted from the end of the opening: with the defaults, 3 + 0.2 = 3.2 seconds from now.
        // Closing the panel earlier makes this timer void.
        if (hasAutoClose && IsPanelActive()) After(autoCloseDuration + moveInAnimationDuration, HidePanel);
        Report(() => AnalyticsWrapper.Instance?.SendShowPopupEvent(AnalyticsId));
    }

    private void PostOpen()
    {
        PanelPostOpenEvent.Invoke();
        OnPanelPostOpen();
        isVisibilityAnimationOngoing = false;
        if (CurrentAppearanceAnimationsPlayOrder == AppearanceAnimationsPlayOrder.PanelPostOpen) PlayMovingInAnimationSequence();
    }

    /// <summary>Opens a panel whose layout must settle first: it is parked off screen at zero scale for a moment.</summary>
    public virtual void InitializePanel()
    {
        if (panelBaseRectTransform is { } rt)
        {
            // Saved before parking, and put back by PreperationActions. A second call before then
            // would save the parked position instead.
            panelBaseActualPosition = rt.AnchoredPosition;
            rt.LocalScale = Vector3.Zero;
            rt.AnchoredPosition = SafePosition;
        }
        StartCoroutine(PreperationActions());
    }

    public virtual IEnumerator PreperationActions()
    {
        yield return new WaitForSeconds(0.05f);
        panelBase?.SetActive(true);
        yield return new WaitForSeconds(0.15f);
        if (panelBaseRectTransform is { } rt)
        {
            rt.LocalScale = new Vector3(1, 1, 0);
            rt.AnchoredPosition = panelBaseActualPosition;
        }
        ShowPanel();
    }

    private void ResolveCommonBackground()
    {
        if (panelCommonBackground is null && CommonBackground?.GameObjectHeld is { IsDestroyed: false } held)
            panelCommonBackground = held.Transform as RectTransform;
    }

    // Analytics never stops an open or close.
    private void Report(Action send)
    {
        // An empty id turns reporting off for this panel.
        if (AnalyticsId.Length == 0) return;
        try
        {
            send();
        }
        catch (Exception e)
        {
            Engine.GameLog.Log(string.Format("{0}", e), "ServiceWarnings");
        }
    }
}

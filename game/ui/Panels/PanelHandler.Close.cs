/*
 * Closes a panel in two stages. HidePanel marks it hidden, runs the pre-close responses and starts
 * the animations; CloseEnd, called at once when skipAnimation is set and otherwise after
 * moveOutAnimationDuration, releases the lock and the stack entry, runs the post-close steps and
 * switches the base off. Reopening in between changes the generation, so the pending CloseEnd does
 * nothing and the panel keeps its stack entry.
 */
namespace MainFramework.UI;

public partial class PanelHandler
{
    public virtual void HidePanel()
    {
        if (currentPanelStatus == PanelStatus.Hidden) return;
        // Set before the responses run, so a response that calls HidePanel again returns at the
        // guard above.
        currentPanelStatus = PanelStatus.Hidden;
        _generation++;
        isVisibilityAnimationOngoing = true;
        PanelPreClosingEvent.Invoke();
        OnPanelPreClose();
        if (skipAnimation)
        {
            CloseEnd();
        }
        else
        {
            StopAnimations();
            AllClosingAnimations();
            // Written before the event is raised, so its listeners can read from the holder which
            // popup is closing.
            if (IDVariableHolder is not null && PopupTypeID is not null) IDVariableHolder.Value = PopupTypeID;
            UIPanelClosing?.Raise();
            After(moveOutAnimationDuration, CloseEnd);
        }
        Report(() => AnalyticsWrapper.Instance?.SendHidePopupEvent(AnalyticsId));
    }

    /// <summary>Closes at once: no animation, no pre-close response and no report.</summary>
    public virtual void HidePanelInstant()
    {
        if (currentPanelStatus == PanelStatus.Hidden) return;
        currentPanelStatus = PanelStatus.Hidden;
        _generation++;
        StopAnimations();
        CloseEnd();
    }

    /// <summary>Closes after <paramref name="delay"/> seconds of unscaled time; exactly 0 waits for the closing animation's length.</summary>
    public void HideWithDelay(float delay)
    {
        var wait = delay == 0f ? moveOutAnimationDuration : delay;
        TweenManager.DelayedCall(wait, () => { if (!IsDestroyed) HidePanel(); }, unscaled: true);
    }

    /// <summary>Starts the closing animations without touching the status.</summary>
    public void AllClosingAnimations()
    {
        FadeOut();
        ScaleDown();
        MoveOut();
        BackgroundFadeOut();
    }

    private void CloseEnd()
    {
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        // Removes the id it was added under, not PopupTypeID, which may have changed since. This
        // comes before PanelPostCloseEvent because GamePopups tests there whether the stack is
        // empty.
        if (PopupStack is not null && _stackedAs is not null) PopupStack.RemoveFromStack(_stackedAs);
        _stackedAs = null;
        PanelPostCloseEvent.Invoke();
        OnPanelPostClose();
        if (PanelPostCloseQueueAction is { } queued)
        {
            // Cleared before the call, so the action runs once and may queue another.
            PanelPostCloseQueueAction = null;
            queued();
        }
        panelBase?.SetActive(false);
        isVisibilityAnimationOngoing = false;
        if (panelCommonBackground is { } background && !background.SceneObject.IsDestroyed) background.SceneObject.SetActive(false);
        if (ShouldDestroyOnHide) SceneObject.Destroy();
    }
}

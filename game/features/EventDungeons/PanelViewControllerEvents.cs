/*
 * Shows the event rows and, after an event run, leads the player back to that event's worlds.
 * SetPanel decides which rows are visible and has each fill itself. ObserveTransitionIsAboutToOpen
 * relies on CurrentEventId still naming the event; it shows the panel and starts Reopen, which
 * waits for the entrance and then acts as if that event's row had been tapped.
 */
using System.Collections;
using Engine.Routines;
using Engine.UI;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The events tab: one row per event, the pets and runes events only once their features are open.</summary>
public class PanelViewControllerEvents : PanelHandlerViewController
{
    public List<PanelHandlerEventRow> EventRows = new();
    public EventInventoryDataContainerSO? EventInventoryDataContainerSo;
    public FeatureUnlockController? FeatureUnlockController;
    public RectTransform? PanelScrollContent;
    public IDVariable? EventIdPets;
    public IDVariable? EventIdRunes;
    public StringVariable? CurrentEventId;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;

    public const float ShowDelay = 0.2f;
    public const float PlayDelay = 0.3f;
    public const float ReopenDelay = 0.6f;

    public override void SetPanel()
    {
        base.SetPanel();
        // Rows hidden by an earlier call must come back once their feature opens, so all are
        // switched on before the closed ones are switched off.
        foreach (var row in EventRows) row.SceneObject.SetActive(true);
        foreach (var row in EventRows)
        {
            var id = row.EventId.Value;
            // Only a definite false hides the row: without a FeatureUnlockController the
            // comparison is null == false, which does not hold, and the row stays.
            if (id == EventIdPets?.Value && FeatureUnlockController?.IsPetsEnabled() == false) row.SceneObject.SetActive(false);
            if (id == EventIdRunes?.Value && FeatureUnlockController?.IsRunesEnabled() == false) row.SceneObject.SetActive(false);
        }
        foreach (var row in EventRows) row.SetData();
        // Scrolls back to the top while keeping the horizontal position.
        if (PanelScrollContent is not null) PanelScrollContent.AnchoredPosition = new System.Numerics.Vector2(PanelScrollContent.AnchoredPosition.X, 0);
    }

    /// <summary>Back from an event run: the panel comes back and, while tickets are left, the event's worlds reopen.</summary>
    public void ObserveTransitionIsAboutToOpen()
    {
        if (TransitionScreenServiceSO is null || !TransitionScreenServiceSO.IsTransitionMain()) return;
        if (string.IsNullOrEmpty(CurrentEventId?.Value)) return;
        var panel = PanelHandlerReference;
        if (panel is null) return;
        panel.ShowPanel(ShowDelay);
        panel.PrepareElementsForAnimation();
        StartCoroutine(Reopen(panel));
    }

    // Times count from the transition, in real time, as the menu's own entrance does.
    private IEnumerator Reopen(PanelHandler panel)
    {
        yield return new WaitForSecondsRealtime(PlayDelay);
        panel.PlayMovingInAnimationSequence();
        // The first wait already used 0.3 of the 0.6 seconds, so only the remaining 0.3 is waited
        // here.
        yield return new WaitForSecondsRealtime(ReopenDelay - PlayDelay);
        var id = CurrentEventId?.Value;
        var row = EventRows.FirstOrDefault(r => r.EventId.Value == id);
        // The pattern also fails on a null record, so a missing event and one without tickets both
        // end here, without raising the ticket offer.
        if (row is null || EventInventoryDataContainerSo?.PlayerEventData.GetValueOrDefault(id ?? "") is not { KeyCount: >= 1 }) yield break;
        // The row's own checks still apply: a click or animation lock at this moment makes the
        // call do nothing.
        row.ObserveOnButtonClickEventRow();
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        if (PanelHandlerReference?.IsPanelActive() == true) SetPanel();
    }
}

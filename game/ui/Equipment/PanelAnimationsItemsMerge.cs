/*
 * Plays a merge screen's entrance in two steps: PrepareElementsForAnimation puts the parts in
 * their starting pose, then PlayMovingInAnimationSequence brings them to rest at zero offset and
 * full scale. Both go through the same optional references and skip those left null, so a part
 * that is prepared is also brought back. One sequence holds the timing, with steps placed at
 * absolute seconds so that they overlap.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// The merge screens' entrance: the buttons and the grid rise into place, the forge glows up, the
/// grid pops in one cell after another, then the target slides in and the merge slots drop into line.
/// </summary>
public class PanelAnimationsItemsMerge : PanelHandlerAppearanceAnimations
{
    public const float ContainerDrop = 1700;
    public const float TargetOffset = -900;
    public const float SlotsDrop = 600;

    public RectTransform? ForgeContainer;
    public Image? ForgeBackground;
    public RectTransform? TargetSlot;
    public RectTransform? MergeSlots;
    public RectTransform? ButtonsContainer;
    public RectTransform? InventoryContainer;
    public SceneObject? ResultPanel;
    public List<SceneObject> MiddleIcons = new();
    public Func<List<RewardObjectView>> ShownViews = () => new();

    /// <summary>
    /// Kept so that the next preparation can stop a run still in progress.
    /// </summary>
    private Sequence? _sequence;

    public override void PrepareElementsForAnimation()
    {
        // Comes first, because a running tween would keep writing over the starting values set
        // below.
        _sequence?.Kill();
        if (ForgeBackground is not null) ForgeBackground.Alpha = 0f;
        if (TargetSlot is not null) TargetSlot.AnchoredPosition = new Vector2(TargetOffset, 0);
        if (MergeSlots is not null)
        {
            MergeSlots.AnchoredPosition = new Vector2(0, -SlotsDrop);
            // Hidden as well as shifted; the callback at 0.8 s turns the slots on again as their
            // drop begins.
            MergeSlots.SceneObject.SetActive(false);
        }
        if (ButtonsContainer is not null) ButtonsContainer.AnchoredPosition = new Vector2(0, -ContainerDrop);
        if (InventoryContainer is not null) InventoryContainer.AnchoredPosition = new Vector2(0, -ContainerDrop);
        if (ResultPanel is not null) ResultPanel.Transform.LocalScale = Vector3.Zero;
        foreach (var icon in MiddleIcons) icon.Transform.LocalScale = Vector3.Zero;
        foreach (var view in ShownViews()) view.PrepareContentBaseToAnimation();
    }

    public override void PlayMovingInAnimationSequence()
    {
        var s = _sequence = Host.GetSystem<TweenManager>().Sequence().SetTarget(this);
        if (ButtonsContainer is not null) s.Insert(0, ButtonsContainer.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.OutQuad));
        if (InventoryContainer is not null) s.Insert(0, InventoryContainer.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.OutQuad));
        if (ForgeBackground is not null) s.Insert(0.15, ForgeBackground.TweenAlpha(1f, 1.2f).SetEase(Ease.OutQuad));
        // Taken once when the entrance starts: a filter applied before the callback fires makes a
        // new list in the picker and does not change which cells pop in.
        var views = ShownViews();
        // A cell every 0.05 s; from the 30th on they all wait the same 1.45 s.
        s.InsertCallback(0.7, () =>
        {
            // The delay is i times 0.05 s, so cell 10 waits 0.5 s and starts 1.2 s into the
            // entrance.
            for (var i = 0; i < views.Count; i++) views[i].AnimateContentBase(0.2f, Math.Min(i, 29) * 0.05f);
        });
        if (ResultPanel is not null) s.Insert(0.7, ResultPanel.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad));
        if (TargetSlot is not null) s.Insert(0.8, TargetSlot.TweenAnchorPos(Vector2.Zero, 0.3f).SetEase(Ease.OutQuad));
        if (MergeSlots is not null)
        {
            var slots = MergeSlots;
            s.InsertCallback(0.8, () => slots.SceneObject.SetActive(true));
            s.Insert(0.8, slots.TweenAnchorPos(Vector2.Zero, 0.3f).SetEase(Ease.OutBack));
        }
        foreach (var icon in MiddleIcons) s.Insert(0.85, icon.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad));
    }
}

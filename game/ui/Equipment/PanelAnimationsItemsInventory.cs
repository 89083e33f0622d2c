using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// The equipment screen's entrance, all at once: the hero pops, the slots slide in from the sides,
/// the buttons, power and grid rise into place and every shown cell pops in.
/// </summary>
public class PanelAnimationsItemsInventory : PanelHandlerAppearanceAnimations
{
    public const float SlotStart = 1170;
    public const float Rise = 1300;

    public float speedMult = 0.5f;
    public PanelHandlerItemsInventory Screen = null!;
    public SceneObject? HeroPicture;
    /// <summary>Slot holders 0 to 2 stand on the right, 3 to 5 on the left.</summary>
    public List<RectTransform> InventorySlots = new();
    public List<float> SlotRestX = new();
    public RectTransform? ButtonsContainer;
    public RectTransform? InventoryContainer;
    public RectTransform? PowerPanel;

    public override void PrepareElementsForAnimation()
    {
        if (HeroPicture is not null) HeroPicture.Transform.LocalScale = Vector3.Zero;
        for (var i = 0; i < InventorySlots.Count; i++)
            InventorySlots[i].AnchoredPosition = new Vector2(MathF.Sign(SlotRestX[i]) * SlotStart, InventorySlots[i].AnchoredPosition.Y);
        foreach (var container in Containers()) container.AnchoredPosition = new Vector2(0, -Rise);
        foreach (var view in Views()) view.PrepareContentBaseToAnimation();
    }

    public override void PlayMovingInAnimationSequence()
    {
        if (HeroPicture is not null)
        {
            HeroPicture.Transform.TweenScale(new Vector3(1.2f), 0.1f).SetEase(Ease.InQuad);
            HeroPicture.Transform.TweenScale(Vector3.One, 0.12f).SetEase(Ease.InQuad);
        }
        foreach (var container in Containers()) container.TweenAnchorPos(Vector2.Zero, 0.2f).SetEase(Ease.OutQuad);
        for (var i = 0; i < InventorySlots.Count; i++) InventorySlots[i].TweenAnchorPosX(SlotRestX[i], 0.3f).SetEase(Ease.OutBack);
        foreach (var view in Views()) view.AnimateContentBase(speedMult * 0.2f, 0f);
    }

    private IEnumerable<RectTransform> Containers() => new[] { ButtonsContainer, InventoryContainer, PowerPanel }.OfType<RectTransform>();

    private IEnumerable<RewardObjectView> Views() =>
        Screen.GetCurrentFilteringItems().Concat(Screen.GetRewardObjectViewsShards().Where(v => v.SceneObject.ActiveSelf));
}

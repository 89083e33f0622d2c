/*
 * Fills the shop's cards, decides which sections show and stacks them in one scrolled column.
 * ShowPanel calls SetPanel, which fills every card list, switches sections on or off and only then
 * calls RebuildLayout, because stacking reads each section's active state and height. While the
 * shop is open, UpdateSectionAvailability and UpdatePriceAvailability refresh parts of it without
 * a full refill, and a repeating call keeps the daily countdown current. The ScrollTo methods work
 * from the positions that RebuildLayout assigned, so they need a layout that is up to date.
 */
using System.Globalization;
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.IAP;
using Type = MainFramework.UI.PanelHandlerShopProduct.ProductType;

namespace MainFramework.UI;

/// <summary>
/// The shop tab of the main menu: chapter offers on a horizontal scroller, slide offers, the no-ads
/// and speed-up offers, the daily items and full-row daily offers, chests, diamond packs and gold
/// packs, top to bottom, each section with its own entry animation.
/// </summary>
public partial class PanelHandlerShop : PanelHandler
{
    public const string WatchFilter = "Watch";

    public List<PanelHandlerShopProduct> ShopProductChapterOffers = new();
    public List<PanelHandlerShopProduct> ShopProductSlideOffers = new();
    public List<PanelHandlerShopProduct> ShopProductSpecialOffersNoAds = new();
    public List<PanelHandlerShopProduct> ShopProductSpecialOffers = new();
    public List<PanelHandlerShopProduct> ShopProductDailyOffers = new();
    public List<PanelHandlerShopProduct> ShopProductDailyOffersFullRow = new();
    public List<PanelHandlerShopProduct> ShopProductChests = new();
    public List<PanelHandlerShopProduct> ShopProductDiamonds = new();
    public List<PanelHandlerShopProduct> ShopProductGolds = new();
    public List<ShopSectionAnimator> ShopSectionAnimators = new();

    public SceneObject? ShopSectionWorldOffers;
    public SceneObject? ShopSectionSpecialOffersNoAds;
    public SceneObject? ShopSectionSpecialOffers;
    public SceneObject? ShopSectionDailyFullRowOffers;
    public RectTransform? ShopSectionChestOffers;
    public RectTransform? ShopSectionDiamondOffers;
    public RectTransform? ShopSectionGoldOffers;
    public RectTransform? ChapterOfferScrollBase;

    /// <summary>
    /// The height of the full-row section with exactly one row. Subtracting rowSize leaves the
    /// fixed part, 770 - 730 = 40, to which LayOutFullRows adds 730 for each row: one row gives
    /// 770, two give 1500.
    /// </summary>
    public float baseSize = 770f;
    public float rowSize = 730f;

    public StoreProducts? StoreProducts;
    public CurrencyStoreProducts? CurrencyStoreProducts;
    public CountdownData? CountdownData;
    public RectTransform? PanelProductScrollContent;
    public PlayerUnitDataContainer? PlayerDataContainer;

    /// <summary>The section roots in the order they stack, for the layout rebuild.</summary>
    public List<RectTransform> SectionsInOrder = new();

    /// <summary>The daily countdown's label.</summary>
    public PanelHandlerTimer? DailyTimer;

    public float SectionSpacing = 60f;

    public override void ShowPanel()
    {
        if (PanelProductScrollContent is not null) PanelProductScrollContent.AnchoredPosition = Vector2.Zero;
        // Cards are filled and stacked before the base class shows the panel, so it does not open
        // on old content.
        SetPanel();
        base.ShowPanel();
        if (PanelProductScrollContent is not null) PanelProductScrollContent.AnchoredPosition = Vector2.Zero;
        // Ticks once a second, starting a second from now, since SetPanel has already shown the
        // first value. The repeat is registered by method name, and OnPanelPreClose cancels it by
        // the same name.
        InvokeRepeating(nameof(UpdateDailyCountdown), 1f, 1f);
    }

    public override void OnPanelPreClose() => CancelInvoke(nameof(UpdateDailyCountdown));

    public void SetPanel()
    {
        foreach (var card in ShopProductChapterOffers)
        {
            Own(card);
            // Cards that are not available are left unfilled; ShowAvailableChapterOffers hides
            // them just below.
            if (card.IsPlayerProductAvailability) card.SetProduct(Type.Chapter);
        }
        ShowAvailableChapterOffers();
        // Brings the horizontal scroller back to its first offer and keeps its height.
        if (ChapterOfferScrollBase is not null) ChapterOfferScrollBase.AnchoredPosition = new Vector2(0, ChapterOfferScrollBase.AnchoredPosition.Y);

        foreach (var card in ShopProductSlideOffers)
        {
            Own(card);
            // Slide offers are filled by the same steps as chests, so they carry the chest type.
            card.currentProductType = Type.Chest;
            card.SetCurrencyStoreProduct();
            card.SetCurrencyProductPrices();
        }

        // The section shows only if some card matched the offer and the player does not own it. A
        // missing data container counts as not owned.
        ShopSectionSpecialOffersNoAds?.SetActive(FillSpecial(ShopProductSpecialOffersNoAds, ShopCatalogue.NoAdsOffer.OfferId, PlayerDataContainer?.UnlockedNoAds == true));
        ShopSectionSpecialOffers?.SetActive(FillSpecial(ShopProductSpecialOffers, ShopCatalogue.SpeedUpOffer.OfferId, PlayerDataContainer?.UnlockedGameSpeedUp == true));

        foreach (var card in ShopProductDailyOffers)
        {
            Own(card);
            card.SetProduct(Type.Daily);
        }

        // Must run before RebuildLayout, as it sets the section height that the stacking adds up.
        ShopSectionDailyFullRowOffers?.SetActive(LayOutFullRows(fill: true));

        foreach (var card in ShopProductChests)
        {
            Own(card);
            card.currentProductType = Type.Chest;
            card.SetCurrencyStoreProduct();
            card.SetCurrencyProductPrices();
        }
        foreach (var card in ShopProductDiamonds)
        {
            Own(card);
            card.currentProductType = Type.Diamond;
            card.SetAmountDiamond();
            card.SetProductLocalizedPrices();
        }
        foreach (var card in ShopProductGolds)
        {
            Own(card);
            card.SetProduct(Type.Gold);
        }
        StartDailyCountdown();
        RebuildLayout();
    }

    private void Own(PanelHandlerShopProduct card) => card.SetShopReference(this);

    /// <summary>Each chapter offer shows, with its slot, exactly while it is available; the section while any is.</summary>
    private void ShowAvailableChapterOffers()
    {
        var anyChapter = false;
        foreach (var card in ShopProductChapterOffers)
        {
            var available = card.IsPlayerProductAvailability;
            // The parent slot is switched along with the card, so a hidden offer leaves no empty
            // slot active in the scroller.
            card.SceneObject.SetActive(available);
            card.SceneObject.Parent?.SetActive(available);
            anyChapter |= available;
        }
        ShopSectionWorldOffers?.SetActive(anyChapter);
    }

    private static bool FillSpecial(List<PanelHandlerShopProduct> cards, string offerId, bool owned)
    {
        var shown = false;
        foreach (var card in cards)
        {
            // A card whose product id differs is skipped without being hidden; the caller hides
            // the whole section when nothing was filled.
            if (card.GetPlayerProductId != offerId || owned) continue;
            card.SetProduct(Type.Special);
            shown = true;
        }
        return shown;
    }

    /// <summary>Shows the rows of the available full-row offers and sizes the section for them; true when any row is shown.</summary>
    private bool LayOutFullRows(bool fill)
    {
        // Starts from the fixed part of the section, without rows.
        var height = baseSize - rowSize;
        var anyRow = false;
        foreach (var card in ShopProductDailyOffersFullRow)
        {
            Own(card);
            var row = card.SceneObject.Parent;
            // Hidden first, so the row of an unavailable offer stays hidden when the loop moves
            // on.
            row?.SetActive(false);
            if (!card.IsPlayerProductAvailability) continue;
            row?.SetActive(true);
            height += rowSize;
            anyRow = true;
            // With fill false only visibility and height are worked out again; rewards and prices
            // keep what the last SetPanel wrote.
            if (!fill) continue;
            card.currentProductType = Type.DailyPremium;
            card.SetAmountMultipleRewardContainers();
            card.SetProductLocalizedPrices();
        }
        // The animator at index 2 gets the same height as the section, so the background it
        // handles fits the visible rows. The list must hold at least four animators for this to
        // happen.
        if (ShopSectionAnimators.Count >= 4) ShopSectionAnimators[2].BaseBackgroundHeight = height;
        if (ShopSectionDailyFullRowOffers?.Transform is RectTransform section) section.SizeDelta = new Vector2(section.SizeDelta.X, height);
        return anyRow;
    }

    /// <summary>The daily items change at the next local midnight.</summary>
    private void StartDailyCountdown()
    {
        if (CountdownData is null) return;
        // Counted in real seconds: a day that changes its clocks is an hour shorter or longer.
        var end = Utilities.NextLocalMidnightUnixSeconds();
        var data = CountdownData.CurrentCountdownData;
        data.RemainingTimeCountdown = end - Utilities.UnixSecondsNow;
        // The end time is stored so that each tick can compute the rest from the clock. Opened at
        // 22:30 on an ordinary day, the countdown starts at 5400 seconds.
        data.EndTime = end;
        data.LastTimeTriggered = 0;
        DailyTimer?.UpdateCountdown();
    }

    public void UpdateDailyCountdown()
    {
        if (CountdownData is null) return;
        var data = CountdownData.CurrentCountdownData;
        // Computed from the end time and not counted down, so late or missed ticks cause no drift.
        // Past midnight it stays at 0 until SetPanel starts the next countdown.
        data.RemainingTimeCountdown = Math.Max(0, data.EndTime - Utilities.UnixSecondsNow);
        DailyTimer?.UpdateCountdown();
    }

    public void UpdateSectionAvailability()
    {
        // A shop that is not on screen needs no refresh, because ShowPanel fills everything again.
        if (!SceneObject.ActiveInHierarchy) return;
        ShowAvailableChapterOffers();
        // Ownership alone decides here; the special cards are not filled again.
        ShopSectionSpecialOffersNoAds?.SetActive(PlayerDataContainer?.UnlockedNoAds != true);
        ShopSectionSpecialOffers?.SetActive(PlayerDataContainer?.UnlockedGameSpeedUp != true);
        foreach (var card in ShopProductDailyOffers) card.SetProduct(Type.Daily);
        ShopSectionDailyFullRowOffers?.SetActive(LayOutFullRows(fill: false));
        RebuildLayout();
    }

    /// <summary>
    /// Covers the cards whose prices come from SetCurrencyProductPrices. Diamond packs show
    /// localized store prices and are refreshed in ObservePurchasingInitializationCompleted.
    /// </summary>
    public void UpdatePriceAvailability()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        foreach (var card in ShopProductDailyOffers) card.SetCurrencyProductPrices();
        foreach (var card in ShopProductChests)
        {
            card.SetCurrencyProductPrices();
            card.SetCurrencyStoreProduct();
        }
        foreach (var card in ShopProductGolds) card.SetCurrencyProductPrices();
    }

    /// <summary>The store's localised prices may arrive after the shop was filled.</summary>
    public void ObservePurchasingInitializationCompleted()
    {
        foreach (var card in ShopProductDiamonds) card.SetProductLocalizedPrices();
    }

    /// <summary>Stacks the shown sections top to bottom and sizes the scrolled content to hold them.</summary>
    public void RebuildLayout()
    {
        var y = 0f;
        foreach (var section in SectionsInOrder)
        {
            // ActiveSelf ignores inactive parents, which matters because SetPanel stacks the
            // sections before the panel itself is shown. Hidden sections take no space.
            if (!section.SceneObject.ActiveSelf) continue;
            // Y grows upwards, so lower sections get more negative positions. With heights 770 and
            // 500 and a spacing of 60, the sections sit at 0 and -830 and the content becomes 1390
            // high, including the spacing after the last one.
            section.AnchoredPosition = new Vector2(0, -y);
            y += section.SizeDelta.Y + SectionSpacing;
        }
        if (PanelProductScrollContent is not null) PanelProductScrollContent.SizeDelta = new Vector2(PanelProductScrollContent.SizeDelta.X, y);
    }

    public override void PrepareElementsForAnimation()
    {
        base.PrepareElementsForAnimation();
        foreach (var animator in ShopSectionAnimators) animator.PrepareElementsForAnimation();
    }

    public override void PlayMovingInAnimationSequence()
    {
        base.PlayMovingInAnimationSequence();
        RebuildLayout();
        foreach (var animator in ShopSectionAnimators) animator.PlayMovingInAnimationSequence();
    }

    public void ScrollToTop(float delay) => ScrollTo(0f, delay);

    public void ScrollToChestSection(float delay)
    {
        if (ShopSectionChestOffers is not { } s) return;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "chestSection: {0}", s.AnchoredPosition.Y), WatchFilter);
        // Section positions are negative, so the negation gives a positive content offset. A
        // section at -1000 with height 600 gives -(-1000 + 300 + 150) = 550.
        ScrollTo(-(s.AnchoredPosition.Y + s.SizeDelta.Y * 0.5f + 150f), delay);
    }

    public void ScrollToGoldSection(float delay)
    {
        if (ShopSectionGoldOffers is not { } s) return;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "goldSection: {0}", s.AnchoredPosition.Y), WatchFilter);
        // Uses the full section height, unlike the chest and diamond versions: at -3000 with
        // height 800 the target is -(-3000 + 800 + 540 + 150) = 1510.
        ScrollTo(-(s.AnchoredPosition.Y + s.SizeDelta.Y + 540f + 150f), delay);
    }

    public void ScrollToDiamondSection(float delay)
    {
        if (ShopSectionDiamondOffers is not { } s) return;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "diamondSection: {0}", s.AnchoredPosition.Y), WatchFilter);
        ScrollTo(-(s.AnchoredPosition.Y + s.SizeDelta.Y * 0.5f + 540f), delay);
    }

    private void ScrollTo(float y, float delay)
    {
        if (PanelProductScrollContent is not { } content) return;
        // Ends a scroll still running or waiting for its delay, so two tweens do not pull at the
        // same position. It finds them through the SetTarget call below, which must stay.
        Tweens.Kill(content);
        Tweens.To(() => content.AnchoredPosition.Y, v => content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, v), y, 0.4f)
            .SetEase(Ease.OutSine).SetDelay(delay).SetTarget(content);
    }
}

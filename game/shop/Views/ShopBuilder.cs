/*
 * Builds the contents of the shop page and the coloured key pictures its prices use. Fill puts a
 * masked vertical scroller on the shop's panel, gives the shop handler its data and lets
 * ShopSections create the nine sections inside the scroller. ShopSections writes roots, cards and
 * animators into fields and lists of the PanelHandlerShop, and keeps only the chest information
 * buttons itself. The data has to be set before the sections are built, since the daily timer
 * reads the shop's CountdownData. RebuildLayout runs last, when the lists are filled.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.IAP;

namespace MainFramework.UI;

/// <summary>
/// Fills the shop page: a vertical scroller under the top bar holding the nine sections, each a
/// banner over a background with its cards, and the section animators that bring them in.
/// </summary>
public static class ShopBuilder
{
    /// <summary>
    /// The three-column rows are laid out by hand to fit this width: the widest, chests and packs,
    /// take 2 * 395 + 380 = 1170. Narrowing the page means changing those steps too.
    /// </summary>
    public const float Width = 1220;
    // The top bar and, under it, the currency strip the shop brings.
    public const float TopSpace = 410;
    /// <summary>
    /// The banner starts 10 below the section's top and so ends at 120, while cards hang from 130.
    /// A taller banner runs into them unless the -130 used by the sections moves as well.
    /// </summary>
    public const float BannerHeight = 110;

    /// <summary>The key names the prices show as sprites draw the key picture.</summary>
    public static void RegisterIcons(Engine.Hosting.EngineHost host)
    {
        var icons = host.GetSystem<DrawList>().Icons;
        // One key shape; each kind is told apart by its metal.
        var metals = new Dictionary<string, Color>
        {
            [RewardDataConstants.KeyBronze] = new(0.86f, 0.55f, 0.32f), [RewardDataConstants.KeySilver] = new(0.86f, 0.9f, 0.98f),
            [RewardDataConstants.KeyDiamond] = new(0.5f, 0.92f, 1f),
        };
        // Each key type gets a picture under its own name. A name already present is left alone,
        // so repeated calls change nothing, and a key with no entry in metals gets the plain
        // picture.
        foreach (var key in RewardTypes.Named(InventoryManagerSO.RewardRoute.Key))
            if (!icons.Contains(key.Name))
                icons.Register(key.Name, metals.TryGetValue(key.Name, out var metal) ? Recolour(icons.Get(key.Icon), metal) : icons.Get(key.Icon));
    }

    /// <summary>The picture in another metal: each colour keeps its lightness, in the metal's hue.</summary>
    private static DrawCommand[] Recolour(IReadOnlyList<DrawCommand> recipe, Color metal)
    {
        // Weighs the channels into one lightness, raises it by 1.35 and scales the metal by it.
        // White gives the metal itself; a grey of 0.5 gives 0.675, so the red of bronze becomes
        // 0.86 * 0.675 = 0.58. Alpha is kept.
        Color Shade(Color c)
        {
            // The cap applies from a lightness of about 0.74 upwards, so the brightest tones all
            // come out as the plain metal colour.
            var light = Math.Min(1f, (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * 1.35f);
            return new Color(metal.R * light, metal.G * light, metal.B * light, c.A);
        }
        // The with expressions make changed copies, so the base picture stays as it was for the
        // next key. Commands that are neither rectangles nor circles pass through in their own
        // colours.
        return recipe.Select(d => d switch
        {
            RectCommand r => r with { Top = Shade(r.Top), Bottom = Shade(r.Bottom), Outline = Shade(r.Outline) },
            CircleCommand c => c with { Fill = Shade(c.Fill), Outline = Shade(c.Outline) },
            _ => d,
        }).ToArray();
    }

    /// <summary>The chest cards' information buttons, by the place of the chest they tell about among the chest cards.</summary>
    public sealed record ChestInfoButton(Button Button, int ChestIndex);

    /// <summary>
    /// Needs a shop whose panelBase is already set, which the ! below does not check. Returns the
    /// same shop it was given, now filled, and hands out the chest information buttons with no
    /// click bound to them.
    /// </summary>
    public static PanelHandlerShop Fill(PanelHandlerShop shop, ShopSetup s, SceneObject listeners, out IReadOnlyList<ChestInfoButton> chestInfo)
    {
        RegisterIcons(s.Host);
        var cards = new ShopCardBuilder(s, listeners);
        var page = shop.panelBase!;
        var viewport = UIKit.Stretch("Viewport", page);
        // The viewport covers the page except the tab bar at the bottom and 410 at the top.
        // OffsetMax is negative because it is measured from the top right corner, where inwards is
        // negative.
        viewport.OffsetMin = new Vector2(0, TabBarBuilder.BarHeight);
        viewport.OffsetMax = new Vector2(0, -TopSpace);
        // Clips what scrolls beyond the viewport, which could otherwise be drawn over the top bar
        // and the tab bar.
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UIKit.Rect("PanelProductScrollContent", viewport.SceneObject, Vector2.Zero, new Vector2(Width, 4000));
        // With anchor and pivot at the top centre, position zero shows the start of the page and a
        // change of height extends it downwards.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        viewport.SceneObject.AddComponent(new ScrollRect { Content = content, Horizontal = false, Viewport = viewport });

        shop.PanelProductScrollContent = content;
        shop.StoreProducts = s.Store.StoreProducts;
        shop.CurrencyStoreProducts = s.Products;
        shop.PlayerDataContainer = s.Player;
        shop.CountdownData = s.Host.Assets.Add<CountdownData>("CountdownDataShopDaily");

        var sections = new ShopSections(shop, cards, content.SceneObject, s);
        sections.Build();
        // Read after Build, which fills the list: the slide chest's button comes first, then one
        // for each card of the chest section.
        chestInfo = sections.ChestInfoButtons;
        // Has to follow Build, because only then is SectionsInOrder complete.
        shop.RebuildLayout();
        return shop;
    }
}

/// <summary>The nine sections of the shop, built top to bottom.</summary>
internal sealed class ShopSections
{
    /// <summary>
    /// Receives the roots, cards and animators, so the ShopSections object itself is no longer
    /// needed once Fill has taken the chest buttons.
    /// </summary>
    private readonly PanelHandlerShop _shop;
    private readonly ShopCardBuilder _cards;
    private readonly SceneObject _content;
    private readonly ShopSetup _s;

    public ShopSections(PanelHandlerShop shop, ShopCardBuilder cards, SceneObject content, ShopSetup s)
    {
        _shop = shop;
        _cards = cards;
        _content = content;
        _s = s;
    }


    /// <summary>
    /// ChestIndex, not the place in this list, tells which chest a button is about. The slide chest
    /// adds an entry too, so two buttons can carry the same index.
    /// </summary>
    public List<ShopBuilder.ChestInfoButton> ChestInfoButtons { get; } = new();

    /// <summary>
    /// There is no fallback for an unknown id, so the catalogue rows and the offers have to agree.
    /// </summary>
    private PlayerProduct Offer(string id) => _s.Offers.AllPlayerProducts[id];

    /// <summary>
    /// Cards made from these products show their cost through Price, while cards made from the
    /// offers above use StorePrice.
    /// </summary>
    private CurrencyStoreProduct Product(string id) => _s.Products.Products[id];

    public void Build()
    {
        // Each call adds its section to SectionsInOrder, so this sequence is the order of that
        // list. Running Build twice would add the sections and cards a second time.
        Chapters();
        Slide();
        // The two special offers share one method. Each passes its own card list, and the returned
        // root gives the shop the whole section as one object.
        _shop.ShopSectionSpecialOffersNoAds = Special("NoAds", ShopCatalogue.NoAdsOffer, "Skip every ad, for good", "close", _shop.ShopProductSpecialOffersNoAds);
        _shop.ShopSectionSpecialOffers = Special("SpeedUp", ShopCatalogue.SpeedUpOffer, "Every run at 2x speed", "play", _shop.ShopProductSpecialOffers);
        Daily();
        DailyFullRow();
        Chests();
        Diamonds();
        Golds();
    }

    /// <summary>
    /// A section: its root at the top of the content, a banner and the background the cards sit on.
    /// The animated ones are the chapter, daily, full-row daily (third), chest, diamond and gold sections.
    /// </summary>
    private (RectTransform Root, RectTransform Background) Section(string name, string? title, float height, bool animated = true)
    {
        // Sections are all created at the same spot at the top of the content. With the pivot at
        // the top centre, moving one into place takes only a negative y equal to the heights and
        // gaps above it.
        var root = UIKit.Rect("ShopSection" + name, _content, Vector2.Zero, new Vector2(ShopBuilder.Width, height));
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 1f);
        // A child beside the banner and the cards, which hang on the root. Resizing the background
        // therefore neither moves nor stretches them.
        var background = UIKit.Rect("Background", root.SceneObject, Vector2.Zero, new Vector2(ShopBuilder.Width, height));
        background.AnchorMin = background.AnchorMax = background.Pivot = new Vector2(0.5f, 1f);
        background.AnchoredPosition = Vector2.Zero;
        var ground = UIKit.Fill("Ground", background.SceneObject, PanelLooks.Panel, radius: PanelLooks.PanelRadius).AsPanel();
        ground.RaycastTarget = false;
        // Neither the group nor the ground takes raycasts, so the background does not catch taps
        // that miss a card.
        var backgroundGroup = background.SceneObject.AddComponent<CanvasGroup>();
        backgroundGroup.BlocksRaycasts = false;
        // Stays null for a section without a title, as with the full-row deals, and the animator
        // then gets no banner.
        CanvasGroup? bannerGroup = null;
        if (title is not null)
        {
            // The banner's centre is at -110 / 2 - 10 = -65, measured from the section's top.
            var banner = UIKit.Rect("PanelBanner", root.SceneObject, new Vector2(0, -ShopBuilder.BannerHeight / 2 - 10), new Vector2(ShopBuilder.Width - 80, ShopBuilder.BannerHeight));
            banner.AnchorMin = banner.AnchorMax = new Vector2(0.5f, 1f);
            var label = UIKit.Label("Title", banner.SceneObject, Vector2.Zero, new Vector2(ShopBuilder.Width - 80, ShopBuilder.BannerHeight), title, 64, PanelLooks.Gold, bold: true);
            label.OutlineColor = PanelLooks.TextDark;
            label.OutlineWidth = 4;
            bannerGroup = banner.SceneObject.AddComponent<CanvasGroup>();
        }
        if (animated)
        {
            // Gets the height the section was made with. No cards are in its ProductPanelsToScale
            // from here; Scaled adds them as they are made.
            var animator = root.SceneObject.AddComponent(new ShopSectionAnimator
            {
                PanelBanner = bannerGroup,
                Background = background,
                BaseBackgroundHeight = height,
                StartScale = 0.6f,
            });
            _shop.ShopSectionAnimators.Add(animator);
        }
        // Runs for still sections as well, unlike the list above, so the shop ends up with nine
        // roots but six animators.
        _shop.SectionsInOrder.Add(root);
        return (root, background);
    }

    /// <summary>Positions a card from the section's top.</summary>
    private static void HangCard(PanelHandlerShopProduct card, float x, float top)
    {
        // The card's centre goes half its height below the given top, so cards of different
        // heights line up along their upper edges. With top -130 and a height of 600, y is -430.
        var rt = (RectTransform)card.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(x, top - rt.SizeDelta.Y / 2);
    }

    /// <summary>The card scales in with its section; the slide and special offers stand still.</summary>
    private void Scaled(PanelHandlerShopProduct card)
    {
        // Searches upwards from the card, so the card must already be inside its section. Sections
        // made with animated: false have no animator, and the call then does nothing.
        var animator = card.SceneObject.GetComponentInParent<ShopSectionAnimator>();
        animator?.ProductPanelsToScale.Add(card.SceneObject);
    }

    private void Chapters()
    {
        var (root, _) = Section("WorldOffers", "CHAPTER OFFERS", 900);
        _shop.ShopSectionWorldOffers = root.SceneObject;
        // At 760 tall and centred 500 down, the scroller covers 120 to 880 of the section's 900,
        // starting where the banner ends.
        var view = UIKit.Rect("ChapterScroller", root.SceneObject, new Vector2(0, -500), new Vector2(ShopBuilder.Width - 40, 760));
        view.AnchorMin = view.AnchorMax = new Vector2(0.5f, 1f);
        view.SceneObject.AddComponent<RectMask>();
        // The width of 2160 is only a first value, which the size fitter below replaces with the
        // row's preferred width. Two slots of 1040, one gap of 40 and paddings of 50 come to 2220.
        var scrollContent = UIKit.Rect("ChapterOfferScrollBase", view.SceneObject, Vector2.Zero, new Vector2(2 * 1080, 760));
        scrollContent.AnchorMin = scrollContent.AnchorMax = scrollContent.Pivot = new Vector2(0, 0.5f);
        scrollContent.AnchoredPosition = Vector2.Zero;
        // Moves sideways only, inside a page scroller that moves up and down only.
        view.SceneObject.AddComponent(new ScrollRect { Content = scrollContent, Vertical = false, Viewport = view });
        // The slots line up from the left and the scroller is as wide as the slots shown, so a
        // sold-out offer leaves no gap and the next one moves into view.
        UIKit.Row(scrollContent.SceneObject, 40, new RectOffset(50, 50, 0, 0), TextAnchor.MiddleLeft);
        scrollContent.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        _shop.ChapterOfferScrollBase = scrollContent;
        foreach (var row in ShopCatalogue.ChapterOffers)
        {
            var id = row.OfferId;
            var offer = Offer(id);
            // The slot, not the card, is the item the row places; the card stays at zero inside
            // its slot.
            var holder = UIKit.Rect("Slot_" + id, scrollContent.SceneObject, Vector2.Zero, new Vector2(1040, 740));
            var card = _cards.Card(holder.SceneObject, "Card_" + id, Vector2.Zero, new Vector2(1040, 740), offer: offer);
            card.SceneObject.AddComponent<PanelHandlerShopProductChapterOffer>();
            _cards.Title(card, row.CardName, -30, 900, 60);
            card.RewardsContainer = _cards.Rewards(card, "Rewards", new Vector2(0, 20), new Vector2(900, 440), 200, 3);
            _cards.StorePrice(card, new Vector2(0, -280), new Vector2(520, 140));
            _cards.Cover(card);
            _shop.ShopProductChapterOffers.Add(card);
            Scaled(card);
        }
    }

    private void Slide()
    {
        var (root, _) = Section("SlideOffers", "FEATURED CHEST", 760, animated: false);
        var card = _cards.Card(root.SceneObject, "SlideChest", Vector2.Zero, new Vector2(1120, 600), product: Product(CurrencyShopCatalogue.ChestDiamond));
        // 130 above and 600 of card leave 30 of the section's 760 below it. The special, daily,
        // chest and pack sections keep the same lower margin, so a taller card needs a taller
        // section.
        HangCard(card, 0, -130);
        // Passes the chest's place in Chests, so the information button points to the same chest
        // as the small card there. IndexOf gives -1 if the list does not hold the id.
        ChestFace(card, wide: true, CurrencyShopCatalogue.Chests.ToList().IndexOf(CurrencyShopCatalogue.ChestDiamond));
        _shop.ShopProductSlideOffers.Add(card);
        Scaled(card);
    }

    /// <summary>A chest card's face: name, chest picture, information lines, x1 and x10 prices with their key badges.</summary>
    private void ChestFace(PanelHandlerShopProduct card, bool wide, int chestIndex)
    {
        // Where wide chooses between two values, the wide one is a fixed number fitted to the 1120
        // by 600 slide card, while the narrow one is often worked out from this size.
        var size = ((RectTransform)card.Transform).SizeDelta;
        // The odds of what the chest holds, top right beside the name.
        var odds = UIKit.Button("ButtonChestInfo", card.PanelCharacter!, new Vector2(size.X / 2 - 50, size.Y / 2 - 50), new Vector2(80, 80), PanelLooks.PanelOutline, "", 0, PanelLooks.TextLight);
        UIKit.Icon("Icon", odds.SceneObject, Vector2.Zero, 64, "info");
        // No click is bound here. The button leaves through Fill's out parameter together with the
        // index of its chest.
        ChestInfoButtons.Add(new ShopBuilder.ChestInfoButton(odds, chestIndex));
        _cards.Title(card, "", -20, size.X - 40, wide ? 60 : 46);
        UIKit.Icon("ImageIconProduct", card.PanelCharacter!, new Vector2(wide ? -320 : 0, wide ? 40 : size.Y / 2 - 220), wide ? 300 : 180, RewardTypes.Chest.Icon);
        // Both information labels start empty and are kept on the card as TextGachaInfo and
        // TextGachaInfo2, so their words are written later.
        var info = UIKit.Label("TextGachaInfo", card.PanelCharacter!, new Vector2(wide ? 170 : 0, wide ? 120 : 70), new Vector2(wide ? 660 : size.X - 30, 130), "", wide ? 44 : 32, PanelLooks.TextLight);
        card.TextGachaInfo = info;
        var info2 = UIKit.Label("TextGachaInfo2", card.PanelCharacter!, new Vector2(wide ? 170 : 0, wide ? 20 : -30), new Vector2(wide ? 660 : size.X - 30, 90), "", wide ? 40 : 28, PanelLooks.TextMuted);
        card.TextGachaInfo2 = info2;
        var buttons = UIKit.Rect("PanelButtons", card.PanelCharacter!, Vector2.Zero, size);
        card.PanelButtons = buttons.SceneObject;
        var priceWidth = wide ? 420 : size.X - 50;
        // On a 380 by 900 card the single price is at y = -450 + 250 = -200 and the tenfold one at
        // -450 + 90 = -360, both 330 wide. On the wide card they stand side by side at x -230 and
        // 230, 420 wide with 40 between them.
        var single = _cards.Price(card, new Vector2(wide ? -230 : 0, wide ? -200 : -size.Y / 2 + 250), new Vector2(priceWidth, 120), 1);
        UIKit.Label("x1", single.SceneObject, new Vector2(0, 85), new Vector2(200, 50), "OPEN x1", 34, PanelLooks.TextLight, bold: true);
        var ten = _cards.Price(card, new Vector2(wide ? 230 : 0, wide ? -200 : -size.Y / 2 + 90), new Vector2(priceWidth, 120), 10, tenfold: true);
        UIKit.Label("x10", ten.SceneObject, new Vector2(0, 85), new Vector2(200, 50), "OPEN x10", 34, PanelLooks.TextLight, bold: true);
        card.NotificationKeys = KeyBadge(single.SceneObject);
        card.NotificationKeys10 = KeyBadge(ten.SceneObject);
        // The pattern is false for a missing product as well as for one with neither flag, so the
        // ! below does not meet a null. On the narrow card this button gets the place and size of
        // the single price.
        if (card.CurrencyStoreProduct is { IsFreePeriodically: true } or { IsAdsPeriodically: true })
            _cards.FreeAndAds(card, new Vector2(0, -size.Y / 2 + 250), new Vector2(priceWidth, 120), "shop_" + card.CurrencyStoreProduct!.GenericId);
    }

    private static SceneObject KeyBadge(SceneObject button)
    {
        // Centred 20 inside the button's left edge: -165 + 20 = -145 on a price 330 wide, and -190
        // on one 420 wide.
        var badge = UIKit.Icon("NotificationKeys", button, new Vector2(-((RectTransform)button.Transform).SizeDelta.X / 2 + 20, 40), 60, "key");
        // Starts inactive. The card keeps its two badges as NotificationKeys and
        // NotificationKeys10, through which they can be switched on separately.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    private SceneObject Special(string name, ShopProductRow row, string line, string sprite, List<PanelHandlerShopProduct> list)
    {
        var (root, _) = Section(name, row.Title.ToUpperInvariant(), 460, animated: false);
        var offer = Offer(row.OfferId);
        var card = _cards.Card(root.SceneObject, "Card_" + row.OfferId, Vector2.Zero, new Vector2(1120, 300), offer: offer);
        HangCard(card, 0, -130);
        UIKit.Icon("ImageIconProduct", card.PanelCharacter!, new Vector2(-420, 0), 200, sprite);
        // The title is moved from its usual place to the card's middle line. At x -90 and 420 wide
        // it covers -300 to 120, between the icon, which ends at -320, and the price, which starts
        // at 160.
        var caption = _cards.Title(card, line, 0, 420, 48).RectTransform;
        caption.AnchorMin = caption.AnchorMax = new Vector2(0.5f);
        caption.SizeDelta = new Vector2(420, 160);
        caption.AnchoredPosition = new Vector2(-90, 0);
        _cards.StorePrice(card, new Vector2(330, 0), new Vector2(340, 140));
        _cards.Cover(card, "OWNED");
        list.Add(card);
        Scaled(card);
        return root.SceneObject;
    }

    private void Daily()
    {
        var (root, _) = Section("DailyOffers", "DAILY DEALS", 740);
        // Shares the banner's centre line at -65. Its right edge, 380 + 190 = 570, is also the
        // banner's, and the right alignment keeps the end of the text there as it changes.
        var timer = UIKit.Label("DailyCountdown", root.SceneObject, new Vector2(380, -65), new Vector2(380, 70), "", 40, PanelLooks.TextMuted, TextAnchor.MiddleRight, bold: true);
        timer.RectTransform.AnchorMin = timer.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        _shop.DailyTimer = root.SceneObject.AddComponent(new PanelHandlerTimer { TextCountdown = timer, Type = PanelHandlerTimer.TimerType.Hms, CountdownData = _shop.CountdownData });
        for (var i = 0; i < CurrencyShopCatalogue.DailySlots; i++)
        {
            // The product id is the prefix plus the slot number, counted from 0. The same number
            // is stored as CurrentProductIndex, which keeps the card matched to its slot.
            var card = _cards.Card(root.SceneObject, "Daily" + i, Vector2.Zero, new Vector2(370, 580), product: Product(CurrencyShopCatalogue.DailyPrefix + i));
            card.CurrentProductIndex = i;
            // Three slots land at x -390, 0 and 390. At 370 wide they have gaps of 20, and the row
            // of 1150 fits the page. The (i - 1) centres the row only for three slots.
            HangCard(card, (i - 1) * 390, -130);
            _cards.RewardIcon(card, new Vector2(0, 110), 210);
            _cards.Title(card, "", -20, 350, 38);
            _cards.Price(card, new Vector2(0, -200), new Vector2(330, 120));
            _cards.Cover(card);
            _shop.ShopProductDailyOffers.Add(card);
            Scaled(card);
        }
    }

    private void DailyFullRow()
    {
        var rows = ShopCatalogue.DailyDeals;
        // baseSize covers the section with one row and each further row adds rowSize, so two rows
        // give baseSize + rowSize. The null title means no banner is made.
        var (root, _) = Section("DailyFullRowOffers", null, _shop.baseSize - _shop.rowSize + rows.Count * _shop.rowSize);
        _shop.ShopSectionDailyFullRowOffers = root.SceneObject;
        for (var i = 0; i < rows.Count; i++)
        {
            var offer = Offer(rows[i].OfferId);
            var row = UIKit.Rect("Row" + i, root.SceneObject, Vector2.Zero, new Vector2(1160, _shop.rowSize - 40));
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            // Row i starts below the head part, baseSize - rowSize, and i full rows; half its own
            // height more gives its centre. As a row is rowSize - 40 tall, 40 stays free under it.
            row.AnchoredPosition = new Vector2(0, -(_shop.baseSize - _shop.rowSize) - i * _shop.rowSize - row.SizeDelta.Y / 2);
            var card = _cards.Card(row.SceneObject, "Card_" + rows[i].OfferId, Vector2.Zero, row.SizeDelta, offer: offer);
            _cards.Title(card, rows[i].CardName, -20, 1000, 54);
            card.RewardsContainer = _cards.Rewards(card, "RewardsContainer", new Vector2(0, 110), new Vector2(1080, 230), 200, 5);
            // The second reward area shares the lower half with the price: it ends at -180 + 350 =
            // 170 and the price starts at 370 - 160 = 210.
            card.RewardsContainerList = _cards.Rewards(card, "RewardsContainerList", new Vector2(-180, -150), new Vector2(700, 200), 170, 4);
            _cards.StorePrice(card, new Vector2(370, -150), new Vector2(320, 140));
            _cards.Cover(card);
            _shop.ShopProductDailyOffersFullRow.Add(card);
            Scaled(card);
        }
    }

    private void Chests()
    {
        var (root, _) = Section("ChestOffers", "CHESTS", 1060);
        _shop.ShopSectionChestOffers = root;
        var ids = CurrencyShopCatalogue.Chests;
        for (var i = 0; i < ids.Count; i++)
        {
            var card = _cards.Card(root.SceneObject, "Chest_" + ids[i], Vector2.Zero, new Vector2(380, 900), product: Product(ids[i]));
            HangCard(card, (i - 1) * 395, -130);
            // Here i is already the chest's place in Chests, so it serves directly as the index
            // for the information button.
            ChestFace(card, wide: false, i);
            _shop.ShopProductChests.Add(card);
            Scaled(card);
        }
    }

    private void Diamonds()
    {
        var (root, _) = Section("DiamondOffers", "DIAMONDS", 680);
        _shop.ShopSectionDiamondOffers = root;
        var ids = ShopCatalogue.DiamondPacks.Select(r => r.OfferId).ToList();
        // The number of cards follows the catalogue, but the positions are centred for three: x is
        // -395, 0 and 395, with 15 between cards 380 wide.
        for (var i = 0; i < ids.Count; i++)
        {
            var card = _cards.Card(root.SceneObject, "Diamond_" + ids[i], Vector2.Zero, new Vector2(380, 520), offer: Offer(ids[i]));
            card.SceneObject.AddComponent<PanelHandlerShopProductDiamond>();
            HangCard(card, (i - 1) * 395, -130);
            PackFace(card, RewardDataConstants.Diamond, PanelLooks.Diamond, 150 + 30 * i);
            _cards.StorePrice(card, new Vector2(0, -180), new Vector2(330, 120));
            _shop.ShopProductDiamonds.Add(card);
            Scaled(card);
        }
    }

    private void Golds()
    {
        var (root, _) = Section("GoldOffers", "GOLD", 680);
        _shop.ShopSectionGoldOffers = root;
        var ids = CurrencyShopCatalogue.GoldPacks;
        for (var i = 0; i < ids.Count; i++)
        {
            var card = _cards.Card(root.SceneObject, "Gold_" + ids[i], Vector2.Zero, new Vector2(380, 520), product: Product(ids[i]));
            card.SceneObject.AddComponent<PanelHandlerShopProductGold>();
            HangCard(card, (i - 1) * 395, -130);
            PackFace(card, RewardDataConstants.Gold, PanelLooks.Gold, 150 + 30 * i);
            card.PanelButtons = UIKit.Rect("PanelButtons", card.PanelCharacter!, Vector2.Zero, new Vector2(380, 520)).SceneObject;
            _cards.Price(card, new Vector2(0, -180), new Vector2(330, 120));
            // Only packs with a periodic free or ad offer get this button. It has the same place
            // and size as the price just made, and its key is "shop_" followed by the pack's id.
            if (card.CurrencyStoreProduct is { IsFreePeriodically: true } or { IsAdsPeriodically: true })
                _cards.FreeAndAds(card, new Vector2(0, -180), new Vector2(330, 120), "shop_" + ids[i]);
            _shop.ShopProductGolds.Add(card);
            Scaled(card);
        }
    }

    /// <summary>
    /// Draws only what diamond and gold packs have in common. The price is left to the caller,
    /// because diamonds use StorePrice and gold uses Price.
    /// </summary>
    private void PackFace(PanelHandlerShopProduct card, string sprite, Color colour, float iconSize)
    {
        UIKit.Icon("ImageIconProduct", card.PanelCharacter!, new Vector2(0, 90), iconSize, sprite);
        _cards.Amount(card, new Vector2(0, -60), 360, colour);
    }
}

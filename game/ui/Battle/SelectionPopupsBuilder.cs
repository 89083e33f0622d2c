/*
 * Builds three card popups over the same Skills object and returns their handlers in one record.
 * Build prepares the sprites and a small icon template, then gives each popup a Strip of acquired
 * skills and three, two or one Cards. The skill and perk popups are answered by tapping a card,
 * while the encounter's single card has no button and is answered by Accept or Reject. Offsets in
 * the helpers are measured down from the top of the body and depend on each other, so a change to
 * the strip or card size moves everything below it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Audio;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Kelm.UISystem;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace MainFramework.UI;

/// <summary>The popups of the selection stages: the skill choice with its rerolls, the perk choice and the vampire encounter.</summary>
public sealed record SelectionPopups(PanelHandlerSkillSelectionPopup Skill, PanelHandlerPerkSelectionPopup Perk, PanelHandler Encounter,
    PanelViewControllerSkillSelectionEncounter EncounterContent);

/// <summary>
/// Builds the selection popups: cards stacked down the panel (icon, name, description under a roll
/// overlay), the run's skills in a strip above them, and each popup's own buttons below.
/// </summary>
public static class SelectionPopupsBuilder
{
    /// <summary>
    /// Kept apart from the pause popup's template name, because the two recipes differ in tile
    /// size, name and tooltip and a registered name is reused as it is.
    /// </summary>
    public const string SkillIconTemplate = "UI/Battle/SelectionSkillIcon";
    public static readonly PopupLayout SkillLayout = new("Choose a skill", new Vector2(1180, 2100), Closable: false);
    public static readonly PopupLayout PerkLayout = new("Choose a perk", new Vector2(1180, 1560), Closable: false);
    public static readonly PopupLayout EncounterLayout = new("A vampire offers a skill", new Vector2(1180, 1500), "Accept", Closable: false);
    public static readonly Vector2 CardSize = new(1040, 330);
    /// <summary>
    /// The pitch of the strip: tiles of 98 plus a spacing of 6. The cards' offsets are derived from
    /// it too.
    /// </summary>
    public const float StripCell = 104;

    public static SelectionPopups Build(SceneObject parent, Skills skills, AudioClip? roll)
    {
        var host = parent.Host;
        SkillSprites.Register(host);
        // Maps every known skill to its sprite name: its own id when it has a recipe, otherwise a
        // sprite matched by a word in the id, and "star" when nothing matches.
        var sprites = skills.SkillsData.Keys.ToDictionary(id => id, SkillSprites.For);
        // The strip's tiles are too small for a readable name: the icon fills them alone.
        var icon = host.Templates.IsRegistered(SkillIconTemplate) ? host.Templates.Get(SkillIconTemplate)
            : host.Templates.RegisterUI(SkillIconTemplate, r => PausePopupBuilder.BuildSkillIcon(r, sprites, null, StripCell - 6, named: false));

        var skillRoot = UIKit.Stretch("PopupSkillSelection", parent).SceneObject;
        var skillParts = PanelBuilder.Popup<PanelHandlerSkillSelectionPopup>(skillRoot, SkillLayout, popup =>
        {
            popup.Skills = skills;
            popup.SkillRoll = roll;
            var body = popup.panelContent!.FindChild("Body")!;
            popup.PanelHandlerAcquiredSkills = Strip(body, skills, icon);
            // Three cards end 1318 units down the body, and the reroll area centred at 1500 with a
            // height of 260 starts at 1370, so a fourth card would run into it.
            Cards(body, sprites, popup.SkillCardList, 3, popup.ObserveOnButtonClickedCard);
            BuildRerolls(body, popup);
        });

        var perkRoot = UIKit.Stretch("PopupPerkSelection", parent).SceneObject;
        PanelBuilder.Popup<PanelHandlerPerkSelectionPopup>(perkRoot, PerkLayout, popup =>
        {
            popup.Skills = skills;
            popup.SkillRoll = roll;
            var body = popup.panelContent!.FindChild("Body")!;
            popup.PanelHandlerAcquiredSkills = Strip(body, skills, icon);
            Cards(body, sprites, popup.SkillCardList, 2, popup.ObserveOnButtonClickedCard);
        });

        var encounterRoot = UIKit.Stretch("PopupSkillSelectionEncounterVampire", parent).SceneObject;
        // Assigned inside the callback and used after Popup returns, when the accept and reject
        // handlers are bound. This relies on Popup running the callback before it returns.
        PanelViewControllerSkillSelectionEncounter content = null!;
        var encounterParts = PanelBuilder.Popup<PanelHandler>(encounterRoot, EncounterLayout, popup =>
        {
            content = popup.SceneObject.AddComponent<PanelViewControllerSkillSelectionEncounter>();
            content.Skills = skills;
            content.SkillRoll = roll;
            var body = popup.panelContent!.FindChild("Body")!;
            content.PanelHandlerAcquiredSkills = Strip(body, skills, icon);
            // The null handler leaves the card without a Button, since the offer is taken with
            // Accept instead.
            Cards(body, sprites, content.SkillCardList, 1, null);
            var info = UIKit.Label("TextHealthDamageInfo", body, new Vector2(0, -640), new Vector2(1000, 90), "", PanelLooks.BodySize, PanelLooks.TextLight, bold: true).HangFromTop();
            info.RichText = true;
            content.TextHealthDamageInfo = info;
        });
        var accept = encounterParts.Primary!;
        // Makes room for two buttons side by side. Accept moves 230 to the right and Reject is
        // placed 460 to the left of that, so they sit at +230 and -230 around the old position; at
        // 440 wide each, a gap of 20 remains between them.
        accept.RectTransform.AnchoredPosition += new Vector2(230, 0);
        accept.RectTransform.SizeDelta = new Vector2(440, PanelLooks.ButtonHeight);
        accept.OnClick.Bind(content.ObserveOnButtonClickedAccept);
        var reject = UIKit.Button("Reject", encounterParts.Content.SceneObject, accept.RectTransform.AnchoredPosition - new Vector2(460, 0),
            new Vector2(440, PanelLooks.ButtonHeight), PanelLooks.PanelLow, "Reject", PanelLooks.ButtonSize, PanelLooks.TextLight);
        ((Image)reject.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
        ((Image)reject.TargetGraphic!).OutlineWidth = 4;
        reject.OnClick.Bind(content.ObserveOnButtonClickedReject);

        // The perk popup's Popup result was not kept, so its handler is looked up on the root
        // object it was built on.
        return new SelectionPopups((PanelHandlerSkillSelectionPopup)skillParts.Panel, perkRoot.GetComponent<PanelHandlerPerkSelectionPopup>()!, encounterParts.Panel, content);
    }

    /// <summary>The skills taken so far, two rows of eight small tiles at the top of the body.</summary>
    private static PanelHandlerAcquiredSkills Strip(SceneObject body, Skills skills, Template icon)
    {
        // Two rows of 104 plus 20 make the box 228 high, and the offset of 114 is half of that, so
        // the strip starts at the very top of the body. The width of 872 holds eight tiles of 98,
        // seven gaps of 6 and 40 of padding, with 6 to spare.
        var grid = UIKit.Box("AcquiredSkills", body, new Vector2(0, -StripCell - 10), new Vector2(8 * StripCell + 40, 2 * StripCell + 20), PanelLooks.PanelLow.WithAlpha(0.6f), 24).HangFromTop();
        grid.RaycastTarget = false;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(StripCell - 6);
        layout.Spacing = new Vector2(6);
        layout.Padding = new RectOffset(20, 20, 10, 10);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 8;
        var strip = grid.SceneObject.AddComponent<PanelHandlerAcquiredSkills>();
        strip.Skills = skills;
        strip.SkillBase = grid.SceneObject;
        strip.SkillIconPrefab = icon;
        return strip;
    }

    /// <summary>
    /// Adds count cards to the body and to the list in the same order, so the index passed to onTap
    /// is also the card's place in a list that was empty before. A null onTap gives cards that
    /// can't be tapped.
    /// </summary>
    private static void Cards(SceneObject body, IReadOnlyDictionary<string, string> sprites, List<PanelHandlerSkillCard> list, int count, Action<int>? onTap)
    {
        for (var i = 0; i < count; i++)
        {
            // The centre of card i: below the two strip rows (208), a margin of 60 and half a card
            // (165), then 360 for each card before it. That gives -433, -793 and -1153, with a gap
            // of 30 between cards.
            var y = -2 * StripCell - 60 - CardSize.Y / 2 - i * (CardSize.Y + 30);
            var tile = UIKit.Box("SkillCard_" + i, body, new Vector2(0, y), CardSize, PanelLooks.PanelLow, 36).HangFromTop();
            tile.OutlineColor = PanelLooks.PanelOutline;
            tile.OutlineWidth = 4;
            var card = tile.SceneObject.AddComponent<PanelHandlerSkillCard>();
            foreach (var (id, sprite) in sprites) card.SkillSprites[id] = sprite;
            // A corner radius of 110 on a box of 220 makes it a circle. It spans -460 to -240, and
            // the texts to its right start at -210.
            var disc = UIKit.Box("IconBase", tile.SceneObject, new Vector2(-CardSize.X / 2 + 170, 0), new Vector2(220), PanelLooks.Panel, 110);
            disc.OutlineColor = PanelLooks.Gold;
            disc.OutlineWidth = 5;
            card.SkillIcon = UIKit.Icon("SkillIcon", disc.SceneObject, Vector2.Zero, 150, "star");
            card.SkillName = UIKit.Label("SkillName", tile.SceneObject, new Vector2(140, 90), new Vector2(700, 80), "", 58, PanelLooks.Gold, TextAnchor.MiddleLeft, bold: true);
            card.SkillDescription = UIKit.Label("SkillDescription", tile.SceneObject, new Vector2(140, -40), new Vector2(700, 170), "", 42, PanelLooks.TextLight, TextAnchor.UpperLeft);
            // Covers the whole card, so it is created after the icon and texts and starts
            // inactive; the card keeps a reference to switch it on. It takes no raycasts, which
            // leaves taps to the tile underneath.
            var rollBase = UIKit.Box("SkillRollBase", tile.SceneObject, Vector2.Zero, CardSize, PanelLooks.Experience, 36);
            rollBase.GradientBottom = Color.Lerp(PanelLooks.Experience, Color.Black, 0.35f);
            UIKit.Icon("Question", rollBase.SceneObject, Vector2.Zero, 160, "question");
            rollBase.RaycastTarget = false;
            rollBase.SceneObject.SetActive(false);
            card.SkillRollBase = rollBase.SceneObject;
            list.Add(card);
            if (onTap is null) continue;
            // A copy for the lambda to capture. A for loop has one variable for all its passes, so
            // capturing i would make every card report the final value, 3 for three cards.
            var index = i;
            var button = tile.SceneObject.AddComponent<Button>();
            button.TargetGraphic = tile;
            button.OnClick.Bind(card, "ObserveOnButtonClickedCard" + index, () => onTap(index));
            card.Button = button;
        }
    }

    /// <summary>The ad reroll with its count, the paid reroll with its price, and the diamonds to pay with.</summary>
    private static void BuildRerolls(SceneObject body, PanelHandlerSkillSelectionPopup popup)
    {
        // The two buttons are 480 wide at -270 and +270, so they span -510 to -30 and 30 to 510
        // and just fit the area's 1040. The whole area is handed to the popup as one object.
        var area = UIKit.Rect("ContentBaseReroll", body, new Vector2(0, -1500), new Vector2(1040, 260)).HangFromTop();
        popup.ContentBaseReroll = area.SceneObject;
        // The button's own caption is left empty, because the icon, the caption and the badge are
        // placed separately as children.
        var ads = UIKit.Button("ButtonRerollAds", area.SceneObject, new Vector2(-270, -40), new Vector2(480, 150), PanelLooks.Primary, "", 0, PanelLooks.TextDark);
        var adsButton = ads.SceneObject.AddComponent<UIButton>();
        // With no ad reroll left the play mark turns into a padlock.
        adsButton.ImageButton = UIKit.Icon("AdIcon", ads.SceneObject, new Vector2(-150, 0), 90, "play");
        adsButton.SpriteActive = "play";
        adsButton.SpriteInactive = "lock";
        popup.ButtonRerollAds = adsButton;
        UIKit.Label("Caption", ads.SceneObject, new Vector2(20, 0), new Vector2(220, 90), "Reroll", 50, PanelLooks.TextDark, bold: true);
        var badge = UIKit.Box("Badge", ads.SceneObject, new Vector2(190, 50), new Vector2(80), PanelLooks.Health, 40);
        popup.TextAdsRemaining = UIKit.Label("TextAdsRemaining", badge.SceneObject, Vector2.Zero, new Vector2(80), "2", 44, PanelLooks.TextLight, bold: true);
        ads.OnClick.Bind(popup.ObserveOnButtonClickedAdsReroll);

        var paid = UIKit.Button("ButtonRerollPaid", area.SceneObject, new Vector2(270, -40), new Vector2(480, 150), PanelLooks.Diamond, "", 0, PanelLooks.TextDark);
        UIKit.Label("Caption", paid.SceneObject, new Vector2(-90, 0), new Vector2(220, 90), "Reroll", 50, PanelLooks.TextDark, bold: true);
        var price = UIKit.Label("ButtonPaidText", paid.SceneObject, new Vector2(110, 0), new Vector2(200, 90), "", 50, PanelLooks.TextDark, bold: true);
        // Lets the popup write markup into the price, not just plain digits.
        price.RichText = true;
        popup.ButtonPaidText = price;
        paid.OnClick.Bind(popup.ObserveOnButtonClickedPaidReroll);

        // What the player has to pay with, under the paid reroll.
        var counter = ChromeParts.Pill("DiamondCounter", area.SceneObject, new Vector2(270, -200), new Vector2(300, 100));
        UIKit.Icon("Icon", counter.SceneObject, new Vector2(-110, 0), 80, RewardTypes.Diamond.Icon);
        var value = counter.SceneObject.AddComponent<ValueViewHandler>();
        // Selects which resource the counter shows; the icon beside it is chosen separately, so
        // both have to name the same one.
        value.ResourceName = RewardDataConstants.Diamond;
        value.ValueText = UIKit.Label("Value", counter.SceneObject, new Vector2(30, 0), new Vector2(200, 80), "0", 48, PanelLooks.TextLight, bold: true);
        popup.DiamondValueViewHandler = value;
    }
}

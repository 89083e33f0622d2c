/*
 * Assembles two popups in code under s.Popups and hands their widgets and services to the classes
 * that run them. Build makes the gains popup first, then the raid panel, and joins them last,
 * because the raid button sits in one and opens the other. Both get the same capSeconds, so a raid
 * is rolled for the longest absence the gains popup pays for. Several texts start empty because
 * the panels' own SetData writes them when they fill. Nothing is opened here; the caller receives
 * the handles.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Builds the AFK gains popup and the raid panel it opens, both on the menu's popup layer.</summary>
public static class AfkPopupBuilder
{
    /// <summary>
    /// Shared by both popups. Rows in the bodies are cut from it, such as 1160 - 160 = 1000, while
    /// the button offsets are fixed numbers that do not follow a change here.
    /// </summary>
    private const float Width = 1160;

    public static (PanelHandlerIdleGainPopup Gains, PanelHandler Raid, PanelViewControllerAfkRewardsRaid RaidView) Build(DailyScreensSetup s, int capSeconds)
    {
        var gains = BuildGains(s, capSeconds, out var raidButton);
        var (raid, raidView) = BuildRaid(s, capSeconds);
        // The button was made inside BuildGains, before the raid panel existed, which is why it
        // comes out as an out value and gets its click only now.
        raidButton.OnClick.Bind(raid.ShowPanel);
        return (gains, raid, raidView);
    }

    private static PanelHandlerIdleGainPopup BuildGains(DailyScreensSetup s, int capSeconds, out Button raidButton)
    {
        var root = UIKit.Stretch("IdleGainPopup", s.Popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerIdleGainPopup>(root, new PopupLayout("IDLE REWARDS", new Vector2(Width, 1700)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerIdleGainPopup");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "AfkRewards";
            p.EnergyManagerSO = s.Energy;
            p.PlayerUnitDataContainer = s.Player;
            p.EarningsMaxTresholdSeconds = capSeconds;
            p.PendingRewards = s.Pending;
            p.AfkRewards = s.AfkRewards;
            p.CurrentPendingRewardType = s.CurrentPendingRewardType;
        });
        var p = (PanelHandlerIdleGainPopup)parts.Panel;
        var body = parts.Body.SceneObject;

        var hero = UIKit.Rect("Hero", body, new Vector2(0, -170), new Vector2(340)).HangFromTop().SceneObject;
        // A radius of half the size, 160 of 320, turns the box into a disc.
        var ground = UIKit.Box("Ground", hero, Vector2.Zero, new Vector2(320), PanelLooks.PanelLow, radius: 160);
        ground.OutlineColor = PanelLooks.PanelOutline;
        ground.OutlineWidth = 6;
        UIKit.Icon("Adventurer", hero, new Vector2(-30, 10), 200, "shield");
        UIKit.Icon("Blade", hero, new Vector2(70, 20), 150, "sword");
        // The parent of the disc and both icons is kept, so one SetActive call hides or shows the
        // whole picture.
        p.Hero = hero;

        p.CollectionTime = UIKit.Label("CollectionTime", body, new Vector2(0, -390), new Vector2(Width - 160, 80), "", PanelLooks.BodySize, PanelLooks.TextLight, bold: true).HangFromTop();
        p.RewardsContainer = DailyLooks.Grid(body, s.RewardIcon, new Vector2(0, -170), new Vector2(Width - 160, 560), 4, 200);
        // Placed at the same offset as the rewards grid: SetData shows this text only when the
        // reward list is empty, so the two take turns.
        p.NothingFoundText = UIKit.Label("NothingFound", body, new Vector2(0, -170), new Vector2(Width - 200, 200), "Nothing found yet.\nThe hero is still out exploring!", PanelLooks.BodySize, PanelLooks.TextMuted);

        var content = parts.Content.SceneObject;
        // 850 is half the popup height of 1700. Adding the padding and half a button leaves the
        // button's lower edge one padding above the popup's bottom, so a new height needs a new
        // number here.
        var y = -850f + PanelLooks.Padding + PanelLooks.ButtonHeight / 2;
        // The two pills share the row by hand-set numbers: this one spans -480 to -40 and the
        // claim pill -20 to 500, leaving a gap of 20.
        var (raid, _) = DailyLooks.Pill(content, "ButtonRaid", new Vector2(-260, y), new Vector2(440, PanelLooks.ButtonHeight), PanelLooks.Diamond, "RAID");
        var raidBadge = DailyLooks.Badge(raid.SceneObject, new Vector2(200, 70));
        p.RaidNotificationText = raidBadge;
        p.ButtonRaid = raid.SceneObject;
        raidButton = raid;

        var (collect, collectText) = DailyLooks.Pill(content, "ButtonCollect", new Vector2(240, y), new Vector2(520, PanelLooks.ButtonHeight), PanelLooks.Primary, "Claim");
        // SetData recolours this image to show whether there is anything to claim, so the pill's
        // target graphic has to be an Image or the cast throws.
        p.ButtonCollect = (Image)collect.TargetGraphic!;
        p.CollectText = collectText;
        var dot = UIKit.Box("ClaimNotification", collect.SceneObject, new Vector2(240, 70), new Vector2(56), PanelLooks.Health, radius: 28);
        // The dot overlaps the claim button's corner; without this it could catch taps meant for
        // the button.
        dot.RaycastTarget = false;
        p.ClaimNotificationIcon = dot.SceneObject;
        collect.OnClick.Bind(p.ObserveOnButtonClickedCollect);
        return p;
    }

    private static (PanelHandler Raid, PanelViewControllerAfkRewardsRaid View) BuildRaid(DailyScreensSetup s, int capSeconds)
    {
        var root = UIKit.Stretch("AfkRaidPopup", s.Popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandler>(root, new PopupLayout("RAID", new Vector2(Width, 1400)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerAfkRaid");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "AfkRaid";
        });
        var panel = parts.Panel;
        var body = parts.Body.SceneObject;
        // The raid panel uses the plain PanelHandler, so its behaviour lives in this controller on
        // the same root, and the panel is given a reference to it below.
        var v = root.AddComponent<PanelViewControllerAfkRewardsRaid>();
        v.EnergyManagerSO = s.Energy;
        v.PlayerUnitDataContainer = s.Player;
        v.PendingRewards = s.Pending;
        v.AfkRewards = s.AfkRewards;
        v.EarningsMaxTresholdSeconds = capSeconds;
        panel.PanelHandlerViewController = v;

        UIKit.Label("Info", body, new Vector2(0, -60), new Vector2(Width - 160, 80), "Raid now for a full expedition's rewards:", PanelLooks.BodySize * 0.9f, PanelLooks.TextMuted).HangFromTop();
        v.RewardsContainer = DailyLooks.Grid(body, s.RewardIcon, new Vector2(0, 40), new Vector2(Width - 160, 560), 4, 200);

        var content = parts.Content.SceneObject;
        // Same sum as in the gains popup, with 700 as half of this popup's height of 1400.
        var y = -700f + PanelLooks.Padding + PanelLooks.ButtonHeight / 2;
        var (raid, raidText) = DailyLooks.Pill(content, "ButtonRaid", new Vector2(-250, y), new Vector2(480, PanelLooks.ButtonHeight), PanelLooks.Primary, "");
        v.ButtonRaid = (Image)raid.TargetGraphic!;
        v.CollectText = raidText;
        var energyBadge = DailyLooks.Badge(raid.SceneObject, new Vector2(220, 70));
        v.NotificationText = energyBadge;
        // The badge call returns the number's text, so the parent is stored as the object to
        // switch; hiding the text alone would leave the badge around it.
        v.NotificationIcon = energyBadge.SceneObject.Parent;
        raid.OnClick.Bind(v.ObserveOnButtonClickedCollect);

        // The leading spaces push the word right to make room for the play icon on the left half
        // of the pill.
        var (ads, _) = DailyLooks.Pill(content, "ButtonAds", new Vector2(250, y), new Vector2(460, PanelLooks.ButtonHeight), PanelLooks.Diamond, "    FREE");
        UIKit.Icon("Play", ads.SceneObject, new Vector2(-130, 0), 90, "play");
        var adsBadge = DailyLooks.Badge(ads.SceneObject, new Vector2(210, 70));
        v.NotificationTextAds = adsBadge;
        v.NotificationIconAds = adsBadge.SceneObject.Parent;
        v.ButtonAds = ads.SceneObject;
        ads.OnClick.Bind(v.ObserveOnButtonClickedAds);

        // These two belong together: the first shrinks the raid button to zero before opening, the
        // second grows it back afterwards. Binding only the first would leave the button
        // invisible.
        panel.PanelPreOpenEvent.Bind(v.PrepareElementsForAnimation);
        panel.PanelPostOpenEvent.Bind(v.PlayMovingInAnimationSequence);
        return (panel, v);
    }
}

/*
 * Assembles two popups in code and connects them to the game's data. Each public build method
 * loads the shared icon template, lets PanelBuilder create the frame, adds its own content to the
 * body and fills the panel's fields before returning it. Card and RewardGrid are the shared
 * building steps, and RewardGrid serves the cards, the large reward area and the chest sections
 * alike. The reward icon template has to be registered beforehand, otherwise RewardIcon throws.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Builds the stage reward track and the chest information popups on the menu's popup layer.</summary>
public static class StageTrackBuilder
{
    private static readonly Vector2 CardSize = new(600, 520);

    public static PanelHandlerStageRewardsPopup BuildStageRewards(SceneObject popups, MainMenuSetup s)
    {
        var assets = s.Host.Assets;
        // Loaded before any scene object is created, so a missing template stops the build without
        // leaving half a popup behind.
        var icon = RewardIcon(s.Host);
        var root = UIKit.Stretch("StageRewardsPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerStageRewardsPopup>(root, new PopupLayout("STAGE REWARDS", new Vector2(1200, 1760), "COLLECT"), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerStageRewardsPopup");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "StageRewards";
        });
        var popup = (PanelHandlerStageRewardsPopup)parts.Panel;
        var body = parts.Body.SceneObject;

        var track = UIKit.Rect("Track", body, new Vector2(0, 0), new Vector2(1080, 1300));
        // Clips the row to the 1080 wide track. The side cards rest at 675 from the middle and are
        // 600 wide, so their inner edges are at 375 and only the part up to 540 is seen.
        track.SceneObject.AddComponent<RectMask>();
        // The order in the list is the order on screen. The popup and its entrance both treat
        // index 1 as the current card, and the slide enlarges index 2, so changing the number of
        // cards means changing those places too.
        for (var i = 0; i < 3; i++) popup.PanelHandlerStageContainers.Add(Card(track.SceneObject, i, icon));

        // The caption and the world name share this parent, so the single CanvasGroup added to it
        // below fades both together.
        var worldTitle = UIKit.Stretch("WorldTitle", body).SceneObject;
        UIKit.Label("CurrentCaption", worldTitle, new Vector2(0, -80), new Vector2(1000, 70), "Next reward", 46, PanelLooks.TextMuted);
        popup.WorldNameText = UIKit.Label("WorldName", worldTitle, new Vector2(0, -160), new Vector2(1000, 90), "", 66, PanelLooks.Gold, bold: true).WithShadow();
        var rewardsArea = UIKit.Rect("Rewards", body, new Vector2(0, -380), new Vector2(1000, 260)).SceneObject;
        popup.RewardsContainer = RewardGrid(rewardsArea, icon, 200, 4);

        var entrance = popup.SceneObject.AddComponent<PanelAnimationsStageRewards>();
        // Copies the references into the entrance's own list, so the cards must exist by now; a
        // card added to the popup later would not be animated.
        entrance.PanelHandlerStageContainers.AddRange(popup.PanelHandlerStageContainers);
        entrance.RewardsContainer = popup.RewardsContainer;
        entrance.CanvasGroupPopupTitle = parts.Title.SceneObject.AddComponent<CanvasGroup>();
        entrance.CanvasGroupWorldTitle = worldTitle.AddComponent<CanvasGroup>();
        entrance.CanvasGroupRewardContainer = rewardsArea.AddComponent<CanvasGroup>();
        // The layout above names a "COLLECT" button, so Primary is taken as present, while Close
        // may be null and is then left out of the entrance. The entrance scales the button's
        // transform and the popup switches its scene object on and off, so the two do not undo
        // each other.
        entrance.CollectButton = parts.Primary!.Transform;
        entrance.CloseButton = parts.Close?.Transform;

        popup.CollectButton = parts.Primary!.SceneObject;
        popup.WorldRewardsData = s.Data.WorldRewardsData;
        popup.PlayerUnitDataContainer = s.Player;
        popup.SaveData = s.Save;
        // Taken from the save object itself, so the rewards queued by a collect land in the same
        // instance that the save holds.
        popup.PendingRewards = s.Save.PendingRewards;
        popup.UpdateMainScreen = GameEvents.UpdateMainScreen.In(assets);
        popup.EndlessModeCompleteCount = s.Player.EndlessModeCompleteCount;
        parts.Primary.OnClick.Bind(popup.ObserveOnButtonClickedCollect);
        return popup;
    }

    private static PanelHandlerStageContainer Card(SceneObject track, int index, Template icon)
    {
        // Two nested rects split the work: the outer one is moved along the track and the inner
        // Content is scaled. The zero position is temporary, since ResetContainerPositions places
        // the card whenever the popup is filled.
        var rt = UIKit.Rect("Card" + index, track, Vector2.Zero, CardSize);
        var content = UIKit.Rect("Content", rt.SceneObject, Vector2.Zero, CardSize);
        var back = content.SceneObject.AddComponent<Image>().AsPanel();
        back.RaycastTarget = false;
        var card = rt.SceneObject.AddComponent<PanelHandlerStageContainer>();
        card.RectTransform = rt;
        card.ContentRectTransform = content;
        // The tint greys the picture of a milestone already passed; the card's ground keeps its colour.
        card.Image = UIKit.Icon("Gift", content.SceneObject, new Vector2(-220, 190), 90, "gift");
        card.WorldText = UIKit.Label("World", content.SceneObject, new Vector2(30, 190), new Vector2(380, 80), "", 56, PanelLooks.TextLight, bold: true).WithShadow();
        UIKit.Label("StageCaption", content.SceneObject, new Vector2(0, 115), new Vector2(540, 56), "Stage", 40, PanelLooks.TextMuted);
        card.StageNumberText = UIKit.Label("Stage", content.SceneObject, new Vector2(0, 50), new Vector2(560, 80), "", 58, PanelLooks.Gold, bold: true).WithShadow();
        // Keeps a long stage text on one line, cut with an ellipsis, so it cannot run down into
        // the rewards.
        card.StageNumberText.Overflow = TextOverflow.Ellipsis;
        card.StageNumberText.Wrap = false;
        var rewards = UIKit.Rect("Rewards", content.SceneObject, new Vector2(0, -130), new Vector2(540, 180));
        // Three columns need 3 * 150 + 2 * 24 = 498, which fits the 540 wide area. The returned
        // container is not kept, because the popup finds it through the transform stored below.
        RewardGrid(rewards.SceneObject, icon, 150, 3);
        card.RewardsContainer = rewards;
        return card;
    }

    /// <summary>A grid of reward icons on <paramref name="area"/>, filled by its rewards container.</summary>
    public static RewardsContainer RewardGrid(SceneObject area, Template icon, float cell, int columns)
    {
        var grid = area.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell);
        grid.Spacing = new Vector2(24);
        // The column count is fixed and further icons go to new rows, so the caller must choose a
        // cell size whose columns fit the area's width.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var container = area.AddComponent<RewardsContainer>();
        container.RewardObjectViewPrefab = icon;
        // Icons are created under the same object that carries the layout group, which is what
        // lets the grid arrange them.
        container.RewardObjectViewParent = area;
        container.RewardObjectViewGridLayoutGroup = grid;
        return container;
    }

    /// <summary>The reward icon template, registered by the reward screens before the menu is built.</summary>
    public static Template RewardIcon(Engine.Hosting.EngineHost host) =>
        host.Templates.Load(RewardIconBuilder.TemplatePath) ?? throw new InvalidOperationException("The reward icon is registered with the reward screens, before the menu.");

    /// <summary>The chest information popup: one section per item rarity and one for the other rewards.</summary>
    public static PanelHandlerChestInfo BuildChestInfo(SceneObject popups, MainMenuSetup s)
    {
        var icon = RewardIcon(s.Host);
        var root = UIKit.Stretch("ChestInfoPopup", popups).SceneObject;
        // The title starts empty because it is handed over as ChestName below and receives the
        // chest's name each time the panel is opened.
        var parts = PanelBuilder.Popup<PanelHandlerChestInfo>(root, new PopupLayout("", new Vector2(1200, 2000)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerChestInfo");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "ChestInfo";
        });
        var info = (PanelHandlerChestInfo)parts.Panel;
        info.Chests = s.Data.Chests;
        info.ChestName = parts.Title;
        var body = parts.Body.SceneObject;
        UIKit.Column(body, 20);
        // Gives one key per rarity index and then -1 for everything else: with three names the
        // keys would be 0, 1, 2, -1. They must match the rarity values the panel looks up, and
        // RarityColors needs an entry for each name.
        var keys = Enumerable.Range(0, PanelLooks.RarityNames.Length).Append(PanelHandlerChestInfo.CurrencyGroup);
        foreach (var key in keys)
        {
            var group = UIKit.Rect("Group" + key, body, Vector2.Zero, new Vector2(1080, 300)).SceneObject;
            var caption = key >= 0 ? PanelLooks.RarityNames[key] : "Other rewards";
            var colour = key >= 0 ? PanelLooks.RarityColors[key] : PanelLooks.TextLight;
            UIKit.Label("Rarity", group, new Vector2(-300, 120), new Vector2(460, 60), caption, 44, colour, TextAnchor.MiddleLeft, bold: true).WithShadow();
            // The panel looks for this view on the group itself and for the rewards container
            // among its children, so the two must stay at these levels.
            var view = group.AddComponent<PanelRewardGroupView>();
            view.TextProbability = UIKit.Label("Probability", group, new Vector2(220, 120), new Vector2(620, 60), "", 36, PanelLooks.TextMuted, TextAnchor.MiddleRight);
            RewardGrid(UIKit.Rect("Rewards", group, new Vector2(0, -30), new Vector2(1080, 220)).SceneObject, icon, 170, 5);
            // Sections start hidden; opening a chest switches on only those that have entries for
            // it.
            group.SetActive(false);
            info.GroupBases[key] = group;
        }
        return info;
    }
}

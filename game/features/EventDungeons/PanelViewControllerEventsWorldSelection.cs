/*
 * Runs the world selection of the event named by CurrentEventId, and spends its tickets. SetPanel
 * reads the event's record and world table into unlockedLatestWorld, worldCount and
 * selectedWorldNumber, which the next and previous buttons then move within. Starting a game and
 * raiding both check the tickets first, falling back to the ticket offer, then deduct and save. A
 * start publishes the selected world and raises StartPachinkoGame; a raid builds its rewards with
 * RaidRewards and queues them as pending. SetPanel has to run before the buttons are used, since
 * it also caches the panel handler.
 */
using System.Globalization;
using Engine.Collections;
using MainFramework.Events;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>An event's worlds: pick an unlocked one and play it for a ticket, or raid the highest cleared world.</summary>
public class PanelViewControllerEventsWorldSelection : PanelHandlerViewController
{
    public SerializableDictionary<string, SceneObject> EventBackgroundPanels = new();
    public EventInventoryDataContainerSO? EventInventoryDataContainerSo;
    public StringVariable? CurrentEventId;
    public PendingRewards? PendingRewards;
    public IntVariable? CurrentWorldNumber;
    public IntVariable? CurrentStageIndex;
    public GameEvent? StartPachinkoGame;
    public WorldData? WorldData;
    public Text? TitleText;
    public Text? DescriptionText;
    public Text? SelectedWorldNumber;
    public SceneObject? ButtonRaidWorld;
    public Chests? Chests;
    public BoolVariable? IsPlayingEndlessMode;
    public LockStateController? LockStateController;
    public Text? EventPreviousCurrency;
    public Text? EventCurrency;
    public RewardDataList? RewardDataToBePurchasedOnOutOfCurrencyPopup;
    public GameEvent? ShowPopupOutOfCurrency;

    /// <summary>Written right after a raid is queued, so the spent ticket and the grant are on disk together.</summary>
    public SaveDataScriptableObject? SaveData;

    public int selectedWorldNumber = 1;
    public int requiredTicketAmount = 1;
    /// <summary>
    /// Highest world that can be selected, set by SetPanel from the record and not refreshed by the
    /// buttons.
    /// </summary>
    public int unlockedLatestWorld = 1;
    public int worldCount;
    /// <summary>
    /// Null until the first SetPanel, so before that a completed reward collection updates nothing.
    /// </summary>
    private PanelHandler? panelHandler;

    private string EventId => CurrentEventId?.Value ?? "";

    private EventInventoryDataContainerSO.EventData? Record =>
        EventInventoryDataContainerSo?.PlayerEventData.GetValueOrDefault(EventId);

    /// <summary>
    /// The current event's own table inside WorldData, or null when the event has none.
    /// </summary>
    private WorldData? EventTable => WorldData?.WorldDataSOs.GetValueOrDefault(EventId);

    public override void SetPanel()
    {
        panelHandler ??= PanelHandlerReference;
        base.SetPanel();
        var events = EventInventoryDataContainerSo;
        if (TitleText is not null) TitleText.Value = events?.EventTitles.GetValueOrDefault(EventId, "") ?? "";
        if (DescriptionText is not null) DescriptionText.Value = events?.EventDescriptions.GetValueOrDefault(EventId, "") ?? "";
        worldCount = EventTable?.Worlds.Count ?? 0;
        var latest = Record?.UnlockedLatestWorld ?? 1;
        // A finished event records the world after its last one; the selection stays within the table.
        unlockedLatestWorld = Math.Clamp(latest == 0 ? 1 : latest, 1, Math.Max(1, worldCount));
        selectedWorldNumber = unlockedLatestWorld;
        ShowSelected();
        ButtonRaidWorld?.SetActive(selectedWorldNumber != 1);
        // All backgrounds go off first, so the one of a previously shown event does not stay
        // behind the current one.
        foreach (var background in EventBackgroundPanels.Values) background.SetActive(false);
        if (EventBackgroundPanels.TryGetValue(EventId, out var current)) current.SetActive(true);
        UpdateTickets();
    }

    public void UpdateTickets()
    {
        var ticket = EventInventoryDataContainerSo?.GetRewardIdByEventData(EventId) ?? "";
        var count = Record?.KeyCount ?? 0;
        // The count is set against the price of one run, not a cap: with none held and a price of
        // 1 it reads 0/1, the 0 in red.
        var text = string.Format(CultureInfo.InvariantCulture, "<sprite name=\"{0}\"> <color={1}>{2}</color>/{3}", ticket, count < 1 ? "RED" : "WHITE", count, requiredTicketAmount);
        if (EventPreviousCurrency is not null) EventPreviousCurrency.Value = text;
        if (EventCurrency is not null) EventCurrency.Value = text;
    }

    public void ObserveOnButtonClickedNext()
    {
        if (AnimationLocked) return;
        // Stops at the last unlocked world: with 5 unlocked, going on from 5 gives min(6, 5) and
        // stays at 5.
        selectedWorldNumber = Math.Min(Math.Min(selectedWorldNumber + 1, unlockedLatestWorld), worldCount);
        ShowSelected();
        ButtonRaidWorld?.SetActive(selectedWorldNumber != unlockedLatestWorld);
    }

    public void ObserveOnButtonClickedPrevious()
    {
        if (AnimationLocked) return;
        // World numbers start at 1, so going back from 1 stays there.
        selectedWorldNumber = Math.Max(selectedWorldNumber - 1, 1);
        ShowSelected();
        ButtonRaidWorld?.SetActive(selectedWorldNumber != unlockedLatestWorld);
    }

    public void ObserveOnButtonClickedStartGame()
    {
        if (AnimationLocked) return;
        var record = Record;
        // A missing record counts as having no tickets.
        if (record is null || record.KeyCount < requiredTicketAmount)
        {
            ShowTicketOffer();
            return;
        }
        // The ticket is paid and saved before the game is raised, so the run begins with the cost
        // already stored.
        record.KeyCount -= requiredTicketAmount;
        // Record is read through this container, so a non-null record proves the container is
        // there.
        EventInventoryDataContainerSo!.Save();
        // The world number and the endless flag are set before StartPachinkoGame is raised, so its
        // listeners read the values of this run.
        if (CurrentWorldNumber is not null) CurrentWorldNumber.Value = selectedWorldNumber;
        record.CurrentWorldNumber = selectedWorldNumber;
        if (IsPlayingEndlessMode is not null) IsPlayingEndlessMode.Value = false;
        panelHandler?.HidePanel();
        StartPachinkoGame?.Raise();
    }

    public void ObserveOnButtonClickedRaidWorld()
    {
        if (AnimationLocked) return;
        var record = Record;
        var table = EventTable;
        if (record is null || record.KeyCount < requiredTicketAmount)
        {
            ShowTicketOffer();
            return;
        }
        // The raid ignores the selection and takes the world below the latest unlocked one: with 5
        // unlocked it raids world 4. The lookup comes before the payment, so a missing table or
        // world costs no ticket.
        if (table is null || !table.Worlds.TryGetValue(WorldData.WorldKey(unlockedLatestWorld - 1), out var world)) return;
        record.KeyCount -= requiredTicketAmount;
        EventInventoryDataContainerSo!.Save();
        // The panel stays open after a raid, unlike after a start, so the shown count has to be
        // refreshed here.
        UpdateTickets();
        var rewards = RaidRewards(table, world, Chests);
        PendingRewards?.AddTypeOfPendingRewardThenAction(rewards, EnumVariablesRewardTriggers.Enums.EventRaidCompletion, true);
        SaveData?.SaveValuesFromDataContainer();
    }

    /// <summary>The cleared world's treasure with its chests opened, then its world rewards, then its enemies' experience, merged; all copies.</summary>
    public static List<RewardDataObject> RaidRewards(WorldData table, WorldData.World world, Chests? chests)
    {
        var rewards = new List<RewardDataObject>();
        foreach (var treasure in world.WorldConfig.TreasureRewards)
        {
            if (treasure.Name != RewardDataConstants.Chest)
            {
                // A copy goes into the list, which keeps the world's configured reward object out
                // of the merging below and out of the pending rewards.
                Add(rewards, new RewardDataObject(treasure));
                continue;
            }
            // For a chest entry Value is the key of the chest, not an amount. The chest itself is
            // never added, only what it rolls; without chest data or a matching key the entry
            // yields nothing.
            if (chests is not null && chests.ElementsChestsDataIntDictionary.TryGetValue((int)treasure.Value, out var chest))
                foreach (var rolled in chest.RewardConfig.GetWeightedReward()) Add(rewards, rolled);
        }
        foreach (var reward in world.WorldConfig.WorldRewards) Add(rewards, new RewardDataObject(reward));
        Add(rewards, new RewardDataObject(RewardDataConstants.Experience, table.TotalEnemyExperience(world)));
        // Merging comes last, so that treasure, chest rolls, world rewards and experience are all
        // in the list when it runs.
        Utilities.MergeRewards(rewards);
        return rewards;
    }

    private static void Add(List<RewardDataObject> rewards, RewardDataObject reward)
    {
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Adding dungeon reward: {0} {1}", reward.Name, reward.Value), "Watch");
        rewards.Add(reward);
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        // Collected rewards may include tickets, so the count is redrawn, but the selected world
        // is left as the player set it.
        if (panelHandler?.IsPanelActive() == true) UpdateTickets();
    }

    /// <summary>
    /// Without a LockStateController nothing is locked.
    /// </summary>
    private bool AnimationLocked => LockStateController?.IsAnimationLockOngoing() == true;

    private void ShowSelected()
    {
        if (SelectedWorldNumber is not null) SelectedWorldNumber.Value = selectedWorldNumber.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTicketOffer() =>
        EventTicketOffer.Show(EventInventoryDataContainerSo, EventId, RewardDataToBePurchasedOnOutOfCurrencyPopup, ShowPopupOutOfCurrency);
}

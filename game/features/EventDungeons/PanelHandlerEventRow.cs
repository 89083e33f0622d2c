/*
 * Fills one event's row from its inventory record and decides what a tap on it does. SetData
 * writes the texts and the ticket count, while ObserveOnButtonClickEventRow compares the held
 * tickets with requiredTicketAmount. With enough of them the event id is published and the world
 * selection popup triggered; otherwise EventTicketOffer puts one ticket into the offer list and
 * raises the offer's event. No ticket is spent here.
 */
using System.Globalization;
using MainFramework.Events;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>One event on the events panel: its progress and tickets; a tap opens its worlds, or the ticket offer when none is held.</summary>
public class PanelHandlerEventRow : Component
{
    public Text? EventName;
    public Text? EventDescription;
    public Text? EventProgress;
    public Text? EventPoints;
    public Text? EventCurrency;
    public SceneObject? NotificationIcon;
    public IDVariable EventId = new();
    public StringVariable? CurrentEventId;
    public IDVariable? IDPopupEventWorldSelection;
    public IDVariableHolder? IDVariableHolder;
    public LockStateController? LockStateController;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSo;
    public WorldData? WorldData;
    public RewardDataList? RewardDataToBePurchasedOnOutOfCurrencyPopup;
    public GameEvent? ShowPopupOutOfCurrency;

    public int requiredTicketAmount = 1;
    /// <summary>
    /// Only the number after the slash in the row's text; the tap is gated by requiredTicketAmount
    /// instead.
    /// </summary>
    public int ticketCap = 2;

    public IDVariable GetEventIdVariable() => EventId;

    /// <summary>
    /// Looked up afresh on each read, and null when the container is missing or has no entry for
    /// this event.
    /// </summary>
    private EventInventoryDataContainerSO.EventData? Record =>
        EventInventoryDataContainerSo?.PlayerEventData.GetValueOrDefault(EventId.Value);

    /// <summary>
    /// Without a record the row keeps whatever it showed before.
    /// </summary>
    public void SetData()
    {
        var events = EventInventoryDataContainerSo;
        var record = Record;
        if (events is null || record is null) return;
        SetText(EventName, events.EventTitles.GetValueOrDefault(EventId.Value, ""));
        SetText(EventDescription, events.EventDescriptions.GetValueOrDefault(EventId.Value, ""));
        SetText(EventProgress, string.Format(CultureInfo.InvariantCulture, "Progress: {0}", record.UnlockedLatestWorld));
        // Points are 100 per world, so an UnlockedLatestWorld of 3 reads as 300 points.
        SetText(EventPoints, string.Format(CultureInfo.InvariantCulture, "Points: {0}", record.UnlockedLatestWorld * 100));
        SetText(EventCurrency, TicketText(record.KeyCount, ticketCap));
        NotificationIcon?.SetActive(record.KeyCount >= 1);
    }

    /// <summary>"held/of", the held count red while no ticket is left.</summary>
    public static string TicketText(int keyCount, int of) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>/{2}", keyCount < 1 ? "RED" : "WHITE", keyCount, of);

    public void ObserveOnButtonClickEventRow()
    {
        if (LockStateController is { } locks && (locks.IsUIClickBlockedLock() || locks.IsAnimationLockOngoing())) return;
        var record = Record;
        if (record is not null && record.KeyCount >= requiredTicketAmount)
        {
            // The id is written before the popup is triggered, so whatever opens in response
            // already reads the tapped event.
            if (CurrentEventId is not null) CurrentEventId.Value = EventId.Value;
            if (IDPopupEventWorldSelection is not null) IDVariableHolder?.SetValueAndTrigger(IDPopupEventWorldSelection);
            return;
        }
        // A missing record ends here too, the same as too few tickets.
        EventTicketOffer.Show(EventInventoryDataContainerSo, EventId.Value, RewardDataToBePurchasedOnOutOfCurrencyPopup, ShowPopupOutOfCurrency);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}

/// <summary>Asks the out-of-currency offer for one ticket of an event.</summary>
public static class EventTicketOffer
{
    public static void Show(EventInventoryDataContainerSO? events, string eventId, RewardDataList? offerList, GameEvent? showOffer)
    {
        var ticket = events?.GetRewardIdByEventData(eventId) ?? "";
        // The list is replaced, not extended, and before the event is raised, so listeners find
        // this one ticket and nothing left from an earlier offer.
        if (offerList is not null) offerList.RewardDataObjects = new List<RewardDataObject> { new(ticket, 1) };
        showOffer?.Raise();
    }
}

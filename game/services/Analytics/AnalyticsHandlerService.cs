/*
 * Shapes game facts into analytics events and hands them to the framework's analytics service.
 * Most public methods only choose an event name and its keys, then go through Send, which has
 * Build merge those keys with the standard parameters before TrackEvent passes the result on.
 * First-session screens skip Send so they can go out as Basic events, and purchases use the
 * service's own purchase call. Lists and maps are turned into JSON text first, so each travels as
 * a single string value. Nothing is queued or remembered between calls.
 */
using System.Globalization;
using System.Text;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Sdk.Purchasing;
using A = MainFramework.Constants.Analytics;

namespace MainFramework;

/// <summary>
/// Turns each of the game's facts into a named custom event (its own keys first, then the standard
/// parameters) and tracks it through the framework analytics service. A key present twice fails the
/// whole event: the caller's guard drops it.
/// </summary>
public sealed partial class AnalyticsHandlerService : AbstractService
{
    private readonly IAnalyticsService analyticsService;

    public AnalyticsHandlerService(IAnalyticsService analyticsService) => this.analyticsService = analyticsService;

    /// <summary>
    /// Only the status changes here. The analytics service arrives through the constructor, and the
    /// send methods do not look at Status.
    /// </summary>
    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    /// <summary>
    /// Passes the dictionary on as it is; the merge and the duplicate check have already happened
    /// in Build.
    /// </summary>
    public void TrackEvent(string key, Dictionary<string, object> eventData, AnalyticsEventType type) =>
        analyticsService.TrackCustomEvent(key, eventData, type);

    /// <summary>
    /// Passing null for the standard parameters leaves "type" as the event's only key.
    /// </summary>
    public void SendUIClickEvent(string type) => Send(A.UI_CLICK, null, ("type", type));

    public void SendGearSystemEvent(string actionType, List<RewardDataObject> items, Dictionary<string, object> standard) =>
        Send(A.EVENT_GEAR_SYSTEM, standard, ("type", actionType), ("items", Json(items)));

    public void SendSelectSkillEvent(string selectedSkillId, List<string> otherSkills, Dictionary<string, object> standard) =>
        Send(A.EVENT_SELECT_SKILL, standard, ("skill_id", selectedSkillId), ("other_skills", Json(otherSkills)));

    /// <summary>
    /// The tutorial index goes out as text and the step index as a number, so the two values differ
    /// in type for whoever reads the event.
    /// </summary>
    public void SendTutorialStep(string tutorialFlowId, int tutorialStepIndex, int tutorialIndex, Dictionary<string, object> standard) =>
        Send(A.EVENT_TUTORIAL_COMPLETE, standard, ("tutorial_flow_id", tutorialFlowId), ("tutorial_step_id", tutorialStepIndex),
            ("tutorial_index", tutorialIndex.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The list comes prepared by the wrapper (a merged copy); entries without a name are left out.</summary>
    public void SendEconomyEarnEvent(List<RewardDataObject> currencies, string? type, string? itemId, Dictionary<string, object> standard) =>
        Send(A.EVENT_ECONOMY_EARN, standard, ("currency_pl", CurrencyList(currencies)), ("type", type ?? ""), ("item_id", itemId ?? ""));

    /// <summary>
    /// The single-currency form sends "currency" and "amount" where the list form sends one
    /// "currency_pl".
    /// </summary>
    public void SendEconomyEarnEvent(string currency, string? type, int amount, string? itemId, Dictionary<string, object> standard) =>
        Send(A.EVENT_ECONOMY_EARN, standard, ("currency", currency), ("type", type ?? ""), ("item_id", itemId ?? ""), ("amount", amount));

    /// <summary>
    /// CurrencyList removes nameless entries from the very list passed in, so the caller's list may
    /// be shorter afterwards.
    /// </summary>
    public void SendEconomySpendEvent(List<RewardDataObject> currencies, string? type, string? itemId, Dictionary<string, object> standard) =>
        Send(A.EVENT_ECONOMY_SPEND, standard, ("currency_pl", CurrencyList(currencies)), ("type", type ?? ""), ("item_id", itemId ?? ""));

    public void SendEconomySpendEvent(string currency, string? type, int amount, string? itemId, Dictionary<string, object> standard) =>
        Send(A.EVENT_ECONOMY_SPEND, standard, ("currency", currency), ("type", type ?? ""), ("item_id", itemId ?? ""), ("amount", amount));

    /// <summary>
    /// A merge is reported as an economy spend with the same keys as the single-currency form, so
    /// only the values tell them apart. Type and item id are not replaced by empty text here.
    /// </summary>
    public void SendItemMerge(string currency, string type, string itemId, int amount, Dictionary<string, object> standard) =>
        Send(A.EVENT_ECONOMY_SPEND, standard, ("currency", currency), ("type", type), ("item_id", itemId), ("amount", amount));

    public void SendLevelUp(Dictionary<string, object> standard) => Send(A.LEVEL_UP, standard);

    public void SendWorldStart(string gameType, string gameStartType, Dictionary<string, object> standard) =>
        Send(A.EVENT_WORLD_START, standard, ("game_type", gameType), ("type", gameStartType));

    public void SendUpgradeSlot(string slotName, int slotLevel, Dictionary<string, object> standard) =>
        Send(A.UPGRADE_SLOT, standard, ("entity_id", slotName), ("level", slotLevel));

    /// <summary>
    /// Carries no standard parameters, only the step and its duration.
    /// </summary>
    public void SendLoadFunnelEvent(string loadFunnelStep, float duration) =>
        Send(A.EVENT_LOAD_FUNNEL, null, ("step", loadFunnelStep), ("duration", duration));

    /// <summary>
    /// A missing source or item id becomes empty text, so both keys are present in every event.
    /// </summary>
    public void SendIAPFunnelEvent(int shopIndex, string? source, string stepType, string? itemId, List<RewardDataObject> rewards, float duration, Dictionary<string, object> standard) =>
        Send(A.EVENT_IAP_FUNNEL, standard, ("shop_index", shopIndex), ("source", source ?? ""), ("step", stepType), ("item_id", itemId ?? ""),
            ("items_pl", Json(rewards)), ("duration", duration));

    /// <summary>The wrapper's form: the box map is already built (a repeated name kept its first amount).</summary>
    public void SendBoxOpenEvent(string boxId, string? type, Dictionary<string, long> rewards, Dictionary<string, object> standard) =>
        Send(A.BOX_OPEN, standard, ("box_id", boxId), ("type", type ?? ""), ("rewards", Json(rewards)));

    public void SendBoxOpenEvent(string boxId, string? type, RewardData rewardData, Dictionary<string, object> standard) =>
        SendBoxOpenEvent(boxId, type, rewardData.containedRewards, standard);

    /// <summary>Unlike the wrapper's form, a repeated name fails the event.</summary>
    public void SendBoxOpenEvent(string boxId, string? type, List<RewardDataObject> rewards, Dictionary<string, object> standard)
    {
        var map = new Dictionary<string, long>();
        // Add throws on a repeat: "Gold" 5 followed by "Gold" 3 stops at the second entry, before
        // anything is sent. A null name throws as well.
        foreach (var r in rewards) map.Add(r.Name, r.Value);
        SendBoxOpenEvent(boxId, type, map, standard);
    }

    public void SendDailyRewardEvent(int day, Dictionary<string, object> standard) => Send(A.DAILY_REWARD, standard, ("reward_id", day));

    /// <summary>First-session screens only; in any later session nothing is built.</summary>
    public void SendFTUEEvent(string screenKey, Dictionary<string, object>? standard = null)
    {
        // The check comes before Build, so in later sessions even a key clash in the parameters
        // goes unnoticed.
        if (analyticsService.GetSessionIndex() != 1) return;
        TrackEvent(A.FTUE, Build(standard, ("type", screenKey)), AnalyticsEventType.Basic);
    }

    /// <summary>
    /// A popup id "shop" is reported as screen "shop_open", and through SendFTUEEvent it is bound
    /// to the first session too.
    /// </summary>
    public void SendShowPopupEvent(string popupId, Dictionary<string, object>? standard = null) => SendFTUEEvent(popupId + "_open", standard);

    public void SendHidePopupEvent(string popupId, Dictionary<string, object>? standard = null) => SendFTUEEvent(popupId + "_close", standard);

    /// <summary>
    /// Reports a completed purchase to every adapter with the store's receipt data. A receipt that is
    /// not a JSON object sends nothing; one without its payload, data or signature throws to the caller.
    /// </summary>
    public void SendMMPPurchaseEvent(PurchaseEventArgs purchase)
    {
        var product = purchase.purchasedProduct;
        var price = (double)product.metadata.localizedPrice;
        // A null receipt is read as empty text, which deserializes to null and ends here, as does
        // a JSON array. Text that is not valid JSON throws in the parser instead.
        if (JsonConvert.DeserializeObject(product.receipt ?? "") is not JObject receipt) return;
        // "Payload" is a string that itself contains JSON, hence the second parse.
        var payload = JObject.Parse(Member(receipt, "Payload"));
        // Both members are read before the call is made, so a missing one throws with nothing
        // tracked. The quantity is always 1.
        analyticsService.TrackPurchase(product.definition.id, product.metadata.isoCurrencyCode, 1, price, null,
            Member(payload, "json"), Member(payload, "signature"));
    }

    /// <summary>
    /// Writes JSON-like text with %Q% where a quote would stand: a = 1 and b = 2 give
    /// {%Q%a%Q%:1,%Q%b%Q%:2}. Keys are written as they are, without escaping.
    /// </summary>
    public string SerializeSendableEventJson(Dictionary<string, int> data)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in data) text.Append("%Q%").Append(key).Append("%Q%:").Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        // Drops the comma after the last pair. With no data the last character is the opening
        // brace, so the result is {}.
        if (text[^1] == ',') text.Length--;
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Accepts only a JSON string. An absent member, a number or a nested object all throw
    /// FormatException.
    /// </summary>
    private static string Member(JObject json, string name) =>
        json[name] is JValue { Type: JTokenType.String } value ? (string)value! : throw new FormatException($"The receipt has no text member \"{name}\".");

    private void Send(string eventName, Dictionary<string, object>? standard, params (string Key, object Value)[] own) =>
        TrackEvent(eventName, Build(standard, own), AnalyticsEventType.Standard);

    /// <summary>
    /// Fills a new dictionary, so the caller's standard parameters stay unchanged. Add is used and
    /// not the indexer, so if both sides bring "type" it throws before tracking, where an indexer
    /// would silently overwrite the event's own value.
    /// </summary>
    private static Dictionary<string, object> Build(Dictionary<string, object>? standard, params (string Key, object Value)[] own)
    {
        var data = new Dictionary<string, object>();
        foreach (var (key, value) in own) data.Add(key, value);
        if (standard is not null)
            foreach (var (key, value) in standard) data.Add(key, value);
        return data;
    }

    private static string CurrencyList(List<RewardDataObject> currencies)
    {
        // Runs backwards because RemoveAt shifts later entries down. Going forwards, removing
        // index 1 would move entry 2 into its place and the loop would step over it.
        for (var i = currencies.Count - 1; i >= 0; i--)
            if (currencies[i].Name is null) currencies.RemoveAt(i);
        return Json(currencies);
    }

    /// <summary>
    /// An empty list becomes "[]" and null becomes the text "null", so the event value itself is a
    /// string in either case.
    /// </summary>
    private static string Json(object value) => JsonConvert.SerializeObject(value);
}

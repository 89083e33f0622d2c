/*
 * Sends one analytics event per method by handing its arguments to the analytics handler. The
 * handler call runs in a lambda under Guarded, and where an event carries the standard parameters
 * they are built in that same lambda, so a failure while building them drops the event too. Reward
 * lists for the economy events go through PreparedCopy first, and reward type numbers become names
 * through TriggerName. The containers must be wired before an event with standard parameters or
 * run facts is sent.
 */
using System.Globalization;
using Sdk.Purchasing;
using Triggers = MainFramework.EnumVariablesRewardTriggers.Enums;

namespace MainFramework;

public partial class AnalyticsWrapper
{
    /// <summary>
    /// shopOpenIndex changes only when GetCurrentShopIndex steps it, so the steps of one shop visit
    /// share a number. It is 0 until the first step in this wrapper's life.
    /// </summary>
    public virtual void SendIAPFunnelEvent(string stepType, string? itemId, List<RewardDataObject> rewards) =>
        Guarded(() => Handler.SendIAPFunnelEvent(shopOpenIndex, ShopOpenSource.Value, stepType, itemId, rewards, TimeSpentOnShop.Value, GetStandardParameters()));

    /// <summary>Never throws to the store: a bad receipt is logged and the purchase goes on.</summary>
    public virtual void SendMMPPurchaseEvent(PurchaseEventArgs purchase) => Guarded(() => Handler.SendMMPPurchaseEvent(purchase));

    public virtual void SendLoadFunnelEvent(string step) =>
        Guarded(() => Handler.SendLoadFunnelEvent(step, (float)Engine.Time.RealtimeSinceStartup));

    public virtual void SendShowPopupEvent(string popupId) =>
        Guarded(() => Handler.SendShowPopupEvent(popupId, GetStandardParameters()), "SendShowPopupEvent");

    public virtual void SendHidePopupEvent(string popupId) =>
        Guarded(() => Handler.SendHidePopupEvent(popupId, GetStandardParameters()), "SendHidePopupEvent");

    /// <summary>A name seen twice keeps its first amount.</summary>
    public virtual void SendBoxOpenEvent(string boxId, int type, List<RewardDataObject> rewards)
    {
        var map = new Dictionary<string, long>();
        // Gold 100 followed by Gold 50 stays Gold 100, unlike the economy events, whose lists are
        // merged.
        foreach (var r in rewards) map.TryAdd(r.Name, r.Value);
        // Written before the send, so the line appears even when the event is then dropped; the
        // count is of distinct names, not of rewards.
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "SendBoxOpenEvent: {0} {1} {2} rewards", boxId, type, map.Count), LogFilter);
        var typeName = TriggerName(type);
        Guarded(() => Handler.SendBoxOpenEvent(boxId, typeName, map, GetStandardParameters()));
    }

    public virtual void SendGearSystemEvent(string action, RewardDataObject item) => SendGearSystemEvent(action, new List<RewardDataObject> { item });

    public virtual void SendGearSystemEvent(string action, List<RewardDataObject> items) =>
        Guarded(() => Handler.SendGearSystemEvent(action, items, GetStandardParameters()), "SendGearSystemEvent");

    /// <summary>
    /// A type outside the triggers reaches the handler as a null name.
    /// </summary>
    public virtual void SendEconomyEarnEvent(List<RewardDataObject> rewards, int type, string? itemId) =>
        Guarded(() => Handler.SendEconomyEarnEvent(PreparedCopy(rewards), TriggerName(type), itemId, GetStandardParameters()), "SendEconomyEarnEvent");

    /// <summary>A type of -1 stands for the grant being collected.</summary>
    public virtual void SendEconomyEarnEvent(string currency, int type, int amount, string? itemId) =>
        Guarded(() => Handler.SendEconomyEarnEvent(currency, TriggerName(type == -1 ? CurrentPendingRewardType.Value : type), amount, itemId, GetStandardParameters()));

    public virtual void SendEconomySpendEvent(List<RewardDataObject> spentList, string type, string? itemId) =>
        Guarded(() => Handler.SendEconomySpendEvent(PreparedCopy(spentList), type, itemId, GetStandardParameters()), "SendEconomySpendEvent");

    public virtual void SendEconomySpendEvent(string currency, string type, int amount, string? itemId) =>
        Guarded(() => Handler.SendEconomySpendEvent(currency, type, amount, itemId, GetStandardParameters()));

    /// <summary>
    /// The level reaches the handler as p_level, read from the player's record, so the record must
    /// hold the new level before this call.
    /// </summary>
    public virtual void SendLevelUp(int level) => Guarded(() => Handler.SendLevelUp(GetStandardParameters()), "SendLevelUp");

    /// <summary>The world number is the standard parameters' business; it is not sent twice.</summary>
    public virtual void SendWorldStart(int worldNumber, string startType)
    {
        var gameType = GetGameType();
        Guarded(() => Handler.SendWorldStart(gameType, startType, GetStandardParameters()), "SendWorldStart");
    }

    public virtual void SendWorldCompleted(string gameEndType)
    {
        // Reads the run counters, so it has to come before ResetGamePlaySessionParameters sets
        // them to 0.
        var run = GetRunFacts();
        Guarded(() => Handler.SendWorldComplete(gameEndType, run, GetStandardParameters()), "SendWorldCompleted");
    }

    public virtual void SendStageCompleted(string result, string stageType)
    {
        var run = GetRunFacts();
        Guarded(() => Handler.SendStageComplete(result, stageType, CurrentWorldNumber.Value, run, GetStandardParameters()), "SendStageCompleted");
    }

    public virtual void SendUpgradeSlot(string slotName, int slotLevel) =>
        Guarded(() => Handler.SendUpgradeSlot(slotName, slotLevel, GetStandardParameters()), "SendUpgradeSlot");

    /// <summary>
    /// TutorialIds starts with the keys 0 to 5: index 1 is sent as Chest, while an index it lacks
    /// throws inside the guard, so the failure is logged and the event dropped.
    /// </summary>
    public virtual void SendTutorialStep(int tutorialIndex, int tutorialStepIndex) =>
        Guarded(() => Handler.SendTutorialStep(TutorialIds[tutorialIndex], tutorialStepIndex, tutorialIndex, GetStandardParameters()), "SendTutorialStep");

    public virtual void SelectSkill(string selectedSkillId, List<string> otherSkills) =>
        Guarded(() => Handler.SendSelectSkillEvent(selectedSkillId, otherSkills, GetStandardParameters()), "SendSelectSkill");

    /// <summary>Null for a number outside the triggers.</summary>
    private static string? TriggerName(int type) => Enum.IsDefined(typeof(Triggers), type) ? ((Triggers)type).ToString() : null;

    /// <summary>A merged copy with chest ids in the names; the caller's list and records stay as they were.</summary>
    private static List<RewardDataObject> PreparedCopy(List<RewardDataObject> rewards)
    {
        // Each record is copied as well as the list, because the two helpers below change what
        // they are given. Merging runs first, so ids are added to what is left after it.
        var copy = rewards.Select(r => new RewardDataObject(r)).ToList();
        Utilities.MergeRewards(copy);
        Utilities.AddIdNextToChestName(copy);
        return copy;
    }
}

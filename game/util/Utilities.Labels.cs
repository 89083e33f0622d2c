using System.Globalization;
using Engine.UI;

namespace MainFramework;

public static partial class Utilities
{
    private const string WatchFilter = "Watch";

    /// <summary>The inline sprite tag the text renderer draws as the named icon.</summary>
    public static string SpriteTag(string name) => "<sprite name=\"" + name + "\">";

    /// <summary>Each cost as its icon and short amount, each followed by a blank.</summary>
    public static string GetCurrencyIconsValueText(List<RewardDataObject> costCurrencyList)
    {
        var text = "";
        foreach (var cost in costCurrencyList)
        {
            Engine.GameLog.Log("costData.Name: " + cost.Name, WatchFilter);
            text += SpriteTag(cost.Name) + " " + ((decimal)cost.Value).ToKMB() + " ";
        }
        return text;
    }

    public static string GetCurrencyIconsValueText(string name, int value) =>
        GetCurrencyIconsValueText(new List<RewardDataObject> { new(name, value) });

    /// <summary>The icon and the price, white when the player can pay it and red when not.</summary>
    public static string GetCurrencyText(string currencyName, int requiredForPurchase, bool hasEnoughToPurchase = true) =>
        SpriteTag(currencyName) + " " + ColouredAmount(requiredForPurchase, hasEnoughToPurchase);

    public static string GetDiamondText(int requiredDiamondForPurchase, bool hasEnoughDiamondToPurchase = true) =>
        GetCurrencyText(RewardDataConstants.Diamond, requiredDiamondForPurchase, hasEnoughDiamondToPurchase);

    /// <summary>Owned/needed per cost, the owned part green when it is enough and red when not.</summary>
    public static string GetCostText(List<RewardDataObject> costCurrencyList, InventoryManagerSO inventoryManagerSO)
    {
        var text = "";
        foreach (var cost in costCurrencyList)
        {
            Engine.GameLog.Log("costData.Name: " + cost.Name, WatchFilter);
            var enough = inventoryManagerSO.DoesWalletHaveAmount(cost, out long have);
            text += SpriteTag(cost.Name) + " <color=" + (enough ? "Green" : "Red") + ">" + ((decimal)have).ToKMB() + "</color>/" + ((decimal)cost.Value).ToKMB() + " ";
        }
        return text;
    }

    /// <summary>Lays the target's rect out now rather than at the end of the frame.</summary>
    public static void ForceRebuildLayout(RectTransform target) => LayoutRebuilder.ForceRebuildLayoutImmediate(target);

    private static string ColouredAmount(int amount, bool enough) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color> ", enough ? "White" : "Red", amount);
}

using Engine.Serialization;
using MainFramework;

namespace Reliability.Tests;

/// <summary>What a player has earned in a short session, and how to check it survived.</summary>
public static class EarnedProgress
{
    public const long Gold = 4321;
    public const string Item = "item_hat_leathercap";

    /// <summary>Boots a fresh folder, earns gold and equips a hat, saves and closes the game.</summary>
    public static string CreateFolder()
    {
        using var game = new GameSession();
        game.Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject> { new("gold", Gold), new(Item, 1) });
        game.Wallet.EquipItem(game.Wallet.Inventory.FindIndex(i => i.Name == Item));
        game.Save.SaveValuesFromDataContainer();
        game.Flush();
        return game.DataFolder;
    }

    public static void AssertKept(GameSession game)
    {
        Assert.Equal(Gold, game.Wallet.Gold);
        Assert.Equal(Item, game.Wallet.GetItemOnEquipmentSlot("hat")?.Name);
    }

    public static void AssertKept(string saveFile)
    {
        var record = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(saveFile));
        Assert.Equal(Gold, record.Gold);
        Assert.Contains(record.ItemEquipmentSlots!, s => s.EquippedItem?.Name == Item);
    }
}

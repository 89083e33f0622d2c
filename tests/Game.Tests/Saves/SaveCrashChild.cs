using System.Globalization;
using Engine.Serialization;
using MainFramework;

namespace Game.Tests.Saves;

/// <summary>
/// The child of the save crash test: loads the main save in the given folder, then saves again and
/// again, each snapshot with the next gold value and a large inventory, printing "done N" once
/// snapshot N is on disk, until it is killed.
/// </summary>
public static class SaveCrashChild
{
    public const string Mode = "--save-crash-child";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Mode) return 0;
        using var world = new EconomyWorld(args[1]);
        world.Save.Load();
        world.Flush();
        for (var i = 0; i < 200; i++) world.Wallet.Inventory.Add(new RewardDataObject("item_weapon_dagger", i % 4));
        var gold = world.Wallet.Gold;
        while (true)
        {
            world.Wallet.Gold = ++gold;
            world.Save.SaveValuesFromDataContainer();
            world.Host.FileWrites.Drain(TimeSpan.FromSeconds(30));
            world.Host.Step(1);
            Console.Out.WriteLine("done " + gold.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The gold of the main file, read strictly (no backup): a truncated or broken file throws.</summary>
    public static long ReadGold(string folder) =>
        FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(Path.Combine(folder, SaveDataScriptableObject.FileName))).Gold;
}

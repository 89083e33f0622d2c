using MainFramework;
using MainFramework.BalanceData;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// What every fuzz case starts from: a data folder a player has really used (gold, items worn and
/// carried, runes, pets, keys, a run part played, tasks on the way) and a copy of the app whose
/// content a case may damage. Made once per test run.
/// </summary>
public sealed class FuzzWorld
{
    private static readonly Lazy<FuzzWorld> Shared = new(() => new FuzzWorld());

    private FuzzWorld()
    {
        DataFolder = MakeDataFolder();
        DataFiles = Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(DataFolder, f))
            // The lock is only held, and the crash reports only appended to; the game reads neither.
            .Where(f => f is not (Engine.Platform.DataFolderLock.FileName or "crash_reports.jsonl"))
            .Order(StringComparer.Ordinal)
            .ToArray();
        ContentFiles = Directory.GetFiles(Path.Combine(AppProcess.AppFolder, BalanceDataSet.ContentFolderName), "*.json")
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal)
            .ToArray()!;
    }

    public static FuzzWorld Instance => Shared.Value;

    public string DataFolder { get; }

    /// <summary>The data folder's files, relative to it.</summary>
    public IReadOnlyList<string> DataFiles { get; }

    /// <summary>The content table files of the app.</summary>
    public IReadOnlyList<string> ContentFiles { get; }

    private static string MakeDataFolder()
    {
        string folder;
        using (var game = new GameSession())
        {
            folder = game.DataFolder;
            var wallet = game.Wallet;
            wallet.AddRewardsToPlayerWallet(new List<RewardDataObject>
            {
                new("gold", 4800), new("diamond", 120), new("key_bronze", 3), new("item_hat_leathercap", 1), new("item_hat_leathercap", 1),
                new("item_weapon_dagger", 2), new("item_ring_copperring", 0), new("item_armour_paddedvest", 1), new("item_shoes_sandals", 0),
                new("rune_fire", 1), new("rune_fire", 0), new("pet_hopplet", 1), new("pet_food", 40), new("pet_egg", 2),
            });
            wallet.EquipItem(wallet.Inventory.FindIndex(i => i.Name == "item_hat_leathercap"));
            wallet.EquipItem(wallet.Inventory.FindIndex(i => i.Name == "item_weapon_dagger"));
            var runes = wallet.RuneInventoryDataContainerSO;
            runes.EquipItem(runes.Inventory.FindIndex(r => r.Name == "rune_fire"));
            wallet.PetInventoryDataContainerSo.EquipPet(0, "pet_hopplet");
            game.Save.SaveValuesFromDataContainer();
            game.Flush();
        }
        // A part of a run, so the stage file, the tasks and the store have something in them.
        var result = AppProcess.Run("--headless", "--autoplay", "--frames", "2400", "--seed", "5", "--data-dir", folder);
        Assert.True(result.ExitCode == 0, "the fuzz world's run failed: " + result.Errors);
        return folder;
    }
}

using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Scenes;
using C = MainFramework.TutorialController;

namespace Game.Tests.Scenes;

/// <summary>
/// A data folder of a player far along, written once by the game itself: every feature unlocked,
/// every tutorial done, level 10, world 5 open, a full purse, gear worn and in the bag (three
/// sandals to merge), a rune and a pet. Each test boots the menu on its own copy.
/// </summary>
public sealed class FarAlongSave : IDisposable
{
    public const string WornHat = "item_hat_leathercap";
    public const string BagItem = "item_shoes_sandals";
    public const string Rune = "rune_fire";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-far-along", Guid.NewGuid().ToString("N"));

    public FarAlongSave()
    {
        Directory.CreateDirectory(_folder);
        using var f = new MenuFixture(dataFolder: _folder, options: new MainSceneOptions { LoginPopups = false });
        // What a fresh folder hands out is collected first, so the save boots onto a quiet menu.
        var stack = f.Run.Battle.Popups.Stack;
        Assert.True(f.Player.PlayUntil(() => !stack.IsThereAnyPopup() && f.Run.Economy.Pending.pendingRewards.Count == 0, 30f));
        var player = f.Save;
        foreach (var feature in new[]
                 {
                     player.IDFeatureStats, player.IDFeatureShop, player.IDFeatureInventory, player.IDFeatureRunes, player.IDFeaturePets,
                     player.IDFeatureEvents, player.IDFeatureStageRewards, player.IDFeatureAfkRewards, player.IDFeatureRewardCalendar,
                 })
            if (!player.UnlockedFeatureIds!.Contains(feature.Value)) player.UnlockedFeatureIds.Add(feature.Value);
        player.PlayerLevel.Value = 10;
        player.UnlockedLatestWorld = 5;
        player.CurrentWorldNumber = 5;
        var wallet = f.Run.Economy.Wallet;
        (wallet.Gold, wallet.Diamond) = (100_000, 5_000);
        f.Run.Economy.Energy.EnergyCurrent = f.Run.Economy.Energy.EnergyMax;
        wallet.AddItemToInventory(new RewardDataObject(WornHat, 1));
        wallet.EquipItem(wallet.Inventory.Count - 1);
        for (var i = 0; i < 3; i++) wallet.AddItemToInventory(new RewardDataObject(BagItem, 0));
        f.Run.Economy.Runes.AddItemToInventory(new RewardDataObject(Rune, 1));
        var pets = f.Run.Economy.Pets;
        var pet = pets.AllPets.Keys.First();
        pets.PlayerPets[pet] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = true, UpgradeLevel = 1 };
        pets.PetFood = 1000;
        foreach (var key in new[]
                 {
                     C.KeyTutorialGameplay, C.KeyTutorialShop, C.KeyTutorialInventory, C.KeyTutorialStatUpgrades, C.KeyTutorialInventoryRunes,
                     C.KeyTutorialInventoryPets, C.KeyTutorialStageRewards, C.KeyTutorialAfkRewards, C.KeyTutorialRewardCalendar,
                 })
            Engine.PlayerPrefs.SetInt(key, 1);
        Engine.PlayerPrefs.Save();
        pets.Save();
        f.Run.Economy.Runes.Save();
        player.SaveData();
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
    }

    /// <summary>The menu booted on a fresh copy, with what the day hands out at start (the spin's ticket) tapped through.</summary>
    /// <param name="tutorials">The intro tutorials run (every one is done; a test may make one due again).</param>
    public MenuFixture Menu(bool tutorials = false)
    {
        var f = new MenuFixture(dataFolder: Copy(), options: new MainSceneOptions { LoginPopups = false }, tutorials: tutorials);
        var stack = f.Run.Battle.Popups.Stack;
        var lockers = f.Run.Battle.Locks.LockingObjectIDsList;
        Assert.True(f.Player.PlayUntil(() => !stack.IsThereAnyPopup() && f.Run.Economy.Pending.pendingRewards.Count == 0 && lockers.Count == 0, 30f));
        return f;
    }

    /// <summary>A fresh copy of the folder for one test.</summary>
    public string Copy()
    {
        var copy = _folder + "-" + Guid.NewGuid().ToString("N")[..8];
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(_folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    public void Dispose()
    {
        foreach (var dir in Directory.GetDirectories(Path.GetDirectoryName(_folder)!, Path.GetFileName(_folder) + "*"))
            Directory.Delete(dir, true);
    }
}

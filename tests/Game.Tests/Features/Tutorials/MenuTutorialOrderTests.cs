using Game.Tests.UI.MainMenu;
using MainFramework;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>The menu tutorials in the game's composition, with everything each one needs already in hand.</summary>
public sealed class MenuTutorialOrderTests : IDisposable
{
    private readonly MenuFixture _f = new(seed: 5, boot: false, tutorials: true);

    public MenuTutorialOrderTests()
    {
        Engine.PlayerPrefs.SetInt(C.KeyTutorialGameplay, 1);
        _f.Boot();
        var player = _f.Run.Player;
        _f.Unlock("ID_Feature_Shop", "ID_Feature_Inventory", "ID_Feature_Stats", "ID_Feature_Runes", "ID_Feature_Pets");
        _f.Run.Economy.Wallet.KeyInventory.Add(new RewardDataObject("key_bronze", 1));
        _f.Run.Economy.Wallet.GetItemsInInventory().Add(new RewardDataObject("item_hat_thiefshood", 1));
        _f.Run.Economy.Wallet.Gold = 100_000;
        player.RuneInventoryDataContainerSO.Inventory.Add(new RewardDataObject("rune_health", 1));
        player.PetInventoryDataContainerSo.PlayerPets[InventoryPetsTutorialController.tutorialPetId] = new PetInventoryDataContainerSO.PetStatus { IsUnlocked = true };
    }

    public void Dispose() => _f.Dispose();

    private IntroTutorials T => _f.Run.Tutorials;

    [Fact]
    public void Each_menu_moment_starts_at_most_the_next_tutorial_in_line()
    {
        var line = new C[] { T.ShopChest, T.Inventory, T.StatUpgrades, T.Runes, T.Pets };
        var keys = new[] { C.KeyTutorialShop, C.KeyTutorialInventory, C.KeyTutorialStatUpgrades, C.KeyTutorialInventoryRunes, C.KeyTutorialInventoryPets };
        for (var i = 0; i < line.Length; i++)
        {
            T.CheckMenuTutorials();
            Assert.Equal(line.Select((c, j) => j == i).ToArray(), line.Select(c => c.IsRunning).ToArray());
            line[i].EndCurrentTutorial();
            Assert.Equal(1, Engine.PlayerPrefs.GetInt(keys[i]));
        }
        T.CheckMenuTutorials();
        Assert.DoesNotContain(line, c => c.IsRunning);
    }

    [Fact]
    public void A_menu_tutorial_points_at_its_tab_and_its_press_moves_on_to_the_explanation()
    {
        T.CheckMenuTutorials();
        var tab = T.ShopChest.TutorialSteps[C.StepKey(1, 0)].TutorialStepPanel!;
        var explain = T.ShopChest.TutorialSteps[C.StepKey(1, 1)].TutorialStepPanel!;
        Assert.True(tab.ActiveSelf);

        _f.Tab(MainFramework.UI.PanelHandlerScrollView.TabShop);
        _f.RunFor(0.5f);

        Assert.Equal((false, true), (tab.ActiveSelf, explain.ActiveSelf));
        Assert.Equal(MainFramework.UI.PanelHandlerScrollView.TabShop, _f.Menu.ScrollView.currentIndex);
    }
}

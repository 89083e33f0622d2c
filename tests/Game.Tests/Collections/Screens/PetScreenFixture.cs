/*
 * Boots the menu for the pet screen tests and gives them short paths to the run's pets, wallet and
 * pending rewards. The constructor leaves the pet screen unopened: a test first prepares its pets,
 * then calls Open, which shows the panel and lets the menu run on. Dispose ends the menu and puts
 * the earlier culture back.
 */
using System.Globalization;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.Collections.Screens;

/// <summary>The game's main scene with its menu, booted, and the pet screen opened from the inventory page; the culture pinned for the number texts.</summary>
public sealed class PetScreenFixture : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before
    /// en-US is set.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PetScreenFixture(int seed = 7)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        M = new MenuFixture(seed);
    }

    public MenuFixture M { get; }
    public PetScreens Screens => M.Run.Collections.Pets!;
    public PanelHandlerPetInventory Screen => Screens.Inventory;
    public PetInventoryDataContainerSO Pets => M.Run.Economy.Pets;
    public InventoryManagerSO Wallet => M.Run.Economy.Wallet;
    public PendingRewards Pending => M.Run.Economy.Pending;

    public void Open()
    {
        Screen.ShowPanel();
        M.RunFor(0.5f);
    }

    public void Unlock(string petId, int level = 1, int cards = 0)
    {
        var status = Pets.PlayerPets[petId];
        status.IsUnlocked = true;
        status.UpgradeLevel = level;
        status.CollectedCount = cards;
    }

    public string Price(int egg) => Screen.EggSlotPrices[egg].Value;

    public void Dispose()
    {
        M.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}

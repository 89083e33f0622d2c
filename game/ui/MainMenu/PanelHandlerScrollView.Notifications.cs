/*
 * Decides which tabs show a dot. Each method works out one yes or no and hands it to the tab's
 * button, where a missing button is skipped and a locked one stays dark. Because the button checks
 * its own lock flag, the tabs' lock state should be up to date before these run.
 */
using MainFramework.IAP;
namespace MainFramework.UI;

// The tabs' notification dots; a locked tab hides its dot whatever the rule says.
public partial class PanelHandlerScrollView
{
    public void DetermineAllNotifications()
    {
        DetermineNotificationStatusShop();
        DetermineNotificationStatusInventory();
        DetermineNotificationStatusEvents();
    }

    public void DetermineNotificationStatusShop() =>
        Button(TabShop)?.ToggleNotification(PlayerUnitDataContainer.IsFeatureShopUnlocked && IsAnyShopProductOffered());

    /// <summary>
    /// The three inventories are asked in turn until one says yes. A container that is not assigned
    /// counts as no, because null == true is false.
    /// </summary>
    public void DetermineNotificationStatusInventory() =>
        Button(TabInventory)?.ToggleNotification(PlayerUnitDataContainer.IsFeatureInventoryUnlocked
            && (InventoryManagerSO?.DetermineNotificationStatusInventory() == true
                || PetInventoryDataContainerSO?.DetermineNotificationStatus() == true
                || RuneInventoryDataContainerSO?.DetermineNotificationStatus() == true));

    public void DetermineNotificationStatusEvents() =>
        Button(TabEvents)?.ToggleNotification(EventInventoryDataContainerSO?.DetermineNotificationStatus() == true);

    // In list order, stopping at the first product the player can take now.
    private bool IsAnyShopProductOffered()
    {
        if (CurrencyStoreProducts is null) return false;
        foreach (var product in CurrencyStoreProducts.Products.Values)
        {
            // A price without a name counts as no key price, so such a product lights the dot only
            // through its remaining ads or free claims.
            var affordable = product.PriceInKeys is { Name.Length: > 0 } price && InventoryManagerSO?.DoesWalletHaveAmount(new List<RewardDataObject?> { price }) == true;
            if (affordable || product.RemainingAdsCount() > 0 || product.RemainingFreeCount() > 0) return true;
        }
        return false;
    }
}

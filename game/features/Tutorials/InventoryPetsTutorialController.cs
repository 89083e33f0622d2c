/*
 * Decides when the pet tutorial may begin and starts it through the base class. The check asks
 * CanStartTutorial about the pet and the stored flags, then clears open popups and hands index 5
 * with the pets key to StartTutorial. TriggerTutorial writes the flags and grants the pet first,
 * then goes through that same check.
 */
using System.Globalization;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Pets: once the tutorial pet has hatched, the player puts it in a slot.</summary>
public class InventoryPetsTutorialController : TutorialController
{
    public const int TutorialIndex = 5;
    public const string tutorialPetId = "pet_hopplet";

    public InventoryManagerSO InventoryManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public PopupStack PopupStack = null!;
    public PetInventoryDataContainerSO PetInventoryDataContainerSO = null!;

    /// <summary>Named like the rune check it was made from; it checks the pets.</summary>
    public void CheckTutorialIntroductionToInventoryRunes()
    {
        if (IsRunning) return;
        // ClosePopupStack comes last because it hides panels as it goes; the conditions before it
        // leave popups alone while the tutorial is not due.
        if (!IsInitialPendingRewardsQueue.Value && CanStartTutorial() && ClosePopupStack(PopupStack, logged: false))
            StartTutorial(TutorialIndex, KeyTutorialInventoryPets);
    }

    public override bool CanStartTutorial()
    {
        // The pets key must stay last: keys[..^1] below takes those before it as prerequisites
        // that must be 1.
        var keys = new[] { KeyTutorialGameplay, KeyTutorialShop, KeyTutorialInventory, KeyTutorialStatUpgrades, KeyTutorialInventoryRunes, KeyTutorialInventoryPets };
        var hasPet = PetInventoryDataContainerSO.PlayerPets.TryGetValue(tutorialPetId, out var pet) && pet.IsUnlocked;
        Log("CheckTutorialIntroductionToInventoryRune " + string.Concat(keys.Select(k => string.Format(CultureInfo.InvariantCulture, "{0} ", Get(k))))
            + string.Format(CultureInfo.InvariantCulture, "{0}: hasItemInInventory ", hasPet));
        // With the pet and the feature unlocked, flags 1 1 1 1 1 0 give true; a final 1 gives
        // false, so a finished tutorial does not return.
        return hasPet && PlayerUnitDataContainer.IsFeaturePetsUnlocked && keys[..^1].All(k => Get(k) == 1) && Get(KeyTutorialInventoryPets) == 0;
    }

    /// <summary>Developer helper: the tutorial pet hatched and the pet tutorial due.</summary>
    public void TriggerTutorial()
    {
        if (IsRunning) return;
        Set((KeyTutorialGameplay, 1), (KeyTutorialStatUpgrades, 1), (KeyTutorialShop, 1), (KeyTutorialInventory, 1), (KeyTutorialInventoryRunes, 1), (KeyTutorialInventoryPets, 0));
        InventoryManagerSO.AddRewardToPlayerWallet(new RewardDataObject(tutorialPetId, 1));
        CheckTutorialIntroductionToInventoryRunes();
    }

    public void DeleteTutorialRelatedPlayerPrefs() => Forget(KeyTutorialInventoryPets);
}

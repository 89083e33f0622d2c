using System.Globalization;
using Engine;
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>One pet slot: the pet's picture in its rarity ring on a stage, with the plus, lock and selection marks.</summary>
public class PetSlotView : Component
{
    public PetInventoryDataContainerSO? PetInventoryDataContainerSo;
    public Image? PetImage;
    public SceneObject? PetBase;
    public SceneObject? StageBase;
    public SceneObject? SelectionArrow;
    public SceneObject? PlusIcon;
    public SceneObject? UnlockedBase;
    public Text? UnlockedAtText;
    public Image? StageImage;
    public Image? RarityLoop;
    public SerializableDictionary<int, string> RarityLoopSprites = new();
    public Color StageDisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The stage's own colour: selected shows it, not selected dims it. A drawn stage has no sprite for white to leave untinted.</summary>
    public Color StageColor = Color.White;

    public void SetPetData(RewardDataObject reward)
    {
        if (PetInventoryDataContainerSo is null || !PetInventoryDataContainerSo.AllPets.TryGetValue(reward.Name, out var pet)) return;
        if (PetImage is not null) PetImage.SpriteName = pet.Image;
        if (RarityLoop is not null && RarityLoopSprites.TryGetValue(pet.Rarity, out var ring)) RarityLoop.SpriteName = ring;
    }

    public void ToggleSlotSelected(bool isSelected, bool isSelectionArrowActive)
    {
        if (StageImage is not null) StageImage.Color = isSelected ? StageColor : StageColor * StageDisabledColor;
        SelectionArrow?.SetActive(isSelectionArrowActive);
    }

    public void SetUnlockedAtText(bool isEnabled, int index)
    {
        UnlockedBase?.SetActive(isEnabled);
        if (isEnabled) PlusIcon?.SetActive(false);
        if (index == -1 || UnlockedAtText is null || PetInventoryDataContainerSo is null) return;
        UnlockedAtText.Value = string.Format(CultureInfo.InvariantCulture, "Unlocked at Pet Level {0}", PetInventoryDataContainerSo.EggSlotUnlockLevels[index]);
    }

    public void TogglePetBase(bool on) => PetBase?.SetActive(on);
    public void TogglePlusIcon(bool on) => PlusIcon?.SetActive(on);
    public void ToggleStageBase(bool on) => StageBase?.SetActive(on);
}

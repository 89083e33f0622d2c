/*
 * Shows the unlocked pets as a grid with one enlarged, prices the next upgrade and spends the
 * wallet on it; a second panel shows one pet's details. SetPanel builds unlockedPetIds, and an
 * index into that list also picks the cell in RewardObjectViews, so the two must keep the same
 * order. A selection change calls ShowSelectedPet before UpdateEnhanceCost, because the first sets
 * currentPetId and the second reads it. The info button passes the pet to the detail panel through
 * the shared CurrentPetId variable.
 */
using System.Globalization;
using System.Text;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>The unlocked pets with the selected one large, its enhancement price, and Enhance for food and its own cards.</summary>
public class PanelHandlerPetListEnhance : PanelHandler
{
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public InventoryManagerSO? InventoryManagerSO;
    public SaveDataScriptableObject? SaveData;
    public PetSlotView? CurrentItemView;
    public List<PetCellView> RewardObjectViews = new();
    public Func<PetCellView>? CreateCell;
    public Text? TextEnhanceCost;
    public Text? TextPetName;
    public StringVariable? CurrentPetId;
    public PanelHandler? PopupPetDetail;
    public int CurrentSelectedIndex;
    public List<string> unlockedPetIds = new();
    public string currentPetId = "";

    private PetInventoryDataContainerSO Pets => PetInventoryDataContainerSo;
    /// <summary>
    /// The number of upgrade rows is also the highest level: with 10 rows, level 9 can still be
    /// enhanced and level 10 shows Max.
    /// </summary>
    private int RowCount => Pets.PetUpgradeConfig.PetUpgradeData.Count;

    public override void ShowPanel()
    {
        SetPanel();
        base.ShowPanel();
    }

    public void SetPanel()
    {
        foreach (var cell in RewardObjectViews) cell.Hide();
        while (RewardObjectViews.Count < Pets.PlayerPets.Count && CreateCell is not null) RewardObjectViews.Add(CreateCell());
        // The pool is sized by PlayerPets, which is at least as long as this filtered list, so
        // each index below has a cell as long as CreateCell is set.
        unlockedPetIds = Pets.PlayerPets.Where(p => p.Value.IsUnlocked && Pets.AllPets.ContainsKey(p.Key)).Select(p => p.Key).ToList();
        // A reset save can leave fewer pets than the remembered selection.
        if (CurrentSelectedIndex >= unlockedPetIds.Count || CurrentSelectedIndex < 0) CurrentSelectedIndex = 0;
        for (var i = 0; i < unlockedPetIds.Count; i++)
        {
            var id = unlockedPetIds[i];
            var cell = RewardObjectViews[i];
            cell.SetReward(new RewardDataObject(id, Pets.AllPets[id].Rarity));
            // Each button needs its own copy. A lambda that captured i would share the loop
            // variable, and every click would pass its final value, unlockedPetIds.Count.
            var index = i;
            cell.SetOnButtonClickedAction(() => ObserveOnButtonClickedInventorySlot(index));
            cell.ToggleSelectedFrame(i == CurrentSelectedIndex);
            RefreshCell(i);
        }
        CurrentItemView?.ToggleStageBase(false);
        CurrentItemView?.TogglePetBase(false);
        CurrentItemView?.ToggleSlotSelected(true, false);
        TextEnhanceCost?.SceneObject.SetActive(false);
        if (unlockedPetIds.Count == 0) return;
        RewardObjectViews[CurrentSelectedIndex].ToggleSelectedFrame(true);
        ShowSelectedPet();
        TextEnhanceCost?.SceneObject.SetActive(true);
        UpdateEnhanceCost();
    }

    public bool HaveEnoughCurrencyToUpgrade(string petId)
    {
        var level = Pets.PlayerPets[petId].UpgradeLevel;
        // Checked before the price is asked for, as there is no upgrade row for a pet at the top
        // level.
        if (level >= RowCount) return false;
        return InventoryManagerSO?.DoesWalletHaveAmount(Pets.PetUpgradeConfig.GetEnhanceCost(level, petId).Cast<RewardDataObject?>().ToList()) ?? false;
    }

    public void UpdateEnhanceCost()
    {
        if (TextEnhanceCost is null || unlockedPetIds.Count == 0) return;
        var level = Pets.PlayerPets[currentPetId].UpgradeLevel;
        if (level >= RowCount)
        {
            TextEnhanceCost.Value = "Max";
            return;
        }
        var text = new StringBuilder();
        foreach (var cost in Pets.PetUpgradeConfig.GetEnhanceCost(level, currentPetId))
        {
            Engine.GameLog.Log("costData.Name: " + cost.Name, "Watch");
            // The pet's own cards use another sprite name: the prefix plus the second piece of the
            // id split at underscores, so an id a_b gives the prefix plus b. The id must contain
            // an underscore, or index 1 is out of range.
            var icon = cost.Name == currentPetId ? RewardDataConstants.Pet_Start + cost.Name.Split('_')[1] : cost.Name;
            // Starts at 0 because a null wallet skips the call, and the text then shows 0 owned in
            // red.
            long owned = 0;
            var ok = InventoryManagerSO?.DoesWalletHaveAmount(cost, out owned) ?? false;
            // With 5 owned and a price of 10, the 5 is red and the /10 after it keeps the label's
            // own colour.
            text.Append("<sprite name=\"").Append(icon).Append("\"> <color=").Append(ok ? "Green" : "Red").Append('>')
                .Append(((decimal)owned).ToKMB()).Append("</color>/").Append(((decimal)cost.Value).ToKMB()).Append(' ');
        }
        TextEnhanceCost.Value = text + "\n Enhance";
    }

    public void ObserveOnButtonClickedInventorySlot(int i)
    {
        RewardObjectViews[CurrentSelectedIndex].ToggleSelectedFrame(false);
        CurrentSelectedIndex = i;
        RewardObjectViews[i].ToggleSelectedFrame(true);
        ShowSelectedPet();
        UpdateEnhanceCost();
    }

    public void ObserveOnButtonClickedPreviousItem() => MoveSelection(-1);

    public void ObserveOnButtonClickedNextItem() => MoveSelection(1);

    public void ObserveOnButtonClickedInfo()
    {
        // Written before the popup opens, because the detail panel reads the id in ShowPanel to
        // fill its texts.
        if (CurrentPetId is not null) CurrentPetId.Value = currentPetId;
        PopupPetDetail?.ShowPanel();
    }

    public void ObserveOnButtonClickedEnhance()
    {
        if (unlockedPetIds.Count == 0) return;
        var p = unlockedPetIds[CurrentSelectedIndex];
        var status = Pets.PlayerPets[p];
        if (status.UpgradeLevel >= RowCount) return;
        var cost = Pets.PetUpgradeConfig.GetEnhanceCost(status.UpgradeLevel, p);
        var wallet = InventoryManagerSO!;
        // Price check and payment must both succeed before the level, the stats or the analytics
        // are touched.
        if (!wallet.DoesWalletHaveAmount(cost.Cast<RewardDataObject?>().ToList()) || !wallet.RemoveFromPlayerWallet(cost)) return;
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(cost, "pet_enhance", p);
        // An equipped pet's stats leave at the old level and come back at the new one.
        var equipped = Pets.IsPetIdEquippedInAnySlot(p);
        if (equipped) Pets.CalculateStatValuesForPetData(Pets.AllPets[p], -1);
        status.UpgradeLevel += 1;
        if (equipped) Pets.CalculateStatValuesForPetData(Pets.AllPets[p], 1);
        UpdateEnhanceCost();
        ShowSelectedPet();
        // Every cell is refreshed, since the payment can leave other pets short of a currency they
        // share.
        for (var i = 0; i < unlockedPetIds.Count; i++) RefreshCell(i);
        SaveData?.SaveValuesFromDataContainer();
    }

    private void MoveSelection(int step)
    {
        if (unlockedPetIds.Count == 0) return;
        RewardObjectViews[CurrentSelectedIndex].ToggleSelectedFrame(false);
        // Adding the count keeps the sum from going negative, as a C# remainder keeps the sign.
        // With 5 pets, (0 - 1 + 5) % 5 = 4 selects the last, and (4 + 1 + 5) % 5 = 0 returns to
        // the first.
        CurrentSelectedIndex = (CurrentSelectedIndex + step + unlockedPetIds.Count) % unlockedPetIds.Count;
        RewardObjectViews[CurrentSelectedIndex].ToggleSelectedFrame(true);
        ShowSelectedPet();
        UpdateEnhanceCost();
    }

    private void ShowSelectedPet()
    {
        currentPetId = unlockedPetIds[CurrentSelectedIndex];
        CurrentItemView?.SetPetData(new RewardDataObject(currentPetId, 1));
        CurrentItemView?.TogglePetBase(true);
        if (TextPetName is not null) TextPetName.Value = Pets.AllPets[currentPetId].PetName;
    }

    private void RefreshCell(int i)
    {
        var id = unlockedPetIds[i];
        var cell = RewardObjectViews[i];
        cell.SetLevelText(Pets.PlayerPets[id].UpgradeLevel);
        // This list doesn't mark equipped pets; its badge means that the pet's next upgrade is
        // affordable.
        cell.ToggleEquippedImage(false, "");
        cell.ToggleNotificationIcon(HaveEnoughCurrencyToUpgrade(id));
    }
}

/// <summary>One pet's description, level and stat lines.</summary>
public class PanelHandlerPetDetail : PanelHandler
{
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = new();
    public StringVariable? CurrentPetId;
    public StatManagerSO? StatManagerSO;
    public BalanceData.UnitStats? UnitStats;
    public PetSlotView? PetView;
    public Text? TextName;
    public Text? TextDescription;
    public Text? TextLevel;
    public List<Text> StatRows = new();

    public override void ShowPanel()
    {
        SetPetInfo();
        base.ShowPanel();
    }

    public void SetPetInfo()
    {
        var id = CurrentPetId?.Value ?? "";
        if (!PetInventoryDataContainerSo.AllPets.TryGetValue(id, out var pet)) return;
        // A pet with data must also have an entry in PlayerPets, or this indexer throws.
        var level = PetInventoryDataContainerSo.PlayerPets[id].UpgradeLevel;
        var texts = PetStatTexts.For(pet, level, StatManagerSO, UnitStats);
        PetView?.SetPetData(new RewardDataObject(id, pet.Rarity));
        if (TextName is not null) TextName.Value = pet.PetName;
        if (TextDescription is not null) TextDescription.Value = pet.Description;
        if (TextLevel is not null) TextLevel.Value = string.Format(CultureInfo.InvariantCulture, "Level: {0}", level);
        // All rows go off first, so a pet with two lines doesn't keep the third line of the pet
        // shown before.
        foreach (var row in StatRows) row.SceneObject.SetActive(false);
        for (var r = 0; r < StatRows.Count && r < texts.Count; r++)
        {
            StatRows[r].Value = texts[r];
            StatRows[r].SceneObject.SetActive(true);
        }
    }
}

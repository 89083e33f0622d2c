namespace MainFramework;

/// <summary>
/// Saved entries that name what the content does not have (an item or rune removed or renamed by an
/// update, or a damaged name): the game cannot show or count them, so they leave the live lists,
/// and they go back into the file as they were at every save, so a later content that knows them
/// finds them again.
/// </summary>
internal static class UnknownContent
{
    /// <summary>
    /// Moves the inventory entries, and the slots' items, that <paramref name="known"/> rejects into
    /// <paramref name="aside"/> (a slot is left empty); logs one warning naming them.
    /// </summary>
    public static void SetAside(string what, List<RewardDataObject> inventory, List<AbstractInventorySO.EquipmentSlot>? slots,
        Func<string, bool> known, List<RewardDataObject> aside)
    {
        aside.Clear();
        inventory.RemoveAll(entry =>
        {
            if (entry is null || string.IsNullOrEmpty(entry.Name) || known(entry.Name)) return false;
            aside.Add(entry);
            return true;
        });
        var unequipped = 0;
        foreach (var slot in slots ?? new List<AbstractInventorySO.EquipmentSlot>())
        {
            if (slot is null || !slot.HasItem || known(slot.EquippedItem!.Name)) continue;
            // Worn, it would count toward the stats; it goes back to the stored inventory as it is.
            aside.Add(slot.EquippedItem);
            slot.EquippedItem = new RewardDataObject();
            unequipped++;
        }
        if (aside.Count == 0) return;
        Engine.Log.Warning($"The saved {what} name{(aside.Count == 1 ? "s" : "")} what the content does not have ("
            + string.Join(", ", aside.Select(a => $"{a.Name} {a.Value}").Distinct().Take(8))
            + (unequipped > 0 ? $"; {unequipped} taken off" : "")
            + "); kept in the file as they are and left out of the game.");
    }

    /// <summary>What the file keeps: the live entries, then the ones set aside.</summary>
    public static List<RewardDataObject> WithAside(List<RewardDataObject> live, List<RewardDataObject> aside) =>
        aside.Count == 0 ? live : live.Concat(aside).ToList();
}

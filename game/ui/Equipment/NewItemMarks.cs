namespace MainFramework.UI;

/// <summary>Where the new-item marks go: each newly granted record marks the last grid position of its name, at least its level, not marked yet.</summary>
public static class NewItemMarks
{
    public static void Find(List<RewardDataObject> inventory, List<RewardDataObject> granted, List<int> targets)
    {
        targets.Clear();
        foreach (var fresh in granted)
        {
            for (var i = inventory.Count - 1; i >= 0; i--)
            {
                if (inventory[i].Name != fresh.Name || inventory[i].Value < fresh.Value || targets.Contains(i)) continue;
                targets.Add(i);
                break;
            }
        }
    }
}

using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>
/// The two sorts of a reward grid: by slot type or by quality. Grid position i keeps showing record
/// i; a sort only picks which views are visible and in which order they stand.
/// </summary>
public class InventoryFilteringHandler : Component
{
    public enum FilteringType { Quality = 0, Type = 1 }

    public List<RewardObjectView> allCurrentInventoryItemViews = new();
    public List<RewardObjectView> filteredInventoryItemsByCategory = new();
    public List<RewardObjectView> filteredInventoryItemsByRarity = new();
    public List<RewardObjectView> currentFilteringItems = new();

    public void ClearLists()
    {
        allCurrentInventoryItemViews ??= new();
        filteredInventoryItemsByCategory ??= new();
        filteredInventoryItemsByRarity ??= new();
        currentFilteringItems ??= new();
        allCurrentInventoryItemViews.Clear();
        filteredInventoryItemsByCategory.Clear();
        filteredInventoryItemsByRarity.Clear();
    }

    public void AddToAllCurrentInventoryItemViews(RewardObjectView view) => allCurrentInventoryItemViews.Add(view);

    /// <summary>Highest value first; equal values keep their grid order.</summary>
    public void FilterItemsRegardingRarity()
    {
        filteredInventoryItemsByRarity = ByValue(allCurrentInventoryItemViews);
        EnableFilteredViews(filteredInventoryItemsByRarity);
        currentFilteringItems = filteredInventoryItemsByRarity;
    }

    /// <summary>Grouped by slot in the given order, grid order inside a slot.</summary>
    public void FilterItemsRegardingCategory(List<string> equipmentSlotNames)
    {
        filteredInventoryItemsByCategory = BySlot(allCurrentInventoryItemViews, equipmentSlotNames);
        EnableFilteredViews(filteredInventoryItemsByCategory);
        currentFilteringItems = filteredInventoryItemsByCategory;
    }

    /// <summary>Hides every view, then shows the given ones in order at the end of their parent.</summary>
    public void EnableFilteredViews(List<RewardObjectView> views)
    {
        foreach (var view in allCurrentInventoryItemViews) view.SceneObject.SetActive(false);
        foreach (var view in views)
        {
            view.SceneObject.SetActive(true);
            view.SceneObject.SetAsLastSibling();
        }
    }

    public static List<RewardObjectView> ByValue(IEnumerable<RewardObjectView> views) =>
        views.OrderByDescending(v => v.RewardDataObjectValue).ToList();

    public static List<RewardObjectView> BySlot(IReadOnlyList<RewardObjectView> views, IEnumerable<string> slotNames)
    {
        var result = new List<RewardObjectView>();
        foreach (var slot in slotNames)
            result.AddRange(views.Where(v => v.RewardDataObjectName.StartsWith(RewardDataConstants.Item_Start + slot, StringComparison.Ordinal)));
        return result;
    }

    public static FilteringType Toggled(FilteringType type) => type == FilteringType.Type ? FilteringType.Quality : FilteringType.Type;

    public static string Caption(FilteringType type) => type == FilteringType.Type ? "By Type" : "By Quality";
}

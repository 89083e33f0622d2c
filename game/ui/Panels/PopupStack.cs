/*
 * Tracks open panels as a list of ids, added at the end on opening and removed by id, so panels
 * may close in any order. The queries read the list from its end and accept an empty one.
 */
using Engine.Assets;
using Engine.Hosting;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>The ids of the open panels in opening order; the last is the one in front.</summary>
public class PopupStack : DataAsset
{
    public List<IDVariable> PopupStackElements = new();

    /// <summary>
    /// Drops ids left in the asset's list, so tracking starts empty.
    /// </summary>
    protected override void OnEnable() => PopupStackElements.Clear();

    public void AddToStack(IDVariable? id)
    {
        if (id is null)
        {
            EngineHost.Current.Log.Warning("Attempted to add a null IDVariable to the PopupStack.");
            return;
        }
        PopupStackElements.Add(id);
    }

    public void RemoveFromStack(IDVariable? id)
    {
        if (id is null)
        {
            EngineHost.Current.Log.Warning("Attempted to remove a null IDVariable from the PopupStack.");
            return;
        }
        // Removes the first match only: with A, B, A, removing A leaves B, A.
        if (!PopupStackElements.Remove(id)) EngineHost.Current.Log.Warning("IDVariable not found in PopupStack.");
    }

    public int ElementsCount() => PopupStackElements.Count;

    public IDVariable? GetTopPopup() => PopupStackElements.Count == 0 ? null : PopupStackElements[^1];

    public bool IsTopPopupEqualsTo(IDVariable id) => PopupStackElements.Count > 0 && ReferenceEquals(PopupStackElements[^1], id);

    public bool IsPreviousPopupEqualsTo(IDVariable id) => PopupStackElements.Count > 1 && ReferenceEquals(PopupStackElements[^2], id);

    public bool IsThereAnyPopup() => PopupStackElements.Count > 0;
}

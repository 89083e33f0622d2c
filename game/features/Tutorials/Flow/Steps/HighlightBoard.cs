using System.Globalization;
using Engine;
using Engine.Scenes;
using Kelm.UISystem;
using MainFramework.UI;

namespace MainFramework.Tutorial;

/// <summary>Spotlights board pieces, or else board tiles, while the step is shown.</summary>
public sealed class HighlightBoard : Component, ITutorialStep
{
    public List<string> pieceIds = new();
    public List<Vector2Int> tilePositions = new();
    public bool useSortingOrders;

    public void Enter(string id)
    {
        if (UIManager.GetModule<HighlightModule>() is not { } module) return;
        if (pieceIds.Count > 0)
        {
            module.RemoveBoardHighlight();
            // The module numbers its pieces; ids that are not numbers name no piece of it.
            var numbered = pieceIds.Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? (int?)n : null)
                .OfType<int>().ToList();
            module.HighlightPieces(numbered, useSortingOrders);
        }
        else if (tilePositions.Count > 0)
        {
            module.RemoveBoardHighlight();
            module.HighlightTiles(tilePositions);
        }
    }

    public void Exit() => UIManager.GetModule<HighlightModule>()?.RemoveBoardHighlight();
}

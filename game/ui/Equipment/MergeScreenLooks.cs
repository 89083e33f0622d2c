using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The look of the merge screens' Merge All button: lit when something can merge, dull otherwise.</summary>
public static class MergeScreenLooks
{
    public static void PaintMergeAll(SceneObject? button, bool possible)
    {
        if (button?.GetComponent<Button>()?.TargetGraphic is Image image) image.Color = possible ? PanelLooks.Gold : PanelLooks.PanelLow;
    }
}

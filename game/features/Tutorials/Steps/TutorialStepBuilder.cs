using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Tutorial;
using MainFramework.UI;

namespace MainFramework;

/// <summary>What one intro step shows, beside the step object's own authored fields.</summary>
public sealed class TutorialStepContent
{
    public required string Key { get; init; }
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public TutorialArea? Mask { get; init; }
    public TutorialArea? PointAt { get; init; }

    /// <summary>With a mask, presses outside its hole are taken; inside they reach what lies below.</summary>
    public bool BlockOutsideHole { get; init; }

    /// <summary>The highlighter id of the element the step raises above the darkened screen while it shows.</summary>
    public string? Highlight { get; init; }

    /// <summary>A press on the <see cref="PointAt"/> area runs this instead of reaching what lies below.</summary>
    public Action? OnAreaTap { get; init; }

    public Action? OnOk { get; init; }
    public Action<TutorialStep>? Configure { get; init; }
}

/// <summary>Builds the drawn step objects of the intro tutorials on the tutorial canvas, hidden until started.</summary>
public static class TutorialStepBuilder
{
    private static readonly Color Dark = new(0.03f, 0.04f, 0.1f, 0.8f);

    public static TutorialStep Build(RectTransform canvasRoot, TutorialStepContent content)
    {
        var root = UIKit.Stretch("Step " + content.Key, canvasRoot.SceneObject);
        // Built hidden, so the look lays itself out only when the step starts.
        root.SceneObject.SetActive(false);
        var step = root.SceneObject.AddComponent<TutorialStep>();
        step.infoTextIdentifier = content.Key;
        content.Configure?.Invoke(step);
        var look = root.SceneObject.AddComponent(new TutorialStepLook { Step = step, CanvasRoot = canvasRoot, MaskArea = content.Mask, PointerArea = content.PointAt });

        if (step.isMaskEnabled && content.Mask is not null) BuildMask(root.SceneObject, look, content.BlockOutsideHole);
        else if (step.isBackgroundEnabled) UIKit.Fill("Background", root.SceneObject, Dark).RaycastTarget = false;
        if (content.OnAreaTap is { } tap) look.TapArea = UIKit.Button("TapArea", root.SceneObject, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0), "", 0, PanelLooks.TextLight, tap).RectTransform;
        if (step.isPointerEnabled)
        {
            var pointer = BuildPointer(root.SceneObject);
            step.StepSwipePointer = pointer.SceneObject;
            look.Pointer = pointer.RectTransform;
        }
        if (step.isInfoPanelEnabled) look.InfoPanel = BuildInfoPanel(root.SceneObject, step, content);
        if (step.expectedActionToEndStep == TutorialStep.ExpectedActionType.RandomTap)
            UIKit.Label("TapToContinue", root.SceneObject, step.TapToContinueTextAnchoredPosition, new Vector2(900, 80), "Tap to continue", 44, PanelLooks.TextMuted);

        return step;
    }

    private static void BuildMask(SceneObject root, TutorialStepLook look, bool blockOutside)
    {
        look.Frame = Enumerable.Range(0, 4).Select(i =>
        {
            var part = UIKit.Box("Frame" + i, root, Vector2.Zero, Vector2.Zero, Dark);
            part.RaycastTarget = false;
            return part.RectTransform;
        }).ToArray();
        // A faint fill: a fully clear box draws nothing, its outline included.
        var outline = UIKit.Box("Hole", root, Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.04f), radius: 28f);
        outline.OutlineWidth = 8f;
        outline.OutlineColor = PanelLooks.Gold;
        outline.RaycastTarget = false;
        look.HoleOutline = outline.RectTransform;
        if (!blockOutside) return;
        var cover = UIKit.Stretch("Cover", root).SceneObject.AddComponent<ClickableArea>();
        cover.Color = new Color(0, 0, 0, 0);
        cover.rectTransforms = new List<RectTransform> { outline.RectTransform };
    }

    /// <summary>A fingertip: a bright disc in a gold ring.</summary>
    private static Image BuildPointer(SceneObject root)
    {
        var ring = UIKit.Box("Pointer", root, Vector2.Zero, new Vector2(150), new Color(1, 1, 1, 0.25f), radius: 75f);
        ring.OutlineWidth = 10f;
        ring.OutlineColor = PanelLooks.Gold;
        ring.RaycastTarget = false;
        var tip = UIKit.Box("Tip", ring.SceneObject, Vector2.Zero, new Vector2(70), PanelLooks.Inks.Cream, radius: 35f);
        tip.RaycastTarget = false;
        return ring;
    }

    private static CanvasGroup BuildInfoPanel(SceneObject root, TutorialStep step, TutorialStepContent content)
    {
        var size = step.infoPanelAnchoredSize;
        var panel = UIKit.Box("InfoPanel", root, step.infoPanelAnchoredPosition, size, PanelLooks.Panel, radius: 36f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = PanelLooks.PanelOutline;
        panel.ShadowColor = PanelLooks.Shadow;
        panel.RaycastTarget = false;
        var hasTitle = step.doesInfoTextHasTitle && content.Title.Length > 0;
        var textTop = 0f;
        if (hasTitle)
        {
            UIKit.Label("Title", panel.SceneObject, new Vector2(0, size.Y / 2f - 60f), new Vector2(size.X - 60f, 70f), content.Title, 54, PanelLooks.Gold, bold: true);
            textTop = 50f;
        }
        var okSpace = step.isOKButtonEnabled ? 130f : 0f;
        var body = UIKit.Label("Text", panel.SceneObject, new Vector2(0, (okSpace - textTop) / 2f), new Vector2(size.X - 70f, size.Y - 50f - textTop - okSpace), content.Text, 44, PanelLooks.TextLight);
        body.AutoSize = true;
        if (step.isOKButtonEnabled)
        {
            UIKit.Button("ButtonOk", panel.SceneObject, new Vector2(0, -size.Y / 2f + 75f), new Vector2(300, 100), PanelLooks.Primary, "OK", 48, PanelLooks.TextDark, content.OnOk);
        }
        return panel.SceneObject.AddComponent<CanvasGroup>();
    }
}

/*
 * Builds the snapshot user interface in code, as templates. Register stores the builders under
 * their names, and KelmSnapshot.Initialize later instantiates the canvas by its name and looks up
 * the two windows in it. The writer button is a template of its own, because the writer window's
 * list makes its entries from it when KelmSnapshot passes in the writers' names.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Kelm.Dev.Console;
using MainFramework.UI;

namespace Kelm.Dev.Snapshot;

/// <summary>The snapshot's canvas: the writer window and the error prompt, both hidden at first.</summary>
public static class SnapshotTemplates
{
    public const string WriterButton = "KelmSnapshot/WriterButton";

    // Over the console's window and trigger: the console is where snapshots are asked for.
    private const int SortingOrder = 30002;

    /// <summary>
    /// Must run before KelmSnapshot.Initialize. The button comes first because the canvas builder
    /// captures the template that its registration returns.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        var button = templates.Register(WriterButton, BuildWriterButton, () => new RectTransform());
        templates.Register(KelmSnapshot.CanvasTemplate, root => BuildCanvas(root, button), () => new RectTransform());
    }

    private static void BuildCanvas(SceneObject root, Template button)
    {
        ConsoleTemplates.MakeCanvas(root, SortingOrder);
        BuildWriterWindow(root, button);
        BuildErrorWindow(root);
    }

    private static void BuildWriterWindow(SceneObject root, Template button)
    {
        var window = UIKit.Stretch("ChooseSnapshotWriterWindow", root).SceneObject;
        UIKit.Fill("Dim", window, PanelLooks.Dim);
        var view = window.AddComponent<ChooseSnapshotWriterWindow>();
        var panel = UIKit.Box("Panel", window, new Vector2(0, 0), new Vector2(1000, 620), PanelLooks.Panel, PanelLooks.PanelRadius);
        panel.AsPanel();
        UIKit.Label("Title", panel.SceneObject, new Vector2(0, 220), new Vector2(900, 100), "Snapshot saved", 64, PanelLooks.TextLight, bold: true);
        UIKit.Label("Hint", panel.SceneObject, new Vector2(0, 135), new Vector2(900, 70), "Send it with:", 44, PanelLooks.TextMuted);
        var list = UIKit.Rect("Writers", panel.SceneObject, new Vector2(0, -20), new Vector2(900, 220));
        UIKit.Column(list.SceneObject, 20);
        view.List = list.SceneObject.AddComponent<UIListController>();
        // The list is given its entry template here but no entries, since the writers are known
        // only when a snapshot is shown.
        view.List.Templates = new[] { button };
        UIKit.Button("Close", panel.SceneObject, new Vector2(0, -220), new Vector2(360, 120), PanelLooks.PanelOutline, "Close", 48, PanelLooks.TextLight, view.Hide);
        // Hidden until KelmSnapshot has written a file and calls Show.
        window.SetActive(false);
    }

    /// <summary>
    /// Unlike the writer window it has no dimming layer and hangs from the top, as a banner.
    /// </summary>
    private static void BuildErrorWindow(SceneObject root)
    {
        var panel = UIKit.Box("SnapshotErrorOccuredWindow", root, new Vector2(0, -330), new Vector2(1040, 300), PanelLooks.PanelLow, PanelLooks.PanelRadius);
        panel.AsPanel();
        panel.RectTransform.HangFromTop();
        var view = panel.SceneObject.AddComponent<SnapshotErrorOccuredWindow>();
        UIKit.Label("Message", panel.SceneObject, new Vector2(0, 70), new Vector2(960, 90), "An error was logged", 52, PanelLooks.TextLight, bold: true);
        // Taking positions as centres, this button spans -380 to 80 and the next one 130 to 390,
        // which leaves a gap of 50 inside the 1040 wide panel.
        UIKit.Button("Take", panel.SceneObject, new Vector2(-150, -60), new Vector2(460, 120), PanelLooks.Primary, "Take snapshot", 46, PanelLooks.TextDark, view.Take).AsPrimary();
        UIKit.Button("Dismiss", panel.SceneObject, new Vector2(260, -60), new Vector2(260, 120), PanelLooks.PanelOutline, "Later", 46, PanelLooks.TextLight, view.Hide);
        // Starts hidden; KelmSnapshot.OnLogMessage shows it on a logged error or exception.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildWriterButton(SceneObject root)
    {
        var (ground, button, label) = ConsoleTemplates.TitledButton(root, new Vector2(820, 120), 36, 46);
        ground.Color = PanelLooks.PanelOutline;
        // The view needs its label before the list fills in a caption, and the click is wired in
        // code to the same view.
        var view = root.AddComponent<SnapshotWriterButton>();
        view.Label = label;
        button.OnClick.AddListener(view.Clicked);
    }
}

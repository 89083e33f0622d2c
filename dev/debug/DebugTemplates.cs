/*
 * Registers builders for three UI templates: the debug panel, a developer popup and the button
 * that popup repeats. Each builder receives a root, adds its component and child elements, and
 * links them through the component's members or click handlers. Panel and popup get their own
 * canvas with a shared sorting order and keep their contents in a Window child that starts
 * inactive. The popup's list creates its buttons from the registered button template, so that
 * template must be registered first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Kelm.Dev.Console;
using Kelm.Dev.ProfileTool;
using MainFramework.Battle;
using MainFramework.UI;
using GenericPopup = Kelm.Dev.ProfileTool.GenericPopup;
using static MainFramework.Battle.DamageDataContainer;

namespace Kelm.Dev.Debug;

/// <summary>Builds the debug panel and the developer popup, each on its own canvas over the game.</summary>
public static class DebugTemplates
{
    public const string Panel = "KelmDebug/PanelDebug";
    public const string Popup = "KelmDebug/GenericPopup";
    public const string PopupButton = "KelmDebug/GenericButton";

    // Under the console's window so the console can still be used over the panel.
    private const int SortingOrder = 29990;

    private static readonly Color Ink = Color.FromHex("#12152B");

    private static readonly (string Caption, DamageTypes Type)[] Buckets =
    {
        ("Attack", DamageTypes.Attack), ("Heal", DamageTypes.Heal), ("Vampiric", DamageTypes.Vampiric), ("Poison", DamageTypes.Poison),
    };

    /// <summary>
    /// Shown in this order, three to a row. The nine entries fill the three rows BuildPanel makes;
    /// a tenth would get no button unless the row count there grows too.
    /// </summary>
    private static readonly (string Caption, string Attack)[] Attacks =
    {
        ("Standard", EnemyUnitDataContainer.StandardAttack), ("Heal", EnemyUnitDataContainer.HealAttack), ("Stat", "stat_attack"),
        ("Block pin", "block_pin_attack"), ("Clear pin", "clear_pin_attack"), ("Poison pin", "poison_pin_attack"),
        ("No bounce", "remove_bounce_attack"), ("Block bucket", "block_bucket_attack"), ("Steal ball", "remove_ball_bucket_attack"),
    };

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Panel, BuildPanel, () => new RectTransform());
        var button = templates.Register(PopupButton, BuildPopupButton, () => new RectTransform());
        templates.Register(Popup, root => BuildPopup(root, button), () => new RectTransform());
    }

    private static void MakeCanvas(SceneObject root) => ConsoleTemplates.MakeCanvas(root, SortingOrder);

    private static void BuildPanel(SceneObject root)
    {
        MakeCanvas(root);
        var window = UIKit.Stretch("Window", root).SceneObject;
        // Added before the contents, because the buttons below take this instance's methods as
        // their click handlers.
        var panel = window.AddComponent<PanelDebug>();
        var body = UIKit.Stretch("Body", window);
        // Insets from the stretched window: 30 at each side, 1010 at the bottom and 200 at the
        // top, so the body leaves a tall strip below it uncovered.
        body.OffsetMin = new Vector2(30, 1010);
        body.OffsetMax = new Vector2(-30, -200);
        UIKit.Fill("Ground", body.SceneObject, PanelLooks.Panel.WithAlpha(0.94f), PanelLooks.PanelRadius).AsPanel();
        UIKit.Label("Title", body.SceneObject, new Vector2(-330, -80), new Vector2(500, 100), "Debug", 60, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).HangFromTop();
        UIKit.Button("Locks", body.SceneObject, new Vector2(250, -80), new Vector2(260, 100), PanelLooks.PanelOutline, "Locks", 44, PanelLooks.TextLight, panel.ToggleLocks)
            .RectTransform.HangFromTop();
        UIKit.Button("Close", body.SceneObject, new Vector2(500, -80), new Vector2(120, 100), PanelLooks.PanelOutline, "x", 48, PanelLooks.TextLight, panel.Hide)
            .RectTransform.HangFromTop();

        Section(body.SceneObject, "Buckets", -190);
        var buckets = ButtonRow(body.SceneObject, -280);
        // The loop variable is fresh on each pass, so every handler keeps its own bucket type.
        // Four buttons of 270 take 1080 of the row's 1160 and leave 80 for gaps.
        foreach (var (caption, type) in Buckets) RowButton(buckets, caption, 270, () => panel.SetBucketType(type));

        Section(body.SceneObject, "Enemy attacks", -380);
        for (var row = 0; row < 3; row++)
        {
            // Rows sit 110 apart for buttons 100 high: -470, -580, -690. Row 1 skips three entries
            // and takes Block pin, Clear pin and Poison pin.
            var line = ButtonRow(body.SceneObject, -470 - row * 110);
            foreach (var (caption, attack) in Attacks.Skip(row * 3).Take(3)) RowButton(line, caption, 365, () => panel.SetEnemyAttackSequence(attack));
        }

        var locks = UIKit.Rect("PanelLocks", body.SceneObject, new Vector2(0, -1160), new Vector2(1160, 720)).HangFromTop();
        // Dark ground: the flags come coloured green and red from the lock controller.
        UIKit.Fill("Ground", locks.SceneObject, Ink, 24);
        panel.PanelLocks = locks.SceneObject;
        UIKit.Label("FlagsTitle", locks.SceneObject, new Vector2(-210, 320), new Vector2(700, 60), "Flags", 38, PanelLooks.TextMuted, TextAnchor.MiddleLeft, bold: true);
        UIKit.Label("LockersTitle", locks.SceneObject, new Vector2(350, 320), new Vector2(420, 60), "Lockers", 38, PanelLooks.TextMuted, TextAnchor.MiddleLeft, bold: true);
        // The two columns meet without overlap: 700 wide around -210 reaches from -560 to 140, and
        // 420 wide around 350 from 140 to 560, inside a box that spans -580 to 580.
        panel.LockInfoText = LockText(locks.SceneObject, "LockInfo", -210, 700);
        panel.LockingIdsText = LockText(locks.SceneObject, "LockingIds", 350, 420);
        // Switched off last, and only the window: the root with the canvas keeps its own state.
        window.SetActive(false);
    }

    private static void Section(SceneObject body, string caption, float y) =>
        UIKit.Label(caption, body, new Vector2(0, y), new Vector2(1100, 70), caption, 42, PanelLooks.TextMuted, TextAnchor.MiddleLeft).HangFromTop();

    private static SceneObject ButtonRow(SceneObject body, float y)
    {
        var row = UIKit.Rect("Row", body, new Vector2(0, y), new Vector2(1160, 100)).HangFromTop();
        UIKit.Row(row.SceneObject, 16);
        return row.SceneObject;
    }

    private static void RowButton(SceneObject row, string caption, float width, Action onClick) =>
        UIKit.Button(caption, row, Vector2.Zero, new Vector2(width, 100), PanelLooks.PanelOutline, caption, 40, PanelLooks.TextLight, onClick);

    private static Text LockText(SceneObject parent, string name, float x, float width)
    {
        var text = UIKit.Label(name, parent, new Vector2(x, -50), new Vector2(width, 600), "", 31, PanelLooks.TextLight, TextAnchor.UpperLeft);
        // Needed for colour tags inside the text to show as colour rather than as characters.
        text.RichText = true;
        return text;
    }

    private static void BuildPopup(SceneObject root, Template button)
    {
        MakeCanvas(root);
        var window = UIKit.Stretch("Window", root).SceneObject;
        UIKit.Fill("Dim", window, PanelLooks.Dim);
        var popup = window.AddComponent<GenericPopup>();
        var panel = UIKit.Box("Panel", window, Vector2.Zero, new Vector2(1100, 640), PanelLooks.Panel, PanelLooks.PanelRadius);
        panel.AsPanel();
        // In a panel 640 high, from -320 to 320, the text fills -50 to 270 and the button row -260
        // to -140, which leaves 90 between them.
        popup.textField = UIKit.Label("Text", panel.SceneObject, new Vector2(0, 110), new Vector2(1000, 320), "", 46, PanelLooks.TextLight);
        var row = UIKit.Rect("Buttons", panel.SceneObject, new Vector2(0, -200), new Vector2(1000, 120));
        UIKit.Row(row.SceneObject, 24);
        popup.buttonList = row.SceneObject.AddComponent<UIListController>();
        // One template means index 0, CreateList's default, is the only valid one. Three buttons
        // of 300 take 900 of the row's 1000; a fourth would need 1200.
        popup.buttonList.Templates = new[] { button };
        window.SetActive(false);
    }

    private static void BuildPopupButton(SceneObject root)
    {
        var (ground, button, label) = ConsoleTemplates.TitledButton(root, new Vector2(300, 120), 36, 44);
        ground.Color = PanelLooks.Primary;
        label.Color = PanelLooks.TextDark;
        var view = root.AddComponent<GenericButton>();
        view.textField = label;
        button.OnClick.AddListener(view.Click);
    }
}

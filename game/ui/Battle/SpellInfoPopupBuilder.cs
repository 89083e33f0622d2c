/*
 * Builds a panel with one row for each entry of a fixed spell table and a single Resume button.
 * The panel handler opens and closes it, while a PanelViewControllerSpellInfo on the same object
 * is told about the opening and closing stages through the events bound at the end of Build.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Battle;

namespace MainFramework.UI;

/// <summary>The battle's spell information: what each bucket's spell does with the balls it holds. The battle waits while it is open.</summary>
public static class SpellInfoPopupBuilder
{
    public static readonly PopupLayout Layout = new("Spells", new Vector2(1140, 1500), "Resume", Closable: false);

    /// <summary>
    /// The order here is the order of the rows, and Build adds a row for each entry. The layout's
    /// height is fixed, so a longer table needs a taller one.
    /// </summary>
    private static readonly (string Icon, string Name, string Text, Engine.Color Colour)[] Spells =
    [
        ("sword", "Attack", "The balls' total strikes the enemy in front.", PanelLooks.TextLight),
        ("heart", "Heal", "The balls' total heals the hero.", PanelLooks.Health),
        ("vampire", "Vampiric", "Strikes the enemy and heals the hero by what it took.", PanelLooks.Experience),
        ("poison", "Poison", "Poisons the enemy; the poison fades over four turns.", PanelLooks.Energy),
    ];

    public static PanelHandler Build(SceneObject parent, Action<PanelHandler>? configure = null)
    {
        var root = UIKit.Stretch("PopupSpellInfo", parent).SceneObject;
        // Set by the callback while Popup runs and needed afterwards, for the close button and the
        // three event bindings.
        PanelViewControllerSpellInfo content = null!;
        var parts = PanelBuilder.Popup<PanelHandler>(root, Layout, popup =>
        {
            content = popup.SceneObject.AddComponent<PanelViewControllerSpellInfo>();
            configure?.Invoke(popup);
        });
        var body = parts.Body.SceneObject;
        for (var i = 0; i < Spells.Length; i++)
        {
            var (icon, name, text, colour) = Spells[i];
            // Rows of 210 at a step of 240 leave gaps of 30: the centres are -110, -350, -590 and
            // -830, so the last row ends 935 down.
            var row = UIKit.Box("Spell_" + name, body, new Vector2(0, -110 - i * 240), new Vector2(1000, 210), PanelLooks.PanelLow, 30).HangFromTop();
            row.RaycastTarget = false;
            UIKit.Icon("Icon", row.SceneObject, new Vector2(-400, 0), 130, icon);
            UIKit.Label("Name", row.SceneObject, new Vector2(90, 50), new Vector2(780, 70), name, 56, colour, TextAnchor.MiddleLeft, bold: true);
            UIKit.Label("Text", row.SceneObject, new Vector2(90, -35), new Vector2(780, 100), text, 42, PanelLooks.TextMuted, TextAnchor.MiddleLeft);
        }
        var panel = parts.Panel;
        var close = parts.Primary!;
        content.CloseButton = close;
        close.OnClick.Bind(panel.HidePanel);
        // The controller follows the panel's own stages and not the button, so it is also told
        // when other code opens or closes the panel.
        panel.PanelPreOpenEvent.Bind(content.OnPanelPreOpen);
        panel.PanelPostOpenEvent.Bind(content.OnPanelPostOpen);
        panel.PanelPreClosingEvent.Bind(content.OnPanelPreClose);
        return panel;
    }
}

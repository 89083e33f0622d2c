/*
 * Assembles two popups in code and wires their buttons and events. Build makes the pause panel:
 * toggles, a skill grid filled from a shared icon template, page arrows and a home button.
 * BuildConfirmation makes a panel that opens on the ShowConfirmationPopup event and answers with
 * either ConfirmationPopupApproved or ConfirmationPopupDenied. The pause panel listens for both
 * answers, so the two panels meet only through these events and hold no reference to each other.
 * BuildSkillIcon draws the tile behind the template and also serves callers that want another size
 * or no name.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.Battle;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// Builds the pause popup (sound and music switches, the run's skills four by four with page
/// arrows, home and resume) and the leave-the-run confirmation it asks before leaving.
/// </summary>
public static class PausePopupBuilder
{
    public const string SkillIconTemplate = "UI/Battle/SkillIcon";
    public static readonly PopupLayout Layout = new("Paused", new Vector2(1140, 1880), "Resume");
    public static readonly PopupLayout ConfirmationLayout = new("Leave the run?", new Vector2(1000, 780), "Leave");
    /// <summary>
    /// The grid pitch: a tile takes Cell - 10 = 210 units and the layout's spacing gives the other
    /// 10, so tile, spacing and box size have to change together.
    /// </summary>
    public const float Cell = 220;

    /// <param name="skillIds">The skills an icon may show; each gets its sprite.</param>
    /// <param name="tooltip">The shared tooltip a tapped skill explains itself in.</param>
    public static PanelHandlerPausePopup Build(SceneObject parent, TemplateRegistry templates, IEnumerable<string> skillIds,
        PanelHandlerTooltip? tooltip = null, Action<PanelHandlerPausePopup>? configure = null)
    {
        var root = UIKit.Stretch("PopupPause", parent).SceneObject;
        SkillSprites.Register(parent.Host);
        // The ids have to be distinct, since ToDictionary throws on a repeated key.
        var sprites = skillIds.ToDictionary(id => id, SkillSprites.For);
        // The template is registered once per registry and then reused, and its recipe holds the
        // sprites and tooltip of the call that registered it.
        var template = templates.IsRegistered(SkillIconTemplate) ? templates.Get(SkillIconTemplate) : templates.RegisterUI(SkillIconTemplate, r => BuildSkillIcon(r, sprites, tooltip, Cell - 10, named: true));
        var parts = PanelBuilder.Popup<PanelHandlerPausePopup>(root, Layout, popup =>
        {
            var body = popup.panelContent!.FindChild("Body")!;
            var sound = ChromeParts.IconButton("ButtonSound", body, new Vector2(-110, -80), 140, ChromeIcons.Sound, popup.ObserveOnButtonClickedToggleEffects);
            sound.RectTransform.HangFromTop();
            popup.AudioDisabledIcon = UIKit.Icon("Off", sound.SceneObject, Vector2.Zero, 110, ChromeIcons.Slash).SceneObject;
            var music = ChromeParts.IconButton("ButtonMusic", body, new Vector2(110, -80), 140, ChromeIcons.Music, popup.ObserveOnButtonClickedToggleMusic);
            music.RectTransform.HangFromTop();
            popup.MusicDisabledIcon = UIKit.Icon("Off", music.SceneObject, Vector2.Zero, 110, ChromeIcons.Slash).SceneObject;

            UIKit.Label("SkillsTitle", body, new Vector2(0, -215), new Vector2(900, 80), "Skills this run", PanelLooks.BodySize, PanelLooks.TextMuted, bold: true).HangFromTop();
            // The box is 4 * 220 + 30 = 910 units square, which is exactly four 210 tiles, three
            // gaps of 10 and 20 of padding on both sides. Its offset is 270 plus half that height,
            // 725 in all, which puts the top edge 270 below the top of the body, under the title.
            var grid = UIKit.Box("SkillBase", body, new Vector2(0, -270 - 2 * Cell - 15), new Vector2(4 * Cell + 30, 4 * Cell + 30), PanelLooks.PanelLow.WithAlpha(0.6f), 30).HangFromTop();
            grid.RaycastTarget = false;
            var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(Cell - 10);
            layout.Spacing = new Vector2(10);
            layout.Padding = new RectOffset(20, 20, 20, 20);
            layout.Constraint = GridConstraint.FixedColumnCount;
            layout.ConstraintCount = 4;
            var skills = grid.SceneObject.AddComponent<PanelHandlerAcquiredSkills>();
            skills.SkillBase = grid.SceneObject;
            skills.SkillIconPrefab = template;
            popup.PanelHandlerAcquiredSkills = skills;

            var arrows = UIKit.Rect("NavigationArrowsBase", body, new Vector2(0, -1250), new Vector2(900, 130)).HangFromTop();
            popup.NavigationArrowsBase = arrows.SceneObject;
            var previous = ChromeParts.IconButton("ButtonPrevious", arrows.SceneObject, new Vector2(-160, 0), 120, "arrow", popup.ObserveOnButtonClickedPreviousSkillPage);
            // Both arrows use the same sprite; a negative x scale on the icon child alone mirrors
            // it to point left, leaving the button's own transform as it was.
            previous.SceneObject.FindChild("Icon")!.Transform.LocalScale = new Vector3(-1, 1, 1);
            ChromeParts.IconButton("ButtonNext", arrows.SceneObject, new Vector2(160, 0), 120, "arrow", popup.ObserveOnButtonClickedNextSkillPage);
            // Runs once the toggles, grid and arrows are assigned, but before the resume, home and
            // event handlers below are attached.
            configure?.Invoke(popup);
        });
        var panel = (PanelHandlerPausePopup)parts.Panel;
        parts.Primary?.OnClick.Bind(panel.HidePanel);
        // The offset is measured from the centre of the content, so minus half the layout height
        // is the bottom edge; adding the padding and half a button rests the button just inside
        // it.
        var home = ChromeParts.IconButton("ButtonHome", parts.Content.SceneObject, new Vector2(-440, -Layout.Size.Y / 2 + PanelLooks.Padding + PanelLooks.ButtonHeight / 2), PanelLooks.ButtonHeight, "home", panel.ObserveOnButtonClickedHome);
        ((Image)home.TargetGraphic!).Color = PanelLooks.Health;
        ((Image)home.TargetGraphic!).GradientBottom = Color.Lerp(PanelLooks.Health, Color.Black, 0.3f);
        // The home button's question is answered through these events, so the panel learns the
        // outcome without knowing the confirmation panel.
        root.Listen(GameEvents.ConfirmationPopupApproved, panel.ObserveConfirmationPopupApproved);
        root.Listen(GameEvents.ConfirmationPopupDenied, panel.ObserveConfirmationPopupDenied);
        return panel;
    }

    /// <summary>One skill: a tile with its icon over its name, which opens the skill's tooltip when tapped.</summary>
    /// <summary>
    /// One acquired skill on a tile of <paramref name="tile"/> canvas units: its icon inside the
    /// tile and, when <paramref name="named"/>, its name in up to two lines along the bottom, shrunk
    /// to fit down to the smallest readable size.
    /// </summary>
    public static void BuildSkillIcon(SceneObject root, IReadOnlyDictionary<string, string> sprites, PanelHandlerTooltip? tooltip, float tile, bool named)
    {
        var frame = UIKit.Fill("Tile", root, PanelLooks.Panel, 0.13f * tile);
        frame.OutlineColor = PanelLooks.PanelOutline;
        frame.OutlineWidth = 3;
        var icon = root.AddComponent<PanelHandlerSkillIcon>();
        foreach (var (id, sprite) in sprites) icon.SkillIcons[id] = sprite;
        icon.PanelHandlerTooltip = tooltip;
        var inset = 0.1f * tile;
        var nameHeight = named ? 0.4f * tile : 0f;
        // The icon gets what the insets and the name strip leave. For a named tile of 210: inset
        // 21, name 84, side 210 - 42 - 84 = 84, moved up by 42 to clear the name. For an unnamed
        // tile of 98 the side is 78.4 and the icon stays centred.
        var side = tile - 2 * inset - nameHeight;
        icon.SkillIcon = UIKit.Icon("SkillIcon", root, new Vector2(0, nameHeight / 2), side, "star");
        if (named)
        {
            icon.SkillName = UIKit.Label("SkillName", root, new Vector2(0, -tile / 2 + inset / 2 + nameHeight / 2), new Vector2(tile - inset, nameHeight), "", 36, PanelLooks.TextLight, bold: true);
            // 34 canvas units is about the smallest text still readable at the default window size.
            icon.SkillName.LineSpacing = 0.9f;
            (icon.SkillName.AutoSize, icon.SkillName.MinFontSize, icon.SkillName.MaxFontSize) = (true, 34, 36);
        }
        var button = root.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick.Bind(icon.ObserveOnButtonClicked);
    }

    /// <summary>The "leave the run?" question: leaving answers approved; closing it any other way answers denied.</summary>
    public static PanelHandler BuildConfirmation(SceneObject parent, Action<PanelHandler>? configure = null)
    {
        var root = UIKit.Stretch("PopupConfirmation", parent).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandler>(root, ConfirmationLayout, popup =>
        {
            popup.SceneObject.AddComponent<PanelViewControllerConfirmationPopup>();
            configure?.Invoke(popup);
        });
        var panel = parts.Panel;
        UIKit.Label("Text", parts.Body.SceneObject, Vector2.Zero, new Vector2(840, 200), "What you earned in this run is kept.", PanelLooks.BodySize, PanelLooks.TextMuted);
        var assets = root.Host.Assets;
        // Shared by the two handlers below, so that one closing of the panel raises one answer,
        // never both.
        var approved = false;
        parts.Primary?.OnClick.Bind(panel, "ObserveOnButtonClickedLeave", () =>
        {
            // Has to be set before HidePanel: the post-close listener reads it, and would raise
            // denied for an approved question if closing finished inside that call.
            approved = true;
            panel.HidePanel();
            GameEvents.ConfirmationPopupApproved.In(assets).Raise();
        });
        panel.PanelPostCloseEvent.AddListener(() =>
        {
            if (!approved) GameEvents.ConfirmationPopupDenied.In(assets).Raise();
            // Cleared after each close because the same panel is shown again; a flag left true
            // would swallow the next denial.
            approved = false;
        });
        root.Listen(GameEvents.ShowConfirmationPopup, panel.ShowPanel);
        return panel;
    }
}

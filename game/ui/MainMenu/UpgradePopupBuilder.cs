/*
 * Builds the popup that reveals a drawn stat upgrade and wires it to the menu's data. Build lays
 * out the parts, fills the popup's lookup tables and references, and puts an animator on the reel.
 * Reel supplies that animator's controller: a trigger named after a rarity starts a spin, which
 * ends in the Win state. The clips find the drawn rarity by reading the popup's TextRarity while
 * they play, so that text must hold the rarity's key before the reel lands. BuildToggle makes the
 * row for skipping the animation.
 */
using System.Numerics;
using Engine.Motion;
using Engine;
using Engine.Rendering;
using Engine.Animation;
using Engine.Audio;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Audio;

namespace MainFramework.UI;

/// <summary>
/// Builds the stat upgrade reveal: a reel that flicks through the rarity frames and lands on the
/// drawn one, the stat's icon, rarity banner, name and bonus, the skip toggle and "Tap to close".
/// </summary>
public static class UpgradePopupBuilder
{
    /// <summary>
    /// The whole spin: 1.4 seconds of flicking frames, then 0.4 seconds for the landing and reveal.
    /// </summary>
    public const float SpinSeconds = 1.8f;

    /// <summary>
    /// Sprite names by stat id; the ids are matched exactly, case included. Several stats share a
    /// picture.
    /// </summary>
    private static readonly Dictionary<string, string> StatIcons = new(StringComparer.Ordinal)
    {
        ["stat_attack"] = "sword",
        ["stat_health"] = "heart",
        ["stat_health_multiplier"] = "heart",
        ["stat_critical_damage"] = "bomb",
        ["stat_critical_chance"] = "star",
        ["stat_dodge_chance"] = "shield",
        ["stat_revive_hp"] = "potion",
        ["stat_initial_ball_value"] = "ball",
        ["stat_double_ball_chance"] = "ball",
        ["stat_combo_multiplier"] = "fire",
        ["stat_board_clear"] = "pin",
    };

    public static PanelHandlerUnitStatUpgradePopup Build(SceneObject popups, MainMenuSetup s)
    {
        var host = s.Host;
        var root = UIKit.Stretch("UnitStatUpgradePopup", popups).SceneObject;
        // There is no standard close control and no primary button, so closing by touch is left to
        // the transparent button made below.
        var parts = PanelBuilder.Popup<PanelHandlerUnitStatUpgradePopup>(root, new PopupLayout("Stat upgrade", new Vector2(1000, 1560), null, Closable: false), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerUnitStatUpgradePopup");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "UnitStatUpgrade";
            p.isBackButtonFunctional = false;
        });
        var popup = (PanelHandlerUnitStatUpgradePopup)parts.Panel;
        var body = parts.Body.SceneObject;

        // Behind everything else, so the skip toggle keeps its own taps.
        var close = UIKit.Box("ButtonClose", body, Vector2.Zero, new Vector2(880, 1230), Color.Clear);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = close;
        // The button's graphic is fully clear, so there is no look to change when it is pressed.
        closeButton.Transition = Transition.None;
        closeButton.OnClick.Bind(popup.ObserveOnButtonClickedClose);

        // Only the frame and the stat icon sit inside the reel; banner, name and value lie in the
        // body and are handed to the animation as transforms.
        var reel = UIKit.Rect("Slot", body, new Vector2(0, 300), new Vector2(520, 520)).SceneObject;
        var frame = UIKit.Icon("RarityBackground", reel, Vector2.Zero, 520, MenuIcons.RarityFrame("Common"));
        var icon = UIKit.Icon("StatIcon", reel, Vector2.Zero, 300, "plus");
        var banner = UIKit.Box("RarityBanner", body, new Vector2(0, -50), new Vector2(640, 120), Color.White, radius: 60);
        // Lets a tap on the banner through to the close button behind it.
        banner.RaycastTarget = false;
        var rarity = UIKit.Label("TextRarity", banner.SceneObject, Vector2.Zero, new Vector2(600, 110), "", 64, Color.White, bold: true);
        rarity.OutlineWidth = 6;
        rarity.OutlineColor = PanelLooks.TextDark;
        var name = UIKit.Label("TextStatName", body, new Vector2(0, -190), new Vector2(860, 90), "", 60, PanelLooks.TextLight, bold: true);
        var value = UIKit.Label("TextStatValue", body, new Vector2(0, -300), new Vector2(860, 110), "", 88, PanelLooks.Primary, bold: true);
        value.OutlineWidth = 5;
        value.OutlineColor = PanelLooks.TextDark;
        var toggle = BuildToggle(body);
        var tapToClose = UIKit.Label("TextTapToClose", body, new Vector2(0, -560), new Vector2(860, 80), "Tap to close", 50, PanelLooks.TextMuted);

        popup.PlayerUnitDataContainer = s.Player;
        popup.StatManagerSO = s.Stats;
        popup.UnitStats = s.Data.UnitStats;
        popup.UnitStatUpgrades = s.Data.UnitStatUpgrades;
        popup.UnitStatUpgradeCosts = s.Data.UnitStatUpgradeCosts;
        popup.SaveData = s.Save;
        // Names and colours are read from the same table, so the same position in both lists means
        // the same rarity.
        popup.RarityData = host.Assets.Add<RarityData>("RarityData", r =>
        {
            r.RarityNames = MenuIcons.RarityColours.Keys.ToList();
            r.RarityColors = MenuIcons.RarityColours.Values.ToList();
        });
        foreach (var (key, colour) in MenuIcons.RarityColours)
        {
            popup.RarityBackgrounds[key] = MenuIcons.RarityFrame(key);
            // Mixes in 35 percent white to lighten the text: a channel of 0.2 becomes 0.2 + 0.8 *
            // 0.35 = 0.48.
            popup.RarityTextColors[key] = Color.Lerp(colour, Color.White, 0.35f);
        }
        foreach (var (id, sprite) in StatIcons) popup.StatIcons[id] = sprite;
        popup.RarityBackground = frame;
        popup.StatIcon = icon;
        popup.RarityBanner = banner;
        popup.TextRarity = rarity;
        popup.TextStatName = name;
        popup.TextStatValue = value;
        popup.ToggleSkipAnimation = toggle;
        popup.ButtonClose = closeButton;
        popup.TextTapToClose = tapToClose.SceneObject;
        popup.AudioSourceHolder = host.Assets.TryGet<AudioSourceHolder>("AudioSourceHolder");
        popup.UnitStatUpgrade = host.GetSystem<AudioSystem>().Clips.Get(GameSounds.Upgrade);

        var animator = reel.AddComponent<Animator>();
        // The reel must go on spinning even when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The controller keeps the popup itself and looks up text and frames at each sample, so
        // later changes to them are seen.
        animator.Controller = Reel(popup, frame, new Transform[] { icon.Transform, banner.Transform, name.Transform, value.Transform });
        popup.SlotAnimator = animator;
        return popup;
    }

    private static Toggle BuildToggle(SceneObject body)
    {
        var row = UIKit.Rect("ToggleSkipAnimation", body, new Vector2(0, -440), new Vector2(620, 100)).SceneObject;
        var box = UIKit.Box("Box", row, new Vector2(-240, 0), new Vector2(90), PanelLooks.PanelLow, radius: 18);
        box.OutlineColor = PanelLooks.PanelOutline;
        box.OutlineWidth = 5;
        var check = UIKit.Icon("Check", box.SceneObject, Vector2.Zero, 70, "check");
        UIKit.Label("Label", row, new Vector2(60, 0), new Vector2(500, 90), "Skip animation", 50, PanelLooks.TextLight, TextAnchor.MiddleLeft);
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // A clear image over the whole row makes the caption and the gap respond to a tap, not
        // just the small box.
        var hit = row.AddComponent<Image>();
        hit.Color = Color.Clear;
        return toggle;
    }

    // One spin state per rarity, each landing in "Win": the reel flicks through the frames, slowing,
    // then stops on the drawn rarity and the bonus pops in.
    private static AnimatorController Reel(PanelHandlerUnitStatUpgradePopup popup, Image frame, Transform[] reveal)
    {
        // The frames in table order; the reel cycles through them, and the first is also the
        // fallback for a text with no matching rarity.
        var frames = MenuIcons.RarityColours.Keys.Select(MenuIcons.RarityFrame).ToArray();
        // Uses the shown rarity text as the key into RarityBackgrounds, so a translated or
        // decorated text would land on the fallback frame.
        string Drawn() => popup.TextRarity is { } t && popup.RarityBackgrounds.TryGetValue(t.Value, out var f) ? f : frames[0];
        // Scales icon, banner, name and value together: 0 hides them, 1 is full size.
        void Reveal(float t)
        {
            foreach (var r in reveal) r.LocalScale = new Vector3(t);
        }
        var c = new AnimatorController("StatUpgradeReel");
        c.AddState("Idle", new AnimationClip("Idle", 0.1f).OnSample("", 0.1f, (_, _) => Reveal(0f)));
        // Sets the final frame and full scale by itself, so the result is complete even if Win is
        // entered without a spin.
        var win = new AnimationClip(PanelHandlerUnitStatUpgradePopup.WinState, 0.1f).OnSample("", 0.1f, (_, _) =>
        {
            frame.SpriteName = Drawn();
            Reveal(1f);
        });
        c.AddState(PanelHandlerUnitStatUpgradePopup.WinState, win);
        c.DefaultState = "Idle";
        // The rarity only names the state and its trigger; the spins are otherwise alike, and
        // Drawn decides where they stop.
        foreach (var rarity in MenuIcons.RarityColours.Keys)
        {
            var spin = new AnimationClip("Spin" + rarity, SpinSeconds).OnSample("", SpinSeconds, (_, time) =>
            {
                var settle = SpinSeconds - 0.4f;
                if (time >= settle)
                {
                    frame.SpriteName = Drawn();
                    // At 1.6 seconds the reveal is halfway through its easing; Min holds the input
                    // at 1 should the time run past the end.
                    Reveal(Eases.Evaluate(Ease.OutBack, Math.Min(1f, (time - settle) / 0.4f)));
                    return;
                }
                // Fast at first, slowing towards the stop.
                var progress = time / settle;
                // The curve covers three quarters of the 24 steps in the first half: at 0.7
                // seconds progress is 0.5 and step is 18, which leaves 6 for the second half.
                var step = (int)(progress * (2f - progress) * 24f);
                // The remainder wraps the step round, so any number of rarities from one up will
                // do.
                frame.SpriteName = frames[step % frames.Length];
                Reveal(0f);
            });
            c.AddTrigger(rarity);
            c.AddState("Spin" + rarity, spin);
            c.AddAnyStateTransition("Spin" + rarity).When(rarity);
            // The spin plays to its full length before Win takes over.
            c.AddTransition("Spin" + rarity, PanelHandlerUnitStatUpgradePopup.WinState).AfterExitTime(1f);
        }
        return c;
    }
}

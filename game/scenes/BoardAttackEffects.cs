/*
 * Builds the hidden scene objects that show an enemy's special attack and stores them on the world
 * controller. Build hangs them under one AttackEffects object, switches off the cursor, line,
 * missiles, mist, burst and puff, and writes the references into WorldController properties, so
 * they stay unseen until other code activates them. The Missiles table supplies one missile per
 * attack id, and MistAnimator supplies the mist's fade states. Sorting orders layer the result:
 * mist at 9, burst and puff at 10, line at 13, cursor at 14, missiles at 15 and their icons at 16.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Battle;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>
/// A world's scene data for the enemies' special attacks: the target cursor and its line from the
/// attacker, one missile per attack, the anti-bounce mist and burst, and the clear-pin puff.
/// </summary>
public static class BoardAttackEffects
{
    public const float MissileSeconds = 0.6f;

    /// <summary>
    /// The id in a row becomes the key in both missile maps, so a new attack gets its missile from
    /// one more row here. Ids must differ: a repeated id would overwrite the earlier map entries
    /// and leave the first missile object in the scene with no entry pointing to it.
    /// </summary>
    private static readonly (string Id, Color Colour, string Sprite)[] Missiles =
    [
        (WorldController.RemoveBallBucketAttack, PanelLooks.Inks.PoisonDark, "bomb"),
        (WorldController.BlockBucketAttack, PanelLooks.Inks.Slate, "lock"),
        (WorldController.RemoveBounceAttack, PanelLooks.Inks.Mist, "ball"),
        (WorldController.PoisonPinAttack, PanelLooks.Inks.Poison, "poison"),
        (WorldController.ClearPinAttack, PanelLooks.Inks.SteelDark, "close"),
        (WorldController.BlockPinAttack, PanelLooks.Inks.Slate, "lock"),
    ];

    /// <summary>
    /// Call this once per world: a second call would build another full set under root and repoint
    /// the world's properties, while the first set stayed in the scene.
    /// </summary>
    public static void Build(SceneObject root, WorldController world)
    {
        var effects = new SceneObject("AttackEffects", root);

        var cursor = new SceneObject("EnemySpecialAttackCursor", effects);
        // The four bars are centred 0.55 from the middle and are 0.3 long, so they run from 0.40
        // to 0.70 and cross the ring's outer edge at 0.46. Resize ring and bars together to keep
        // them joined.
        cursor.AddComponent(new ShapeRenderer { SortingOrder = 14 })
            .Add(new RingCommand(Vector2.Zero, 0.36f, 0.46f, PanelLooks.Inks.Bad))
            .Add(new RectCommand(new Vector2(0f, 0.55f), new Vector2(0.08f, 0.3f), PanelLooks.Inks.Bad, PanelLooks.Inks.Bad))
            .Add(new RectCommand(new Vector2(0f, -0.55f), new Vector2(0.08f, 0.3f), PanelLooks.Inks.Bad, PanelLooks.Inks.Bad))
            .Add(new RectCommand(new Vector2(0.55f, 0f), new Vector2(0.3f, 0.08f), PanelLooks.Inks.Bad, PanelLooks.Inks.Bad))
            .Add(new RectCommand(new Vector2(-0.55f, 0f), new Vector2(0.3f, 0.08f), PanelLooks.Inks.Bad, PanelLooks.Inks.Bad));
        cursor.SetActive(false);
        world.EnemySpecialAttackCursor = cursor;

        var line = new SceneObject("EnemySpecialAttackCursorLine", effects).AddComponent(new LineRenderer
        {
            StartWidth = 0.04f, EndWidth = 0.08f, StartColor = PanelLooks.Inks.Bad.WithAlpha(0.3f), EndColor = PanelLooks.Inks.Bad.WithAlpha(0.85f), SortingOrder = 13,
        });
        line.SceneObject.SetActive(false);
        world.EnemySpecialAttackCursorLineRenderer = line;

        var missiles = new SceneObject("VFXMissileContainer", effects).AddComponent<VFXMissileContainer>();
        missiles.PathDuration = MissileSeconds;
        foreach (var (id, colour, sprite) in Missiles)
        {
            var missile = new SceneObject("Missile_" + id, missiles.SceneObject);
            // The tail tapers from x -0.3 to a tip at -0.62, so the missile is drawn with its
            // front towards positive x.
            missile.AddComponent(new ShapeRenderer { SortingOrder = 15 })
                .Add(new CircleCommand(Vector2.Zero, 0.42f, PanelLooks.Inks.Bad.WithAlpha(0.35f)))
                .Add(new CircleCommand(Vector2.Zero, 0.3f, colour, PanelLooks.Inks.Cream, 0.05f))
                .Add(new PolygonCommand([new Vector2(-0.3f, 0.12f), new Vector2(-0.62f, 0f), new Vector2(-0.3f, -0.12f)], colour.WithAlpha(0.6f)));
            var icon = new SceneObject("Icon", missile);
            icon.Transform.LocalScale = new Vector3(0.36f);
            icon.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 16 });
            missile.SetActive(false);
            missiles.MissileVfxMap[id] = missile;
            missiles.MissileScaleMap[id] = 1f;
        }
        world.VFXMissileContainer = missiles;

        var mist = new SceneObject("AntiBounceMistVFX", effects);
        var fog = PanelLooks.Inks.Mist.WithAlpha(0.16f);
        // Centred at y -2 with a height of 9, the fog reaches from y -6.5 up to 2.5, and doubling
        // WallInnerX makes it span both sides of the centre.
        mist.AddComponent(new ShapeRenderer { SortingOrder = 9 })
            .Add(new RectCommand(new Vector2(0f, -2f), new Vector2(2f * BoardTemplate.WallInnerX, 9f), fog, fog, 0.4f));
        mist.AddComponent<Animator>().Controller = MistAnimator();
        mist.SetActive(false);
        world.AntiBounceMistVFX = mist;

        var burst = new SceneObject("AntiBounceExplosionVFX", effects);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        burst.AddComponent(new ShapeRenderer { SortingOrder = 10 })
            .Add(new RingCommand(Vector2.Zero, 0.9f, 1.1f, PanelLooks.Inks.Mist.WithAlpha(0.7f)))
            .Add(new RingCommand(Vector2.Zero, 1.6f, 1.7f, PanelLooks.Inks.Mist.WithAlpha(0.4f)));
        burst.SetActive(false);
        world.AntiBounceExplosionVFX = burst;

        var puff = new SceneObject("PinClearVfx", effects);
        puff.AddComponent(new ShapeRenderer { SortingOrder = 10 }).Add(new RingCommand(Vector2.Zero, 0.16f, 0.24f, PanelLooks.Inks.SteelDark));
        puff.SetActive(false);
        world.PinClearVfx = puff;
    }

    /// <summary>The mist fades in as it opens; "Close" fades it out before it is switched off.</summary>
    private static AnimatorController MistAnimator()
    {
        var c = new AnimatorController("AntiBounceMist");
        c.AddTrigger(WorldController.CloseTrigger);
        c.AddState("Open", new AnimationClip("MistOpen", 0.4f).Animate("", Bindings.Alpha, 0f, 1f, 0f, 0.4f, Ease.OutQuad));
        c.AddState("Hold", new AnimationClip("MistHold", 1f, loop: true));
        c.AddState("Close", new AnimationClip("MistClose", 0.4f).Animate("", Bindings.Alpha, 1f, 0f, 0f, 0.4f, Ease.InQuad));
        c.AddTransition("Open", "Hold").AfterExitTime();
        // Leaving from any state lets the trigger close the mist while it is still opening as well
        // as during Hold. No transition leads out of Close, so the faded mist stays in that state.
        c.AddAnyStateTransition("Close").When(WorldController.CloseTrigger);
        c.DefaultState = "Open";
        return c;
    }
}

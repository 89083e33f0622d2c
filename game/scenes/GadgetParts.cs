/*
 * Builds board gadgets as wired scene objects, placed at local positions under the parent the
 * caller gives. A public builder makes the object, adds its collider and drawn shape, then adds
 * the component that runs it and fills that component's fields. Pads and gates also take a hidden
 * child from Glow and an animator from Flash, which meet through the child's name. Pads, gates and
 * wind zones get their sound holder and clip through Sound, which looks them up on the object's
 * host. The moving and turning parts have neither glow nor sound, just a kinematic body and the
 * component that holds their motion.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Motion;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>
/// The board gadgets as scene data: bounce pads, multiplier gates, wind zones and moving or
/// turning parts, each with its look. A board template places them; their numbers are its own.
/// </summary>
public static class GadgetParts
{
    /// <summary>
    /// Glow names its child with this and the clip in Flash targets the same name; if the two
    /// differed, the flash would find nothing to scale.
    /// </summary>
    public const string GlowName = "Glow";

    /// <summary>
    /// One shared instance serves the pads, so a change here reaches them together. It matches
    /// PartMaterial in the first number and differs in the second, 0.95 against 0.3.
    /// </summary>
    public static readonly PhysicsMaterial2D PadMaterial = new("GadgetPad", 0.2f, 0.95f);
    public static readonly PhysicsMaterial2D PartMaterial = new("GadgetPart", 0.2f, 0.3f);

    /// <summary>A tilted pad that throws balls back; it lights up and sounds at every hit.</summary>
    public static BouncePadViewController BouncePad(SceneObject parent, string name, Vector2 at, float degrees, float width = 0.9f)
    {
        // The collider and the drawn bar share this size, so the visible pad is the surface a ball
        // hits.
        var size = new Vector2(width, 0.15f);
        var obj = new SceneObject(name, parent);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(at, 0f), degrees);
        obj.AddBoxCollider(size, material: PadMaterial);
        obj.AddComponent(new ShapeRenderer()).Add(new RectCommand(Vector2.Zero, size, PanelLooks.Inks.Energy, PanelLooks.Inks.EnergyDark, 0.05f));
        // The glow is 0.12 larger both ways, so it shows as a rim around the bar: a pad of 0.9 by
        // 0.15 gets a glow of 1.02 by 0.27 before the animation scales it.
        Glow(obj, new RectCommand(Vector2.Zero, size + new Vector2(0.12f), PanelLooks.Inks.Shine, PanelLooks.Inks.Shine, 0.08f));
        obj.AddComponent<BouncePadController>();
        var view = obj.AddComponent<BouncePadViewController>();
        view.animator = Flash(obj);
        Sound(obj, out view.AudioSourceHolder, GameSounds.PinBouncy, c => view.BouncyObstacleHit = c);
        return view;
    }

    /// <summary>A band that copies each ball once as it leaves; its label reads "x{multiplier}".</summary>
    public static MultiplierGateViewController MultiplierGate(SceneObject parent, Vector2 at, Vector2 size, int multiplier, BallDataHolder? holder, GameEvent? triggered)
    {
        var obj = new SceneObject("MultiplierGate", parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        // A trigger reports the balls that enter or leave without stopping them, so they can
        // travel through the band.
        obj.AddBoxCollider(size, isTrigger: true);
        var tint = PanelLooks.Inks.Experience.WithAlpha(0.35f);
        // The band draws at -1, the glow at 2 and the label at 6, so the multiplier stays readable
        // while the gate flashes.
        obj.AddComponent(new ShapeRenderer { SortingOrder = -1 }).Add(new RectCommand(Vector2.Zero, size, tint, tint, 0.1f, PanelLooks.Inks.Experience, 0.04f));
        Glow(obj, new RectCommand(Vector2.Zero, size, PanelLooks.Inks.Shine, PanelLooks.Inks.Shine, 0.1f));
        var label = new SceneObject("Text", obj);
        // The label sits 0.35 in from the right edge: a gate 2 wide puts it at x = 0.65.
        label.Transform.LocalPosition = new Vector3(size.X / 2f - 0.35f, 0f, 0f);
        var gate = obj.AddComponent<MultiplierGateViewController>();
        gate.multiplier = multiplier;
        gate.text = label.AddComponent(new TextRenderer { FontSize = 0.3f, Color = PanelLooks.Inks.Cream, Bold = true, OutlineWidth = 0.04f, OutlineColor = PanelLooks.Inks.Ink, SortingOrder = 6 });
        gate.animator = Flash(obj);
        gate.ProcessedBallDataHolder = holder;
        gate.MultiplierGateTriggered = triggered;
        Sound(obj, out gate.AudioSourceHolder, GameSounds.Reward, c => gate.MultiplierGate = c);
        return gate;
    }

    /// <summary>An area that blows every body inside it along <paramref name="force"/>.</summary>
    public static WindZoneViewController WindZone(SceneObject parent, Vector2 at, Vector2 size, Vector2 force)
    {
        var obj = new SceneObject("WindZone", parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddBoxCollider(size, isTrigger: true);
        var tint = PanelLooks.Inks.Mist.WithAlpha(0.14f);
        var shape = obj.AddComponent(new ShapeRenderer { SortingOrder = -1 }).Add(new RectCommand(Vector2.Zero, size, tint, tint, 0.1f));
        // Needs a force with some length: normalizing a zero vector gives NaN, and the chevron
        // points below are computed from it.
        var dir = Vector2.Normalize(force);
        // The wind direction turned a quarter turn counterclockwise: wind along (1, 0) gives (0,
        // 1), so the three chevrons stack across the stream.
        var side = new Vector2(-dir.Y, dir.X);
        for (var i = -1; i <= 1; i++)
        {
            // Chevrons pointing the way the wind blows.
            var c = side * (i * size.Y * 0.28f);
            // Tip, one tail, inner notch, other tail, in outline order. For wind along (1, 0) the
            // middle chevron has its tip at (0.18, 0), its tails at (-0.12, 0.14) and (-0.12,
            // -0.14) and its notch at (-0.04, 0).
            shape.Add(new PolygonCommand([c + dir * 0.18f, c - dir * 0.12f + side * 0.14f, c - dir * 0.04f, c - dir * 0.12f - side * 0.14f], PanelLooks.Inks.Mist.WithAlpha(0.6f)));
        }
        var zone = obj.AddComponent<WindZoneViewController>();
        // The component gets the force with its full length; the normalized direction serves the
        // drawing alone.
        zone.windForce = force;
        Sound(obj, out zone.AudioSourceHolder, GameSounds.Whoosh, c => zone.FanBlow = c);
        return zone;
    }

    /// <summary>A kinematic disc swinging between two local points.</summary>
    public static MovingElement MovingDisc(SceneObject parent, Vector2 from, Vector2 to, float radius, float speed, Easing.EaseType ease)
    {
        var obj = new SceneObject("MovingElement", parent);
        obj.Transform.LocalPosition = new Vector3(from, 0f);
        // A kinematic body is moved by its component and is not pushed away by the balls that
        // strike it.
        obj.AddRigidbody2D(RigidbodyType2D.Kinematic);
        obj.AddCircleCollider(radius, material: PartMaterial);
        obj.AddComponent(new ShapeRenderer { SortingOrder = 1 }).Add(new CircleCommand(Vector2.Zero, radius, PanelLooks.Inks.Diamond, PanelLooks.Inks.DiamondDark, 0.05f));
        var moving = obj.AddComponent<MovingElement>();
        // Both ends are local to the parent, and the start equals the position set above, so the
        // disc begins on its path.
        moving.startPosition = from;
        moving.endPosition = to;
        moving.speed = speed;
        moving.easeType = ease;
        return moving;
    }

    /// <summary>A kinematic bar turning about its middle.</summary>
    public static RotatingElement RotatingBar(SceneObject parent, Vector2 at, float length, float degreesPerSecond, bool clockwise)
    {
        var obj = new SceneObject("RotatingElement", parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddRigidbody2D(RigidbodyType2D.Kinematic);
        var size = new Vector2(length, 0.12f);
        obj.AddBoxCollider(size, material: PartMaterial);
        obj.AddComponent(new ShapeRenderer { SortingOrder = 1 })
            .Add(new RectCommand(Vector2.Zero, size, PanelLooks.Inks.Diamond, PanelLooks.Inks.DiamondDark, 0.05f))
            .Add(new CircleCommand(Vector2.Zero, 0.09f, PanelLooks.Inks.DiamondDark));
        var rotating = obj.AddComponent<RotatingElement>();
        // The speed and the sense of turning are passed separately, the sense through the
        // clockwise flag.
        rotating.rotationSpeed = degreesPerSecond;
        rotating.clockwise = clockwise;
        return rotating;
    }

    /// <summary>
    /// Adds the hidden highlight that Flash animates. It rests at scale zero, which is also where
    /// the Active clip ends, so it is invisible until a flash and again after it.
    /// </summary>
    private static void Glow(SceneObject owner, DrawCommand shape)
    {
        var glow = new SceneObject(GlowName, owner);
        glow.Transform.LocalScale = Vector3.Zero;
        glow.AddComponent(new ShapeRenderer { SortingOrder = 2 }).Add(shape);
    }

    /// <summary>"Idle" at rest; "Active" swells the glow and lets it fade back.</summary>
    private static Animator Flash(SceneObject owner)
    {
        var c = new AnimatorController("Gadget");
        c.AddState("Idle", new AnimationClip("GadgetIdle", 1f, loop: true));
        // The scale starts at its peak of 1.15 and shrinks to zero in 0.3 seconds. OutQuad drops
        // fast at first: halfway, at 0.15 seconds, three quarters of the way is done and about
        // 0.29 is left.
        c.AddState("Active", new AnimationClip("GadgetActive", 0.3f)
            .Animate(GlowName, Bindings.LocalScale, new Vector3(1.15f), Vector3.Zero, 0f, 0.3f, Ease.OutQuad));
        // Active returns to Idle by itself once its clip has played, so whoever starts the flash
        // need not end it.
        c.AddTransition("Active", "Idle").AfterExitTime();
        c.DefaultState = "Idle";
        var animator = owner.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    /// <summary>
    /// Fetches the shared sound holder and one clip for a gadget. The clip goes out through a
    /// callback because each gadget keeps it in a differently named member.
    /// </summary>
    private static void Sound(SceneObject owner, out AudioSourceHolder? holder, string clip, Action<AudioClip?> set)
    {
        // The holder may come back null, and the gadget's field is nullable to match.
        holder = owner.Host.Assets.TryGet<AudioSourceHolder>("AudioSourceHolder");
        set(owner.Host.GetSystem<AudioSystem>().Clips.Get(clip));
    }
}

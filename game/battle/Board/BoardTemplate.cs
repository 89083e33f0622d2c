/*
 * Builds the first battle board as a tree of scene objects under one root. Build is the way in: it
 * makes the root, adds the frame, pins, buckets and gadgets in turn, and returns the board with
 * its pins, buckets, spawn point, bounce pad and boundary filled in. Solid shapes such as walls,
 * floors and dividers go through Box, which places them in the root's coordinates with x = 0 in
 * the middle. The bucket step also wires each BucketController to its slot, effects and block
 * pieces, and lets the caller adjust it before its first icon is set.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>
/// The first board, built in code: walls, a ceiling just above the drop line, a staggered field of
/// static pins, six buckets (index 0 leftmost) with their trigger areas and slots, the boundary
/// trigger, the spawn point and one bounce pad.
/// </summary>
public sealed class BoardTemplate
{
    /// <summary>
    /// The buckets fill the space between the walls exactly: BucketCount 6 × BucketWidth 1.55 = 9.3
    /// = 2 × WallInnerX. Change one of the three alone and the last bucket no longer meets the
    /// right wall.
    /// </summary>
    public const float WallInnerX = 4.65f;
    public const float WallThickness = 0.3f;
    public const float CeilingY = 3.5f;
    public const float PinRadius = 0.12f;
    public const float PinTopY = 2f;
    /// <summary>
    /// Rows run down from PinTopY in steps of PinSpacing: row 0 at y = 2, row 7 at y = -5, which
    /// leaves 1.5 between the last pins and BucketTopY at -6.5.
    /// </summary>
    public const int PinRows = 8;
    public const float PinSpacing = 1f;
    public const float PinSpacingX = 1.3f;
    public const int BucketCount = 6;
    public const float BucketWidth = 1.55f;
    public const float BucketTopY = -6.5f;
    public const float BucketFloorY = -9f;
    public static readonly Vector2 SpawnPoint = new(0f, 3f);

    public static readonly Color WallColor = PanelLooks.Inks.Dusk;
    public static readonly Color PinColor = PanelLooks.Inks.Steel;

    private BoardTemplate(SceneObject root) => Root = root;

    public SceneObject Root { get; }
    /// <summary>
    /// Spawn, BouncePad and Boundary are set in BuildGadgets, the last step of Build. Until then
    /// they are null in spite of their types, so the earlier steps, and the setupBucket callback,
    /// must not rely on them.
    /// </summary>
    public SceneObject Spawn { get; private set; } = null!;
    public List<PinController> Pins { get; } = new();
    public List<BucketController> Buckets { get; } = new();
    public BouncePadController BouncePad { get; private set; } = null!;
    public CrazyBallDetector Boundary { get; private set; } = null!;

    public PhysicsMaterial2D PinMaterial { get; } = new("Pin", 0.1f, 0.5f);
    public PhysicsMaterial2D WallMaterial { get; } = new("Wall", 0.4f, 0.2f);
    public PhysicsMaterial2D BouncyMaterial { get; } = new("BouncyPad", 0.2f, 0.95f);

    /// <summary>Builds the board under a new root object; buckets come out configured by <paramref name="setupBucket"/>.</summary>
    public static BoardTemplate Build(SceneObject? parent, Action<BucketController>? setupBucket = null)
    {
        var board = new BoardTemplate(parent is null ? new SceneObject("Board") : new SceneObject("Board", parent));
        board.BuildFrame();
        board.BuildPins();
        board.BuildBuckets(setupBucket);
        board.BuildGadgets();
        return board;
    }

    /// <summary>
    /// The walls run from the underside of the bucket floors to the top face of the ceiling, -9.3
    /// to 3.65, so the height is 12.95 around cy = -2.825. Both ends are flush with the floor and
    /// ceiling boxes, which leaves no gap at the corners.
    /// </summary>
    private void BuildFrame()
    {
        var bottom = BucketFloorY - 0.3f;
        var top = CeilingY + 0.15f;
        var height = top - bottom;
        var cy = (top + bottom) / 2f;
        Box("WallLeft", new Vector2(-WallInnerX - WallThickness / 2f, cy), new Vector2(WallThickness, height), 0f, WallMaterial, WallColor);
        Box("WallRight", new Vector2(WallInnerX + WallThickness / 2f, cy), new Vector2(WallThickness, height), 0f, WallMaterial, WallColor);
        // Kicked balls must not leave over the top; waiting balls are kinematic and pass through it.
        Box("Ceiling", new Vector2(0f, CeilingY), new Vector2(2f * WallInnerX, 0.3f), 0f, WallMaterial, WallColor);
    }

    private void BuildPins()
    {
        for (var r = 0; r < PinRows; r++)
        {
            var y = PinTopY - r * PinSpacing;
            var odd = r % 2 == 1;
            var count = odd ? 5 : 6;
            // Centres the row on x = 0. Six pins start at -5 × 1.3 / 2 = -3.25 and five at -2.6,
            // so odd rows sit half a spacing (0.65) off the even ones and their pins lie under the
            // gaps.
            var x0 = -(count - 1) * PinSpacingX / 2f;
            for (var i = 0; i < count; i++)
            {
                var pin = new SceneObject($"Pin_{r}_{i}", Root);
                pin.Transform.LocalPosition = new Vector3(x0 + i * PinSpacingX, y, 0f);
                pin.AddCircleCollider(PinRadius, material: PinMaterial);
                pin.AddComponent(new ShapeRenderer { SortingOrder = 1 }).Add(new CircleCommand(Vector2.Zero, PinRadius, PinColor, PanelLooks.Inks.SteelDark, 0.03f));
                Pins.Add(pin.AddComponent<PinController>());
            }
            // The wall gaps of the odd rows get deflectors so no ball slides down a wall untouched.
            if (!odd) continue;
            // A square turned by 45° and centred on the wall's inner face: one half is buried in
            // the wall, and a corner sticks out about 0.25 into the field.
            Box($"DeflectorL_{r}", new Vector2(-WallInnerX, y), new Vector2(0.35f, 0.35f), 45f, WallMaterial, WallColor);
            Box($"DeflectorR_{r}", new Vector2(WallInnerX, y), new Vector2(0.35f, 0.35f), 45f, WallMaterial, WallColor);
        }
    }

    private void BuildBuckets(Action<BucketController>? setupBucket)
    {
        var depth = BucketTopY - BucketFloorY;
        var container = new SceneObject("Buckets", Root);
        for (var b = 0; b < BucketCount; b++)
        {
            // Centre of bucket b, counted from the left wall: -3.875 for b = 0 and 3.875 for b =
            // 5.
            var cx = -WallInnerX + BucketWidth * (b + 0.5f);
            Box($"BucketFloor_{b}", new Vector2(cx, BucketFloorY - 0.15f), new Vector2(BucketWidth, 0.3f), 0f, WallMaterial, PanelLooks.Inks.WoodDark);

            var area = new SceneObject($"Bucket_{b}", container);
            area.Transform.LocalPosition = new Vector3(cx, BucketFloorY + depth / 2f, 0f);
            // Narrower than the bucket by 0.2, so the trigger areas of neighbours do not overlap
            // and a gap lies around each divider.
            area.AddBoxCollider(new Vector2(BucketWidth - 0.2f, depth), isTrigger: true);
            area.AddComponent(new ShapeRenderer { SortingOrder = -1 })
                .Add(new RectCommand(Vector2.Zero, new Vector2(BucketWidth - 0.12f, depth), PanelLooks.Inks.Twilight, PanelLooks.Inks.Dusk, 0.12f));

            var icon = new SceneObject("SlotIcon", area);
            icon.Transform.LocalPosition = new Vector3(0f, -depth / 2f - 0.55f, 0f);
            // Must equal slot.scaleMult below: a spin shrinks the icon to zero and grows it back
            // to scaleMult, so a different value here would make the icon change size after its
            // first spin.
            icon.Transform.LocalScale = new Vector3(0.55f);
            var iconRenderer = icon.AddComponent(new SpriteRenderer { SortingOrder = 2 });
            var spin = new SceneObject("SlotAnimation", area);
            spin.Transform.LocalPosition = icon.Transform.LocalPosition;
            spin.AddComponent(new ShapeRenderer { SortingOrder = 2 }).Add(new RingCommand(Vector2.Zero, 0.22f, 0.3f, PanelLooks.Inks.Gold));
            spin.SetActive(false);

            var slot = area.AddComponent<SlotController>();
            slot.SlotIcon = iconRenderer;
            slot.SlotAnimation = spin;
            slot.scaleMult = 0.55f;
            slot.ResultSprites = DamageIcons;

            var bucket = area.AddComponent<BucketController>();
            bucket.BucketIndex = b;
            bucket.SlotController = slot;
            bucket.SlotIcon = icon;
            // The three pieces have the same size and place, a solid lid over the bucket's mouth
            // at y = -6.5; EnableBlock picks which index is shown. They start inactive, so the
            // bucket begins open.
            for (var piece = 0; piece < 3; piece++)
            {
                var block = new SceneObject($"Block_{piece}", area);
                block.Transform.LocalPosition = new Vector3(0f, depth / 2f, 0f);
                block.AddBoxCollider(new Vector2(BucketWidth - 0.1f, 0.25f), material: WallMaterial);
                block.AddComponent(new ShapeRenderer { SortingOrder = 3 }).Add(new RectCommand(Vector2.Zero, new Vector2(BucketWidth - 0.1f, 0.25f), PanelLooks.Inks.Slate, PanelLooks.Inks.Ink, 0.05f));
                block.SetActive(false);
                bucket.BlockObjects[piece] = block;
            }
            bucket.VfxContainer = BucketEffects(area, new Vector2(BucketWidth - 0.12f, depth));
            bucket.SummonVfx = Effect(area, "SummonVfx", new CircleCommand(Vector2.Zero, 0.6f, new Color(0.8f, 0.8f, 0.9f, 0.5f)));
            bucket.PlantTrap = Effect(area, "PlantTrap", new CircleCommand(Vector2.Zero, 0.5f, PanelLooks.Inks.PoisonDark, PanelLooks.Inks.Poison, 0.08f));
            // The callback gets a bucket that is already indexed and wired. It runs before
            // SetBucketTypeToSelected, so that a DamageTypeBucket it changes is the one the first
            // icon shows.
            setupBucket?.Invoke(bucket);
            bucket.SetBucketTypeToSelected();
            Buckets.Add(bucket);
        }
        // Only the borders between buckets need a divider, so d runs from 1 to 5; the walls close
        // the outer sides. The cap, a square turned by 45°, puts a point on the flat top, so a
        // ball landing there is turned to one side.
        for (var d = 1; d < BucketCount; d++)
        {
            var x = -WallInnerX + BucketWidth * d;
            Box($"Divider_{d}", new Vector2(x, BucketFloorY + depth / 2f), new Vector2(0.12f, depth), 0f, WallMaterial, PanelLooks.Inks.Wood);
            Box($"DividerCap_{d}", new Vector2(x, BucketTopY), new Vector2(0.2f, 0.2f), 45f, WallMaterial, PanelLooks.Inks.Wood);
        }
    }

    /// <summary>The colours a bucket lights in as its balls leave, by the damage type they are spent on.</summary>
    public static readonly (DamageDataContainer.DamageTypes Type, Color Colour)[] BucketGlowColours =
    [
        (DamageDataContainer.DamageTypes.Attack, PanelLooks.Inks.Steel), (DamageDataContainer.DamageTypes.Heal, PanelLooks.Inks.Heart),
        (DamageDataContainer.DamageTypes.Vampiric, PanelLooks.Inks.Vampire), (DamageDataContainer.DamageTypes.Poison, PanelLooks.Inks.Poison),
    ];

    // One glow per damage type over the bucket's well; each plays once and goes out by itself, since
    // the buckets of a run are emptied before their last ball has left.
    private static VFXContainer BucketEffects(SceneObject area, Vector2 size)
    {
        var container = new SceneObject("VfxContainer", area).AddComponent<VFXContainer>();
        foreach (var (type, colour) in BucketGlowColours)
        {
            var glow = new SceneObject("Vfx_" + type, container.SceneObject);
            glow.AddComponent(new ShapeRenderer { SortingOrder = 0 }).Add(new RectCommand(Vector2.Zero, size, colour.WithAlpha(0.1f), colour.WithAlpha(0.5f), 0.12f, colour, 0.06f));
            glow.AddComponent<AutoHide>().After = 0.35f;
            glow.SetActive(false);
            container.VFXDictionary[type] = glow;
        }
        // These lookups need BucketGlowColours to hold all four types, so the table and the four
        // named fields must change together.
        container.AttackVFXBase = container.VFXDictionary[DamageDataContainer.DamageTypes.Attack];
        container.HealVFXBase = container.VFXDictionary[DamageDataContainer.DamageTypes.Heal];
        container.VampiricVFXBase = container.VFXDictionary[DamageDataContainer.DamageTypes.Vampiric];
        container.PoisonVFXBase = container.VFXDictionary[DamageDataContainer.DamageTypes.Poison];
        return container;
    }

    /// <summary>Slot icons by damage type number: attack, heal, vampiric, poison, special attack.</summary>
    public static readonly string[] DamageIcons = ["sword", "heart", "vampire", "poison", "skull"];

    private void BuildGadgets()
    {
        Spawn = new SceneObject("SpawnPoint", Root);
        Spawn.Transform.LocalPosition = new Vector3(SpawnPoint, 0f);

        // Sloped towards the middle so a ball never comes to rest on it.
        var pad = Box("BouncePad", new Vector2(-4.25f, -2.5f), new Vector2(0.9f, 0.15f), -35f, BouncyMaterial, PanelLooks.Inks.Energy);
        BouncePad = pad.AddComponent<BouncePadController>();

        // The area reaches past the frame on each side: 0.35 above the ceiling, 0.2 below the
        // bucket floors and 0.05 into the side walls. These are plain numbers, not derived from
        // the frame's constants, so a change to the frame has to be carried over here by hand.
        var top = 4f;
        var bottom = -9.5f;
        var boundary = new SceneObject("Boundary", Root);
        boundary.Transform.LocalPosition = new Vector3(0f, (top + bottom) / 2f, 0f);
        boundary.AddBoxCollider(new Vector2(2f * 4.7f, top - bottom), isTrigger: true);
        Boundary = boundary.AddComponent<CrazyBallDetector>();
    }

    private static SceneObject Effect(SceneObject parent, string name, DrawCommand shape)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new ShapeRenderer { SortingOrder = 3 }).Add(shape);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// One size serves both the collider and the drawn rectangle, so what is seen and what is hit
    /// stay the same. The centre is in Root's coordinates and the box turns about its own centre.
    /// </summary>
    private SceneObject Box(string name, Vector2 center, Vector2 size, float degrees, PhysicsMaterial2D material, Color color)
    {
        var obj = new SceneObject(name, Root);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(center, 0f), degrees);
        obj.AddBoxCollider(size, material: material);
        obj.AddComponent(new ShapeRenderer()).Add(new RectCommand(Vector2.Zero, size, color, color, Math.Min(size.X, size.Y) * 0.3f));
        return obj;
    }
}

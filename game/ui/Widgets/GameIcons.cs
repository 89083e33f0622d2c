/*
 * Builds the game's icons from circles, rectangles, polygons and other simple shapes and stores
 * them by name in an icon registry. Install is the entry point for a host: it sets the placeholder
 * and the clear colour and calls RegisterAll, which registers the recipes, then the aliases, then
 * the sizes. The short helpers C, R and V keep the recipes compact, while Splinter, Bolt, Drop and
 * EggPoints build shapes that are reused or computed. Within a recipe the order matters, because
 * later shapes are painted over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static MainFramework.UI.PanelLooks.Inks;

namespace MainFramework.UI;

/// <summary>The game's icon recipes: unit box -0.5..0.5, y up, drawn in the look's inks.</summary>
public static class GameIcons
{
    private static readonly Color White = Color.White;

    /// <summary>
    /// Gives the host the game's look: its icons, the tile an unknown icon draws and the colour behind
    /// a frame no camera fills. Once per host; later calls change nothing.
    /// </summary>
    public static void Install(Engine.Hosting.EngineHost host)
    {
        var list = host.GetSystem<DrawList>();
        // The check is made per DrawList, so a second host with its own list still gets its icons,
        // while a repeated call leaves alone whatever was changed on a list since the first.
        if (Installed.TryGetValue(list, out _)) return;
        Installed.Add(list, list);
        list.Icons.Placeholder = Placeholder();
        RegisterAll(list.Icons);
        list.ClearColor = Night;
    }

    /// <summary>
    /// The table holds its keys weakly, so remembering a DrawList here does not keep it alive.
    /// Using the list as its own value is harmless to that, since a value lives only as long as its
    /// key; just the key's presence is ever read.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DrawList, object> Installed = new();

    public static IReadOnlyList<DrawCommand> Placeholder() => new DrawCommand[]
    {
        R(0, 0, 0.9f, 0.9f, Mist, 0.14f, Slate, Slate, 0.05f),
        new TextCommand("?", V(0, 0), 0.56f, Cream, TextAnchor.MiddleCenter, Bold: true),
    };

    /// <summary>
    /// Can be called directly on a registry, without the once-only check of Install. The order of
    /// the last steps counts: aliases read recipes registered above them, and sizes are set by name
    /// at the end.
    /// </summary>
    public static void RegisterAll(IconRegistry r)
    {
        // The key comes from RewardTypes.Gold, while the bare Gold is an ink. The dark disc of
        // radius 0.46 under the bright one of 0.39 leaves a rim of 0.07, and the shine at 0.33 to
        // 0.37 fits between the inner ring, which ends at 0.31, and that rim.
        r.Register(RewardTypes.Gold.Icon,
            C(0, 0, 0.46f, GoldDark), C(0, 0, 0.39f, Gold),
            new RingCommand(V(0, 0), 0.27f, 0.31f, GoldDark),
            ShapeKit.Star(V(0, 0), 0.17f, 0.075f, 5, GoldDark),
            new RingCommand(V(0, 0), 0.33f, 0.37f, Shine, 100f, 0.22f, Clockwise: false));

        // Shared by the body and the closing line, so both follow the same edge. The line comes
        // last because the light facet reaches the top edge and would otherwise cover the outline
        // there.
        var gem = new[] { V(-0.44f, 0.14f), V(-0.24f, 0.38f), V(0.24f, 0.38f), V(0.44f, 0.14f), V(0, -0.44f) };
        r.Register(RewardTypes.Diamond.Icon,
            new PolygonCommand(gem, Diamond, DiamondDark, 0.05f),
            new PolygonCommand(new[] { V(-0.24f, 0.38f), V(0.24f, 0.38f), V(0.4f, 0.16f), V(-0.4f, 0.16f) }, DiamondLight),
            new PolygonCommand(new[] { V(-0.16f, 0.14f), V(0.16f, 0.14f), V(0, -0.36f) }, Shine),
            new LineCommand(gem, 0.05f, DiamondDark, Closed: true));

        // The dark bolt is painted first, shifted right by 0.03 and down by 0.04, so it shows as a
        // shadow behind the bright one.
        r.Register(RewardTypes.Energy.Icon, Bolt(V(0.03f, -0.04f), EnergyDark).Concat(Bolt(V(0, 0), Energy)).ToArray());

        // The level badge carries the player's level as its own text, so it has none of its own.
        r.Register("level_badge", ShapeKit.RegularPolygon(V(0, 0), 0.47f, 6, Experience, 90f, ExperienceDark, 0.05f));
        // The hexagon repeats the one of level_badge, so the two match only while both are changed
        // together.
        r.Register(RewardTypes.Experience.Icon,
            ShapeKit.RegularPolygon(V(0, 0), 0.47f, 6, Experience, 90f, ExperienceDark, 0.05f),
            new TextCommand("XP", V(0, 0), 0.36f, White, TextAnchor.MiddleCenter, Bold: true));

        // The key is laid out along the x axis and turned as a whole, which keeps the parts easy
        // to align: the shaft starts at 0.2 - 0.25 = -0.05 and so just overlaps the bow, which
        // ends at -0.24 + 0.2 = -0.04.
        r.Register("key", IconRegistry.Rotated(30f,
            C(-0.24f, 0, 0.2f, Gold, GoldDark, 0.05f), C(-0.24f, 0, 0.07f, GoldDark),
            R(0.2f, 0, 0.5f, 0.1f, Gold, 0.03f, Gold, GoldDark, 0.025f),
            R(0.34f, -0.09f, 0.07f, 0.13f, Gold, 0.02f, Gold, GoldDark, 0.02f),
            R(0.2f, -0.08f, 0.06f, 0.1f, Gold, 0.02f, Gold, GoldDark, 0.02f)).ToArray());

        // The lid reaches down to 0.19 - 0.14 = 0.05 and the body up to -0.15 + 0.25 = 0.1, so
        // they overlap and leave no gap. The lock plate, centred at 0.04, is painted later and
        // straddles that seam.
        r.Register(RewardTypes.Chest.Icon,
            R(0, -0.15f, 0.86f, 0.5f, Wood, 0.06f, WoodDark, WoodDark, 0.04f),
            R(0, 0.19f, 0.86f, 0.28f, WoodLight, 0.1f, Wood, WoodDark, 0.04f),
            R(-0.27f, 0.02f, 0.08f, 0.78f, Gold), R(0.27f, 0.02f, 0.08f, 0.78f, Gold),
            R(0, 0.04f, 0.18f, 0.2f, Gold, 0.04f, Gold, GoldDark, 0.03f),
            C(0, 0.06f, 0.035f, Ink));

        // The triangle's upper corners lie on the circles: at y 0.04 a circle's outer edge is at
        // 0.2 + sqrt(0.25² - 0.08²), about 0.437. Moving or resizing the circles means working out
        // these corners again, or a step shows in the outline.
        r.Register("heart",
            C(-0.2f, 0.12f, 0.25f, Heart), C(0.2f, 0.12f, 0.25f, Heart),
            new PolygonCommand(new[] { V(-0.437f, 0.04f), V(0.437f, 0.04f), V(0, -0.44f) }, Heart),
            C(-0.22f, 0.2f, 0.07f, Shine));

        // Drawn upright and then turned, so blade, guard, grip and pommel stay on one axis. The
        // tip at 0.52 lies outside the unit box only before the turn; afterwards it is about 0.37
        // from the centre on each axis.
        r.Register("sword", IconRegistry.Rotated(-45f,
            new PolygonCommand(new[] { V(-0.07f, -0.12f), V(0.07f, -0.12f), V(0.07f, 0.4f), V(0, 0.52f), V(-0.07f, 0.4f) }, Steel, SteelDark, 0.03f),
            ShapeKit.Line(V(0, -0.1f), V(0, 0.42f), 0.025f, SteelDark),
            R(0, -0.15f, 0.38f, 0.08f, Gold, 0.04f, Gold, GoldDark, 0.02f),
            R(0, -0.3f, 0.08f, 0.22f, Wood, 0.02f),
            C(0, -0.44f, 0.065f, Gold)).ToArray());

        // The inner field reuses these corners, scaled by 0.72 and raised by 0.03, so the steel
        // shows as a rim. The bottom tip, for example, moves from -0.46 to -0.46 * 0.72 + 0.03,
        // about -0.30.
        var shield = new[] { V(-0.38f, 0.4f), V(0.38f, 0.4f), V(0.38f, 0.02f), V(0, -0.46f), V(-0.38f, 0.02f) };
        r.Register("shield",
            new PolygonCommand(shield, Steel, SteelDark, 0.05f),
            new PolygonCommand(shield.Select(p => p * 0.72f + V(0, 0.03f)).ToArray(), Twilight),
            R(0, 0.02f, 0.08f, 0.5f, Steel), R(0, 0.14f, 0.4f, 0.08f, Steel));

        // Concat puts the extra shapes after those of Drop, so the dark dots land on top of the
        // drop instead of under it.
        r.Register("poison", Drop(Poison, PoisonDark).Concat(new DrawCommand[]
        {
            C(-0.1f, -0.14f, 0.06f, PoisonDark), C(0.1f, -0.14f, 0.06f, PoisonDark),
            C(0.3f, 0.3f, 0.07f, Poison), C(0.38f, 0.14f, 0.04f, Poison),
        }).ToArray());

        r.Register("vampire", Drop(Vampire, HeartDark).Concat(new DrawCommand[]
        {
            new PolygonCommand(new[] { V(-0.17f, -0.04f), V(-0.04f, -0.04f), V(-0.105f, -0.26f) }, White),
            new PolygonCommand(new[] { V(0.04f, -0.04f), V(0.17f, -0.04f), V(0.105f, -0.26f) }, White),
        }).ToArray());

        r.Register("star",
            ShapeKit.Star(V(0, -0.02f), 0.5f, 0.23f, 5, Gold, 90f, GoldDark, 0.05f),
            ShapeKit.Star(V(-0.02f, 0.02f), 0.2f, 0.09f, 5, Shine));

        // The shackle is a half ring with two short legs. The legs cover x 0.15 to 0.25 on either
        // side, exactly the ring's inner and outer radius, and the body is painted after them,
        // hiding their lower ends.
        r.Register("lock",
            new RingCommand(V(0, 0.1f), 0.15f, 0.25f, SteelDark, 0f, 0.5f, Clockwise: false),
            R(-0.2f, 0.05f, 0.1f, 0.12f, SteelDark), R(0.2f, 0.05f, 0.1f, 0.12f, SteelDark),
            R(0, -0.17f, 0.72f, 0.54f, Gold, 0.1f, GoldDark, GoldDark, 0.04f),
            C(0, -0.1f, 0.07f, Ink), R(0, -0.22f, 0.05f, 0.14f, Ink));

        // Eight teeth at steps of 45 degrees close the circle. Each reaches from 0.29 to 0.47 out
        // from the centre, and the disc of radius 0.36 must be added after them so that it hides
        // their inner ends.
        var teeth = new List<DrawCommand>();
        for (var i = 0; i < 8; i++) teeth.AddRange(IconRegistry.Rotated(45f * i, R(0, 0.38f, 0.18f, 0.18f, SteelDark, 0.03f)));
        teeth.Add(C(0, 0, 0.36f, Steel, SteelDark, 0.05f));
        teeth.Add(C(0, 0, 0.13f, SteelDark));
        r.Register("gear", teeth);

        r.Register("plus", C(0, 0, 0.46f, Good), R(0, 0, 0.5f, 0.14f, White, 0.05f), R(0, 0, 0.14f, 0.5f, White, 0.05f));
        r.Register("minus", C(0, 0, 0.46f, Bad), R(0, 0, 0.5f, 0.14f, White, 0.05f));
        // Only the bars go through Rotated, which turns a plus into a cross; the disc looks the
        // same at any angle.
        r.Register("close", new DrawCommand[] { C(0, 0, 0.46f, Bad, HeartDark, 0.04f) }
            .Concat(IconRegistry.Rotated(45f, R(0, 0, 0.5f, 0.13f, White, 0.05f), R(0, 0, 0.13f, 0.5f, White, 0.05f))).ToArray());
        r.Register("check", C(0, 0, 0.46f, Good),
            new LineCommand(new[] { V(-0.22f, 0.0f), V(-0.06f, -0.16f), V(0.24f, 0.16f) }, 0.12f, White));
        // The shaft ends at -0.12 + 0.26 = 0.14, past the head's base at 0.08, so the two join
        // without a gap.
        r.Register("arrow",
            R(-0.12f, 0, 0.52f, 0.18f, Cream, 0.04f),
            new PolygonCommand(new[] { V(0.08f, 0.32f), V(0.48f, 0), V(0.08f, -0.32f) }, Cream));
        // Rise and fall of a value: a green arrow up, a red arrow down.
        r.Register("arrow_up",
            R(0, -0.14f, 0.2f, 0.5f, Good, 0.04f),
            new PolygonCommand(new[] { V(-0.36f, 0.02f), V(0, 0.46f), V(0.36f, 0.02f) }, Good));
        r.Register("arrow_down",
            R(0, 0.14f, 0.2f, 0.5f, Bad, 0.04f),
            new PolygonCommand(new[] { V(-0.36f, -0.02f), V(0, -0.46f), V(0.36f, -0.02f) }, Bad));

        r.Register("ball",
            C(0, 0, 0.46f, Steel, SteelDark, 0.04f),
            new RingCommand(V(0, 0), 0.28f, 0.42f, Shade, 0f, 0.25f),
            C(-0.13f, 0.13f, 0.14f, Shine));
        r.Register("pin", C(0, 0, 0.3f, Mist, Slate, 0.07f), C(-0.08f, 0.08f, 0.08f, Shine));

        r.Register("skull",
            C(0, 0.08f, 0.36f, Cream), R(0, -0.24f, 0.36f, 0.22f, Cream, 0.06f),
            C(-0.13f, 0.06f, 0.09f, Ink), C(0.13f, 0.06f, 0.09f, Ink),
            new PolygonCommand(new[] { V(-0.04f, -0.1f), V(0.04f, -0.1f), V(0, -0.02f) }, Ink),
            R(-0.06f, -0.29f, 0.03f, 0.1f, Ink), R(0.06f, -0.29f, 0.03f, 0.1f, Ink));

        // The hands point straight up and to the right, and the red hub comes last to cover the
        // point where they meet.
        r.Register("clock",
            C(0, 0, 0.44f, Cream, Ink, 0.06f),
            ShapeKit.Line(V(0, 0), V(0, 0.26f), 0.06f, Ink), ShapeKit.Line(V(0, 0), V(0.18f, 0), 0.06f, Ink),
            C(0, 0, 0.05f, Heart));

        // Both handles start at 90 degrees and run half a turn, but in opposite directions, so the
        // left one bulges left and the right one right. The cup is painted over their inner parts.
        r.Register("trophy",
            new RingCommand(V(-0.26f, 0.22f), 0.07f, 0.13f, GoldDark, 90f, 0.5f, Clockwise: false),
            new RingCommand(V(0.26f, 0.22f), 0.07f, 0.13f, GoldDark, 90f, 0.5f, Clockwise: true),
            new PolygonCommand(new[] { V(-0.3f, 0.42f), V(0.3f, 0.42f), V(0.24f, 0.06f), V(0, -0.08f), V(-0.24f, 0.06f) }, Gold, GoldDark, 0.03f),
            R(0, -0.17f, 0.1f, 0.2f, GoldDark),
            R(0, -0.37f, 0.46f, 0.12f, Gold, 0.04f, Gold, GoldDark, 0.03f),
            ShapeKit.Star(V(0, 0.2f), 0.12f, 0.05f, 5, Cream));

        // R takes no rotation, so the tilted neck sets it on the finished command through the with
        // expression.
        r.Register("bomb",
            C(0, -0.08f, 0.37f, Ink), C(-0.13f, 0.05f, 0.08f, Shine),
            R(0.2f, 0.22f, 0.16f, 0.12f, Slate, 0.02f) with { Rotation = -45f },
            ShapeKit.Line(V(0.24f, 0.26f), V(0.34f, 0.36f), 0.04f, Wood),
            ShapeKit.Star(V(0.36f, 0.38f), 0.13f, 0.05f, 6, Energy));

        // Each flame is a disc with a triangle on top, whose base corners lie just inside the
        // disc's edge. The tips sit right of the centre, at x 0.06 and 0.02, which makes the flame
        // lean.
        r.Register("fire",
            C(0, -0.14f, 0.31f, Energy),
            new PolygonCommand(new[] { V(-0.28f, -0.03f), V(0.28f, -0.03f), V(0.06f, 0.5f) }, Energy),
            C(0, -0.2f, 0.17f, Gold),
            new PolygonCommand(new[] { V(-0.15f, -0.15f), V(0.15f, -0.15f), V(0.02f, 0.16f) }, Gold));

        r.Register("ticket",
            R(0, 0, 0.88f, 0.5f, Heart, 0.07f, HeartDark, HeartDark, 0.04f),
            ShapeKit.Line(V(0.18f, -0.18f), V(0.18f, 0.18f), 0.03f, Cream.WithAlpha(0.7f)),
            ShapeKit.Star(V(-0.1f, 0), 0.15f, 0.065f, 5, Cream));

        r.Register(RewardTypes.PetFood.Icon, IconRegistry.Rotated(30f,
            R(0, 0, 0.56f, 0.15f, Cream),
            C(-0.28f, 0.08f, 0.1f, Cream), C(-0.28f, -0.08f, 0.1f, Cream),
            C(0.28f, 0.08f, 0.1f, Cream), C(0.28f, -0.08f, 0.1f, Cream)).ToArray());

        r.Register("egg", new PolygonCommand(EggPoints(), Cream, Sand, 0.04f),
            C(0.1f, 0.12f, 0.06f, Sand), C(-0.12f, -0.08f, 0.05f, Sand), C(0.12f, -0.2f, 0.04f, Sand));

        // The liquid is the lower half of a pie with the flask's centre and a radius of 0.27
        // against 0.32, which leaves a glass wall of 0.05. The neck is painted before the flask,
        // so its lower end is hidden.
        r.Register("potion",
            R(0, 0.24f, 0.16f, 0.2f, Mist, 0.02f, Mist, Slate, 0.04f),
            C(0, -0.14f, 0.32f, Mist, Slate, 0.04f),
            new PieCommand(V(0, -0.14f), 0.27f, Heart, 180f, 0.5f, Clockwise: false),
            R(0, 0.38f, 0.2f, 0.08f, Wood, 0.02f),
            C(-0.1f, -0.22f, 0.04f, Shine));

        r.Register("gift",
            R(0, -0.13f, 0.76f, 0.52f, Heart, 0.05f, HeartDark),
            R(0, 0.16f, 0.86f, 0.16f, Heart, 0.04f),
            R(0, -0.04f, 0.14f, 0.72f, Gold),
            C(-0.1f, 0.33f, 0.09f, Gold), C(0.1f, 0.33f, 0.09f, Gold));

        r.Register("shard", Splinter(Experience, ExperienceDark));
        // Each kind of upgrade shard in its own colour with the emblem of what it upgrades, so two
        // kinds side by side never look alike.
        foreach (var (kind, fill, dark, emblem) in new[] { ("weapon", Energy, EnergyDark, "sword"), ("shield", Diamond, DiamondDark, "shield"), ("jewellery", Experience, ExperienceDark, RewardTypes.Diamond.Icon) })
            r.Register("shard_" + kind, Splinter(fill, dark).Append(new SpriteCommand(emblem, V(0.22f, -0.26f), V(0.44f, 0.44f), White)).ToArray());

        r.Register("rune",
            ShapeKit.RegularPolygon(V(0, 0), 0.46f, 6, Slate, 90f, Ink, 0.04f),
            new LineCommand(new[] { V(-0.1f, 0.22f), V(0.1f, 0.06f), V(-0.1f, -0.06f), V(0.1f, -0.22f) }, 0.07f, Diamond));

        r.Register("hammer", IconRegistry.Rotated(30f,
            R(0, -0.1f, 0.12f, 0.64f, Wood, 0.04f),
            R(0, 0.26f, 0.6f, 0.24f, Steel, 0.04f, SteelDark, SteelDark, 0.03f)).ToArray());

        r.Register("home",
            R(0, -0.2f, 0.64f, 0.48f, Cream, 0.03f),
            new PolygonCommand(new[] { V(-0.48f, 0.06f), V(0, 0.46f), V(0.48f, 0.06f) }, Heart),
            R(0, -0.29f, 0.16f, 0.3f, Wood, 0.03f));

        r.Register("bag",
            C(0, -0.13f, 0.34f, Wood), R(0, -0.3f, 0.6f, 0.2f, Wood, 0.08f),
            new PolygonCommand(new[] { V(-0.16f, 0.32f), V(0.16f, 0.32f), V(0.06f, 0.2f), V(-0.06f, 0.2f) }, Wood),
            R(0, 0.2f, 0.26f, 0.07f, WoodDark, 0.03f),
            C(0, -0.15f, 0.12f, Gold, GoldDark, 0.03f));

        // Three overlapping triangles form the points, as the notched outline of a crown is
        // concave.
        r.Register("crown",
            new PolygonCommand(new[] { V(-0.38f, -0.14f), V(-0.08f, -0.14f), V(-0.44f, 0.3f) }, Gold),
            new PolygonCommand(new[] { V(0.08f, -0.14f), V(0.38f, -0.14f), V(0.44f, 0.3f) }, Gold),
            new PolygonCommand(new[] { V(-0.22f, -0.14f), V(0.22f, -0.14f), V(0, 0.4f) }, Gold),
            R(0, -0.24f, 0.78f, 0.18f, Gold, 0.04f, GoldDark, GoldDark, 0.03f),
            C(0, -0.24f, 0.05f, Heart), C(-0.22f, -0.24f, 0.04f, Diamond), C(0.22f, -0.24f, 0.04f, Diamond));

        r.Register("info", C(0, 0, 0.46f, DiamondDark), R(0, -0.08f, 0.12f, 0.3f, White, 0.04f), C(0, 0.22f, 0.07f, White));
        r.Register("play", C(0, 0, 0.46f, Good), new PolygonCommand(new[] { V(-0.12f, 0.22f), V(-0.12f, -0.22f), V(0.24f, 0) }, White));
        r.Register("pause", C(0, 0, 0.46f, Slate), R(-0.1f, 0, 0.1f, 0.4f, White, 0.03f), R(0.1f, 0, 0.1f, 0.4f, White, 0.03f));
        r.Register("question", C(0, 0, 0.46f, Twilight), new TextCommand("?", V(0, 0), 0.6f, White, TextAnchor.MiddleCenter, Bold: true));

        // Each alias is given the recipe its target has at this moment, so the targets must be
        // registered above this loop.
        foreach (var (alias, name) in new[] { ("coin", RewardTypes.Gold.Icon), ("gem", RewardTypes.Diamond.Icon), ("xp", RewardTypes.Experience.Icon), ("settings", "gear"), ("health", "heart") })
            r.Register(alias, r.Get(name));
        // At 100 pixels to the unit, 64 pixels make an icon 0.64 units wide and 256 make it 2.56.
        // A name in neither group gets no size here, and an alias would need an entry of its own.
        foreach (var (pixels, names) in AuthoredSizes)
            foreach (var name in names) r.SetSize(name, new SpriteSize(pixels, pixels, 100));
    }

    // The pixel size each icon was drawn at, 100 pixels to the unit: small glyphs, the everyday
    // icons, and the large pieces of art shown on their own (chests, trophies, eggs).
    private static readonly (float Pixels, string[] Names)[] AuthoredSizes =
    {
        (64, new[] { "plus", "minus", "close", "check", "arrow", "arrow_up", "arrow_down", "info", "play", "pause", "question" }),
        (256, new[] { RewardTypes.Chest.Icon, "trophy", "egg", "gift", "crown" }),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The narrow shine stays inside the body's five corners, so a border of the fill colour
    /// remains around it.
    /// </summary>
    private static DrawCommand[] Splinter(Color fill, Color dark) =>
    [
        new PolygonCommand(new[] { V(0, 0.48f), V(0.22f, 0.1f), V(0.12f, -0.44f), V(-0.12f, -0.44f), V(-0.22f, 0.1f) }, fill, dark, 0.04f),
        new PolygonCommand(new[] { V(0, 0.44f), V(0.08f, 0.08f), V(0, -0.38f), V(-0.08f, 0.08f) }, Shine),
    ];

    /// <summary>
    /// Without the last two arguments the circle has an outline width of 0, so none is drawn.
    /// </summary>
    private static CircleCommand C(float x, float y, float radius, Color fill, Color outline = default, float outlineWidth = 0f) =>
        new(V(x, y), radius, fill, outline, outlineWidth);

    /// <summary>
    /// A null bottom repeats fill, which gives one flat colour. As bottom comes before outline,
    /// calls that pass an outline by position have to name a bottom too, even when it equals the
    /// fill.
    /// </summary>
    private static RectCommand R(float x, float y, float w, float h, Color fill, float radius = 0f, Color? bottom = null,
        Color outline = default, float outlineWidth = 0f) =>
        new(V(x, y), V(w, h), fill, bottom ?? fill, radius, outline, outlineWidth);

    // The bolt is concave, so it is drawn as two convex halves that share an edge.
    private static DrawCommand[] Bolt(Vector2 offset, Color color) => new DrawCommand[]
    {
        new PolygonCommand(new[] { V(0.16f, 0.48f), V(-0.28f, -0.02f), V(-0.02f, -0.02f), V(0.02f, 0.06f) }.Select(p => p + offset).ToArray(), color),
        new PolygonCommand(new[] { V(-0.16f, -0.48f), V(0.28f, 0.06f), V(0.02f, 0.06f), V(-0.02f, -0.02f) }.Select(p => p + offset).ToArray(), color),
    };

    /// <summary>
    /// The triangle's corners meet the circle's edge: at y 0 the circle is sqrt(0.3² - 0.14²),
    /// about 0.265, wide on each side. The shade colour is laid on at 0.35 alpha over one quarter
    /// of the circle, so the fill still shows through.
    /// </summary>
    private static DrawCommand[] Drop(Color fill, Color shade) => new DrawCommand[]
    {
        C(0, -0.14f, 0.3f, fill),
        new PolygonCommand(new[] { V(-0.265f, 0f), V(0.265f, 0f), V(0, 0.46f) }, fill),
        new PieCommand(V(0, -0.14f), 0.3f, shade.WithAlpha(0.35f), -90f, 0.25f, Clockwise: false),
        C(-0.12f, -0.02f, 0.06f, Shine),
    };

    /// <summary>
    /// Walks 32 points around the centre in steps of 11.25 degrees, which is fine enough to look
    /// round.
    /// </summary>
    private static Vector2[] EggPoints()
    {
        var points = new Vector2[32];
        for (var i = 0; i < points.Length; i++)
        {
            var d = ShapeKit.Direction(360f * i / points.Length);
            // Two half ellipses share the width of 0.34 but differ in height, so the egg is taller
            // above its widest line. The top point (i = 8) is at 0.5 - 0.04 = 0.46 and the bottom
            // one (i = 24) at -0.38 - 0.04 = -0.42. Where d.Y is 0 both factors give the same
            // height, so the halves join without a step.
            points[i] = new Vector2(d.X * 0.34f, d.Y * (d.Y > 0 ? 0.5f : 0.38f) - 0.04f);
        }
        return points;
    }
}

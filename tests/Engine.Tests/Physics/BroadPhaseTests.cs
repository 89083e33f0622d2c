/*
 * Compares the pair search with a plain test of each box against each other one, over random,
 * tiled and hand-made scenes. A scene holds an array of boxes plus two index lists that say which
 * are static and which move; FindPairs takes these and leaves its keys in Pairs, which must equal
 * the slow result in content and order. The later tests call FindPairs repeatedly on one instance,
 * because it may keep its static grid between calls and must not answer from an outdated one.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics;

/// <summary>
/// The pair search on its own: whatever the grids do, it must report exactly the pairs a test of
/// every box against every other reports, in ascending key order.
/// </summary>
public sealed class BroadPhaseTests
{
    private const int BlockedLayer = 5;

    /// <summary>
    /// Only layers 2 and 5 ignore each other. The bit is cleared in both masks because a lookup
    /// reads just one side, the mask of the lower-numbered shape in the slow search, so a one-sided
    /// entry would make the answer depend on numbering.
    /// </summary>
    private static uint[] LayerMasks()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        masks[BlockedLayer] &= ~(1u << 2);
        masks[2] &= ~(1u << BlockedLayer);
        return masks;
    }

    /// <summary>
    /// Statics and Movers hold indexes into Boxes, and those same indexes form the pair keys.
    /// </summary>
    private sealed record Scene(ShapeBox[] Boxes, int[] Statics, int[] Movers);

    /// <summary>Shapes numbered as the world numbers them; every fourth one static.</summary>
    private static Scene Random(int seed, int count, float spread, bool withOutliers, bool withBars = true)
    {
        // The seed makes a failing scene repeatable. Adding, removing or reordering a draw below
        // changes all that follows it. With count 9, shapes 0, 4 and 8 are static and the other
        // six are movers.
        var random = new Random(seed);
        var boxes = new ShapeBox[count];
        var statics = new List<int>();
        var movers = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var isStatic = i % 4 == 0;
            // Mostly ball-sized, some long bars, a few boxes far off the board.
            var size = withBars && random.Next(10) == 0 ? new Vector2(3f + 4f * random.NextSingle(), 0.3f) : new Vector2(0.4f + 0.6f * random.NextSingle());
            // Turns about half of the bars upright; the ball-sized boxes are square and stay as
            // they are.
            if (random.Next(2) == 0) size = new Vector2(size.Y, size.X);
            var min = new Vector2(spread * random.NextSingle(), spread * 2f * random.NextSingle());
            // Picks shapes 5, 42, 79 and so on, sent left when odd and right when even. Those on
            // one side share the same corner and so overlap, which means that pairs can also be
            // due a million units out.
            if (withOutliers && i % 37 == 5) min = new Vector2(1e6f * (i % 2 == 0 ? 1f : -1f), 3f);
            boxes[i] = new ShapeBox
            {
                Min = min,
                Max = min + size,
                // Movers share a body now and then (a compound body), statics use the ground.
                Body = isStatic ? 0 : 1 + random.Next(Math.Max(1, count / 2)),
                Layer = random.Next(8) == 0 ? BlockedLayer : random.Next(4),
                Dynamic = !isStatic && random.Next(6) != 0,
                Box = random.Next(3) == 0,
            };
            (isStatic ? statics : movers).Add(i);
        }
        return new Scene(boxes, statics.ToArray(), movers.ToArray());
    }

    /// <summary>Equal balls in a packed column with edges exactly meeting, as a settled pile has.</summary>
    private static Scene Tiled(int columns, int rows)
    {
        // Multiples of 0.5 are exact in a float, so neighbouring edges are truly equal and count
        // as touching, corners included. The index is added to movers before the box is, while
        // Count still equals it, and each box gets a body of its own.
        var boxes = new List<ShapeBox>();
        var movers = new List<int>();
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                movers.Add(boxes.Count);
                boxes.Add(new ShapeBox { Min = new Vector2(x * 0.5f, y * 0.5f), Max = new Vector2(x * 0.5f + 0.5f, y * 0.5f + 0.5f), Body = boxes.Count + 1, Dynamic = true });
            }
        return new Scene(boxes.ToArray(), [], movers.ToArray());
    }

    /// <summary>
    /// Walking i upwards and j above it yields the pairs in ascending key order without a sort,
    /// which the caller's sequence comparison needs.
    /// </summary>
    private static List<long> BruteForce(Scene scene, uint[] masks)
    {
        var isStatic = new bool[scene.Boxes.Length];
        foreach (var s in scene.Statics) isStatic[s] = true;
        var inScene = new HashSet<int>(scene.Statics.Concat(scene.Movers));
        var pairs = new List<long>();
        for (var i = 0; i < scene.Boxes.Length; i++)
        for (var j = i + 1; j < scene.Boxes.Length; j++)
        {
            // Shapes in neither list are ignored, and two statics never pair.
            if (!inScene.Contains(i) || !inScene.Contains(j) || (isStatic[i] && isStatic[j])) continue;
            ref var a = ref scene.Boxes[i];
            ref var b = ref scene.Boxes[j];
            // Strict comparisons make boxes that merely share an edge overlap, as the tiled scenes
            // require.
            if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) continue;
            // Two shapes flagged as Box are never paired, whatever their layers or bodies.
            if ((masks[a.Layer] & (1u << b.Layer)) == 0 || (a.Box && b.Box)) continue;
            // Against a static only a dynamic shape; two movers of different bodies, one of them dynamic.
            var ok = isStatic[i] ? b.Dynamic : isStatic[j] ? a.Dynamic : a.Body != b.Body && (a.Dynamic || b.Dynamic);
            if (ok) pairs.Add(BroadPhase.Key(i, j));
        }
        return pairs;
    }

    /// <summary>
    /// Held as functions, so a scene is built only when its test runs and no two tests share
    /// arrays. The keys serve as test data, which keeps each case readable by name.
    /// </summary>
    private static readonly Dictionary<string, Func<Scene>> Built = new()
    {
        ["nothing"] = () => new Scene([], [], []),
        ["statics only"] = () => new Scene(Random(1, 12, 5f, false).Boxes.Select(b => b with { Body = 0, Dynamic = false }).ToArray(), Enumerable.Range(0, 12).ToArray(), []),
        ["one mover"] = () => Random(2, 9, 3f, false),
        ["a few, crowded"] = () => Random(3, 40, 3f, false),
        ["many, spread"] = () => Random(4, 600, 20f, false),
        ["many, crowded"] = () => Random(5, 600, 6f, false),
        ["many, crowded, no bars"] = () => Random(8, 600, 6f, false, withBars: false),
        ["outliers far off"] = () => Random(6, 300, 10f, true),
        ["packed column, edges meeting"] = () => Tiled(3, 60),
        ["one row of equal boxes"] = () => Tiled(200, 1),
    };

    public static TheoryData<string> Scenes => new(Built.Keys);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Finds_exactly_the_overlapping_pairs_that_may_touch_in_key_order(string name)
    {
        var scene = Built[name]();
        var masks = LayerMasks();
        var broad = new BroadPhase(masks);
        broad.FindPairs(scene.Boxes, scene.Statics, true, scene.Movers);
        // Compares order as well as content; the scene's name is the message shown on failure.
        Assert.True(BruteForce(scene, masks).SequenceEqual(broad.Pairs.ToArray()), name);
    }

    [Fact]
    public void A_static_box_that_moved_is_found_where_it_is_now_once_statics_are_rederived()
    {
        var broad = new BroadPhase(LayerMasks());
        var boxes = new ShapeBox[]
        {
            new() { Min = new Vector2(0f), Max = new Vector2(1f) },
            new() { Min = new Vector2(40f), Max = new Vector2(41f) },
            new() { Min = new Vector2(0.5f), Max = new Vector2(1.5f), Body = 1, Dynamic = true },
        };
        // The mover spans 0.5 to 1.5 on both axes, so it meets the first static at 0 to 1 and not
        // the one at 40.
        broad.FindPairs(boxes, [0, 1], true, [2]);
        Assert.Equal([BroadPhase.Key(0, 2)], broad.Pairs.ToArray());

        // The first static moves away, the second under the ball: the kept grid must not answer.
        boxes[0].Min = new Vector2(80f);
        boxes[0].Max = new Vector2(81f);
        boxes[1].Min = new Vector2(1f);
        boxes[1].Max = new Vector2(2f);
        // Passing true tells the search that the static boxes changed although their indexes did
        // not. The second static now spans 1 to 2 and is the only one to overlap the mover.
        broad.FindPairs(boxes, [0, 1], true, [2]);
        Assert.Equal([BroadPhase.Key(1, 2)], broad.Pairs.ToArray());
    }

    [Fact]
    public void Statics_swapped_for_others_are_searched_though_no_box_moved()
    {
        var broad = new BroadPhase(LayerMasks());
        var boxes = new ShapeBox[]
        {
            new() { Min = new Vector2(0f), Max = new Vector2(1f) },
            new() { Min = new Vector2(40f), Max = new Vector2(41f) },
            new() { Min = new Vector2(0.5f), Max = new Vector2(1.5f), Body = 1, Dynamic = true },
            new() { Min = new Vector2(1f), Max = new Vector2(2f) },
        };
        // False says that no static box moved, which holds for both calls here, so the change has
        // to be noticed from the indexes alone.
        broad.FindPairs(boxes, [0, 1], false, [2]);
        Assert.Equal([BroadPhase.Key(0, 2)], broad.Pairs.ToArray());
        // As many statics as before, every box where it was: only which shapes are static differs.
        broad.FindPairs(boxes, [1, 3], false, [2]);
        // Shape 0 still overlaps the mover but is in neither list any more, so it must not be
        // reported. The key puts the lower index first even when that is the mover.
        Assert.Equal([BroadPhase.Key(2, 3)], broad.Pairs.ToArray());
    }

    [Fact]
    public void Pairs_found_step_after_step_follow_the_movers()
    {
        var scene = Random(7, 200, 8f, false);
        var masks = LayerMasks();
        var broad = new BroadPhase(masks);
        for (var step = 0; step < 5; step++)
        {
            // The same instance is used for all steps, with false because the statics stay put;
            // pairs left over from the step before would break the comparison.
            broad.FindPairs(scene.Boxes, scene.Statics, false, scene.Movers);
            Assert.True(BruteForce(scene, masks).SequenceEqual(broad.Pairs.ToArray()), $"step {step}");
            foreach (var m in scene.Movers)
            {
                // Both corners shift by the same amount, so sizes hold. All movers go together,
                // which leaves mostly their overlaps with statics to change from step to step.
                scene.Boxes[m].Min += new Vector2(0.3f, -0.7f);
                scene.Boxes[m].Max += new Vector2(0.3f, -0.7f);
            }
        }
    }
}

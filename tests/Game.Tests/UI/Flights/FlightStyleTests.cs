/*
 * Flies objects of each style through the flying-object module and checks their landing, timing
 * and path. Style registers a template on the rig and returns its path, Launch starts the flight,
 * and Run steps the host until the flight's data is marked destroyed, recording position and scale
 * on the way. The theories cover the names in Styles, while the other tests look at what is
 * peculiar to one style. The scene-object pool is shared by the process, so the class runs in the
 * collection that excludes parallel tests.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Game.Tests.UI.Binding;
using Kelm.UISystem;
using MainFramework.UI;

namespace Game.Tests.UI.Flights;

[Collection(SceneObjectPoolCollection.Name)]
public sealed class FlightStyleTests : IDisposable
{
    private static readonly Vector2 From = new(0.5f, 0.25f);
    private readonly FlightRig _r = new();

    /// <summary>
    /// A name added here also needs an arm in Style, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string> Styles => new() { "currency", "curved", "remaining", "star", "bezier", "board" };

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The rig registers a path only once per host, so a variant with other settings needs its own
    /// name, as "quickstar" and "slowboard" have. Currency gets no spread and no delay here, so its
    /// arc begins at once.
    /// </summary>
    private string Style(string name) => name switch
    {
        "currency" => _r.Template(name, o => o.AddComponent(new CurrencyFlyingObject { spreadRadius = 0f, maxDelay = 0f })),
        "curved" => _r.Template(name, o => o.AddComponent(new CurvedFlyingObject { flySpeed = 1500f, endingScale = new Vector3(0.5f) })),
        "remaining" => _r.Template(name, o => o.AddComponent(new RemainingMoveFlyingObject { speed = 1500f })),
        "star" => _r.Template(name, o => o.AddComponent(new StarFlyingObject { flySpeed = 1500f, scaleUpDuration = 0.6f, maxScale = new Vector3(2f) })),
        "bezier" => _r.Template(name, o => o.AddComponent(new BezierFlyingObject { speed = 1500f })),
        "board" => _r.Template(name, o => o.AddComponent(new BoardFlyingObject { speed = 1500f, maxDuration = 5f })),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Board flights take their own data type. Each flight needs a fresh record, because Launch
    /// writes the path, target and landing callback into it.
    /// </summary>
    private FlyingObjectData Record(string name) => name == "board" ? new BoardFlyingObjectData { objectId = "gold" } : new FlyingObjectData();

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_style_lands_once_at_its_target_and_is_put_away(string name)
    {
        var flight = _r.Launch(Style(name), From, Record(name));
        _r.Run(flight);

        Assert.Equal(1, flight.Landed);
        // The last recorded point comes from the last step that left the object active, so it can
        // lie a frame's travel short of the target.
        Assert.True(Vector2.Distance(flight.Data.EndCanvasPosition, flight.Path[^1]) < 60f, $"ended at {flight.Path[^1]}, target {flight.Data.EndCanvasPosition}");
        Assert.False(flight.Object!.ActiveSelf);
        Assert.False(_r.Module.HasFlyingObject());
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_style_freezes_while_game_time_stands_still(string name)
    {
        var flight = _r.Launch(Style(name), From, Record(name));
        // Long enough to be under way, yet short of landing, as the zero landings below confirm.
        _r.W.RunFor(0.25f);
        _r.W.Host.Clock.TimeScale = 0f;
        // A style may still place the time it counted on the frame before.
        _r.W.Host.Step();
        var at = flight.Object!.Transform.LocalPosition;
        _r.W.RunFor(2f);
        Assert.Equal(at, flight.Object.Transform.LocalPosition);
        Assert.Equal(0, flight.Landed);

        _r.W.Host.Clock.TimeScale = 1f;
        _r.Run(flight);
        Assert.Equal(1, flight.Landed);
    }

    [Fact]
    public void A_bezier_flight_dips_below_its_start_before_arcing_up()
    {
        var flight = _r.Launch(Style("bezier"), From);
        _r.Run(flight);
        var start = flight.Data.StartCanvasPosition;
        // With the target above the start, a point 50 units below the start cannot lie on the
        // direct way.
        Assert.True(flight.Data.EndCanvasPosition.Y > start.Y);
        Assert.Contains(flight.Path, p => p.Y < start.Y - 50f);
    }

    [Fact]
    public void A_star_grows_elastically_then_shrinks_towards_one_as_it_flies()
    {
        var flight = _r.Launch(Style("star"), From);
        _r.Run(flight);
        Assert.True(flight.Scales[0].X < 2f);
        // A scale above the maximum of 2 is the elastic overshoot; plain growth would stop at 2.
        Assert.Contains(flight.Scales, s => s.X > 2f);
        Assert.True(flight.Scales[^1].X < 1.2f);
    }

    /// <summary>
    /// A growth time of 0.2, against 0.6 in the test above, must give the full scale of 2 by the
    /// first step.
    /// </summary>
    [Fact]
    public void A_star_with_a_short_growth_starts_at_full_size()
    {
        var path = _r.Template("quickstar", o => o.AddComponent(new StarFlyingObject { flySpeed = 1500f, scaleUpDuration = 0.2f, maxScale = new Vector3(2f) }));
        var flight = _r.Launch(path, From);
        _r.W.Host.Step();
        Assert.Equal(new Vector3(2f), flight.Object!.Transform.LocalScale);
    }

    /// <summary>
    /// At speed 10 half a second covers only 5 units, so it is the time limit that ends this
    /// flight.
    /// </summary>
    [Fact]
    public void A_board_flight_never_outlasts_its_longest_time()
    {
        var path = _r.Template("slowboard", o => o.AddComponent(new BoardFlyingObject { speed = 10f, maxDuration = 0.5f }));
        var launched = _r.W.Host.Clock.Time;
        var flight = _r.Launch(path, From, new BoardFlyingObjectData());
        _r.Run(flight);
        Assert.Equal(0.5, flight.LandedAt!.Value - launched, 0.05);
    }

    [Fact]
    public void A_remaining_move_arc_bulges_to_a_side_by_100_to_299_units()
    {
        var flight = _r.Launch(Style("remaining"), From);
        _r.Run(flight);
        var a = flight.Data.StartCanvasPosition;
        var b = flight.Data.EndCanvasPosition;
        // Unit length makes the cross product below a distance in canvas units, and its absolute
        // value accepts a bulge to either side.
        var axis = Vector2.Normalize(b - a);
        // A quadratic curve strays half its control point's offset from the chord.
        var bulge = flight.Path.Max(p => MathF.Abs(axis.X * (p.Y - a.Y) - axis.Y * (p.X - a.X)));
        // Half of 100 to 299 is 50 to 149.5; the rest is slack for sampling once per frame.
        Assert.InRange(bulge, 48f, 151f);
    }

    [Fact]
    public void A_curved_flight_reports_its_progress_once_and_its_shadow_drifts_out_and_back()
    {
        var shadowPath = new List<Vector3>();
        Transform? shadow = null;
        var path = _r.Template("shadowed", o =>
        {
            var s = new SceneObject("Shadow", o, new Engine.UI.RectTransform());
            // Keeps the shadow from the first time the template is built; a later build would not
            // replace it.
            shadow ??= s.Transform;
            return o.AddComponent(new CurvedFlyingObject { flySpeed = 1000f, rotateSpeed = 90f, shadow = s.Transform, rotateTarget = o.Transform });
        });
        var notices = 0;
        var data = new FlyingObjectData { xPercent = 0.5f, onXPercentReached = () => notices++ };
        var flight = _r.Launch(path, From, data);
        // Stepped by hand because Run records the flying object but not its shadow.
        while (!flight.Data.isDestroyed)
        {
            _r.W.Host.Step();
            if (shadow is not null) shadowPath.Add(shadow.LocalPosition);
        }
        Assert.Equal(1, notices);
        // The shadow moves along one fixed slope: 40 units across go with -60 in height.
        Assert.All(shadowPath, p => Assert.Equal(-1.5f * p.X, p.Y, 2));
        // The peak is 40, and the lower bound allows for frames that fall either side of it.
        Assert.InRange(shadowPath.Max(p => p.X), 35f, 40.01f);
        Assert.True(shadowPath[^1].X < 5f);
    }

    [Fact]
    public void A_flight_to_its_own_start_lands_on_its_first_frame()
    {
        // Does not use Launch, which would send the flight to the gold counter instead of back to
        // its start.
        var still = new FlyingObjectData { assetPath = Style("bezier"), startViewportPosition = new Vector3(From, 0f), endViewportPosition = new Vector3(From, 0f) };
        var landed = 0;
        still.onReached = () => landed++;
        _r.Module.CreateFlyingObject(still);
        // The host has not been stepped, so the landing must happen inside CreateFlyingObject.
        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_currency_coin_without_spread_starts_its_arc_at_the_start_and_with_spread_drifts_first()
    {
        var straight = _r.Launch(Style("currency"), From);
        _r.Run(straight);
        Assert.Equal(straight.Data.StartCanvasPosition, straight.Path[0]);
        // The third point lies below the first because the arc dips before it climbs.
        Assert.True(straight.Path[2].Y < straight.Path[0].Y);

        var spreading = _r.Template("spread", o => o.AddComponent(new CurrencyFlyingObject { spreadRadius = 30f, spreadSpeed = 30f, maxDelay = 0f }));
        var drift = _r.Launch(spreading, From);
        _r.W.RunFor(0.3f);
        // After 0.3 seconds the coin must still be drifting within its spread radius of 30.
        Assert.InRange(Vector2.Distance(drift.Data.StartCanvasPosition, drift.Object!.Transform.LocalPosition.XY()), 0f, 30f);
        _r.Run(drift);
        Assert.Equal(1, drift.Landed);
    }

    /// <summary>
    /// G is the control case: the same press with an unrelated key held launches nothing.
    /// </summary>
    [Theory]
    [InlineData(Engine.Input.Key.F, 3, 0)]
    [InlineData(Engine.Input.Key.T, 0, 1)]
    [InlineData(Engine.Input.Key.G, 0, 0)]
    public void The_developer_launcher_flies_a_burst_with_F_and_a_test_text_with_T(Engine.Input.Key held, int burst, int texts)
    {
        var path = Style("bezier");
        new SceneObject(_r.W.Host, "Launcher").AddComponent(new FlyingObjectTest { assetPath = path, targetId = "gold", amount = 3 });
        var input = _r.W.Host.Input;
        // Queued ahead of the press, so the key already counts as held when the pointer event is
        // handled in the same step.
        input.QueueKey(held, true);
        input.QueuePointer(Engine.Input.PointerEventKind.Down, new Vector2(300, 900));
        _r.W.Host.Step();

        Assert.Equal(burst, _r.Module.GetFlyingObjectsWithId(path)?.Count ?? 0);
        Assert.Equal(texts, _r.Module.GetFlyingObjectsWithId(TextFlyingObjectData.DefaultAssetPath)?.Count ?? 0);
    }
}

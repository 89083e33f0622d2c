/*
 * Checks the flights run by the flying object module: straight flights to a named target, and text
 * flights driven by curves. FlightScene supplies the module, the targets and an Events list that
 * records notices in the order they happen. A test builds flight data, hands it to
 * CreateFlyingObject and advances the simulated clock through s.Test. It then reads the events and
 * the state left on the data, such as gameObject, isReached and isDestroyed.
 */
using System.Numerics;
using Engine.Motion;
using Engine.UI;
using Framework.Tests.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI.Flying;

[Collection(FrameworkStaticsCollection.Name)]
public sealed class FlyingObjectModuleTests
{
    [Fact]
    public void A_coin_flies_straight_to_its_target_at_its_speed_and_goes_back_to_the_pool()
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        var data = FlightScene.Flight("gold");
        data.onReached = () => s.Events.Add("data onReached");
        s.Module.CreateFlyingObject(data, false);
        var coin = data.gameObject!;
        Assert.Equal(new[] { "created coin" }, s.Events);
        Assert.Equal(new Vector2(600, 0), data.EndCanvasPosition);
        Assert.Same(s.Root, coin.Parent);

        // The whole 600 units take about 0.6 s, so the speed is about 1000 units a second and 0.3
        // s brings the coin near x = 300. The band of 30 either way allows for frame steps.
        s.Test.RunFor(0.3f);
        Assert.InRange(coin.Transform.LocalPosition.X, 270f, 330f);
        Assert.Equal(0f, coin.Transform.LocalPosition.Y, 3);

        s.Test.RunUntil(() => data.isDestroyed, 1f);
        Assert.Equal(new[] { "created coin", "target gold", "reached coin", "data onReached", "destroyed coin" }, s.Events);
        Assert.False(coin.ActiveSelf);
        Assert.False(s.Module.HasFlyingObject());
        Assert.InRange(s.Test.Host.Clock.Time, 0.6, 0.65);
    }

    [Fact]
    public void A_flight_whose_start_and_end_coincide_arrives_before_it_is_announced_as_created()
    {
        using var s = new FlightScene(null, ("here", Vector2.Zero, false));
        var data = FlightScene.Flight("here");
        data.onXPercentReached = () => s.Events.Add("mark");
        s.Module.CreateFlyingObject(data, false);

        // With no distance to cover, the flight finishes inside CreateFlyingObject, so a listener
        // for creation can receive a flight that is already destroyed. No mark is in the list
        // either: the progress callback is skipped.
        Assert.Equal(new[] { "target here", "reached coin", "destroyed coin", "created coin" }, s.Events);
        Assert.False(data.isXPercentReached);
    }

    [Fact]
    public void A_progress_mark_of_zero_fires_once_at_the_end_of_the_first_frame()
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        var marks = 0;
        var data = FlightScene.Flight("gold");
        data.onXPercentReached = () => marks++;
        s.Test.Step();
        s.Module.CreateFlyingObject(data, false);
        s.Test.Step();
        // One frame covers a small part of the 0.6 s flight, yet a mark at zero is already met.
        // The count is checked again at the end because the condition stays true on later frames
        // and must not fire twice.
        Assert.Equal(1, marks);

        s.Test.RunUntil(() => data.isDestroyed, 1f);
        Assert.Equal(1, marks);
    }

    [Fact]
    public void A_paused_flight_is_registered_without_an_instance_and_resuming_announces_no_creation()
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        var data = FlightScene.Flight("gold");
        s.Module.CreateFlyingObject(data, true);
        Assert.True(s.Module.HasFlyingObject());
        Assert.Same(data, Assert.Single(s.Module.GetFlyingObjectsWithTarget("gold")!));
        // A paused flight can be looked up straight away but gets its instance on resuming, so
        // callers must expect gameObject to be null until then.
        Assert.Null(data.gameObject);

        s.Events.Clear();
        s.Module.ResumeFlyingObject(data);
        Assert.NotNull(data.gameObject);
        s.Test.RunUntil(() => data.isDestroyed, 1f);
        Assert.DoesNotContain("created coin", s.Events);
    }

    /// <summary>
    /// The last two rows cancel a flight that was created paused, with the same outcome as for a
    /// started one. A loud cancel gives the same target, reached and destroyed notices as a normal
    /// arrival, so listeners cannot tell the two apart by these.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "target gold", "reached coin", "destroyed coin" })]
    [InlineData(true, true, new string[0])]
    [InlineData(false, false, new[] { "target gold", "reached coin", "destroyed coin" })]
    [InlineData(true, false, new string[0])]
    public void Cancelling_ends_a_flight_at_once_and_only_a_loud_cancel_is_announced(bool silent, bool started, string[] expected)
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        var data = FlightScene.Flight("gold");
        s.Module.CreateFlyingObject(data, createPaused: !started);
        s.Test.Step(3);
        s.Events.Clear();
        var coin = data.gameObject;

        s.Module.CancelFlyingObject(data, silent);
        // One second outlasts the 0.6 s flight, so a flight that went on in spite of the cancel
        // would have added its arrival to the events.
        s.Test.RunFor(1f);

        Assert.Equal(expected, s.Events);
        Assert.True(data.isReached && data.isDestroyed);
        Assert.False(s.Module.HasFlyingObject());
        if (coin is not null) Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void Cancelling_all_ends_every_flight_newest_first()
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        foreach (var label in new[] { "a", "b", "c" }) s.Module.CreateFlyingObject(FlightScene.Flight("gold", label: label), false);
        // Registered last and not started, this flight must still be cancelled first: the order
        // goes by registration, not by which flights are moving.
        s.Module.CreateFlyingObject(FlightScene.Flight("gold", label: "paused"), true);
        s.Events.Clear();

        s.Module.CancelAllFlyingObjects(false);

        Assert.Equal(new[] { "paused", "c", "b", "a" }, s.Events.Where(e => e.StartsWith("destroyed")).Select(e => e["destroyed ".Length..]));
        Assert.False(s.Module.HasFlyingObject());
        Assert.Null(s.Module.GetFlyingObjectsWithId(FlightScene.Coin));
    }

    [Fact]
    public void A_moving_dynamic_target_bends_the_flight_which_keeps_the_time_fixed_at_its_start()
    {
        using var s = new FlightScene(null, ("pet", new Vector2(600, 0), true));
        var data = FlightScene.Flight("pet");
        s.Module.CreateFlyingObject(data, false);
        s.Test.RunFor(0.3f);
        var before = data.gameObject!.Transform.LocalPosition;

        ((RectTransform)s.Targets["pet"].Transform).AnchoredPosition = new Vector2(600, 400);
        // At about half of the flight's time, the straight line to the new target is near y = 200.
        // A gain of more than 150 within two frames shows that the position jumps to the new line
        // instead of being steered there gradually.
        s.Test.Step(2);
        Assert.Equal(new Vector2(600, 400), data.EndCanvasPosition);
        Assert.True(data.gameObject.Transform.LocalPosition.Y > before.Y + 150f, $"still at y {data.gameObject.Transform.LocalPosition.Y}");

        s.Test.RunUntil(() => data.isDestroyed, 1f);
        // The way to (600, 400) is about 721 units, which at 1000 units a second would take 0.72
        // s. Arrival still falls just past 0.6 s because the duration was set from the distance at
        // the start.
        Assert.InRange(s.Test.Host.Clock.Time, 0.6, 0.65);
    }

    [Fact]
    public void A_flight_whose_template_cannot_be_loaded_is_logged_unregistered_and_ends_at_once()
    {
        using var s = new FlightScene(null, ("gold", new Vector2(600, 0), false));
        s.Test.ExpectError("UI/Flying/Missing");
        var data = FlightScene.Flight("gold", asset: "UI/Flying/Missing");

        s.Module.CreateFlyingObject(data, false);

        // A failed load ends like a flight of no length: the target and reached notices still
        // come, so code waiting for the arrival is not left hanging.
        Assert.Equal(new[] { "target gold", "reached coin", "destroyed coin", "created coin" }, s.Events);
        Assert.False(s.Module.HasFlyingObject());
        Assert.Null(s.Module.GetFlyingObjectsWithTarget("gold"));
    }

    /// <summary>
    /// NaN has its own row because comparisons such as speed &lt;= 0 are false for it, so a guard
    /// written that way would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_straight_flights_speed_must_be_positive(float speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DefaultFlyingObject { speed = speed });

    [Fact]
    public void Event_arguments_are_cleared_once_delivered()
    {
        using var s = new FlightScene(null, ("here", Vector2.Zero, false));
        FlyingObjectEventArgs? kept = null;
        // The handler stores the argument object itself, whose data is gone after delivery. A
        // handler must therefore copy what it needs while it runs.
        s.Module.OnFlyingObjectCreated += (_, e) => kept = e;
        s.Module.CreateFlyingObject(FlightScene.Flight("here"), false);
        Assert.Null(kept!.data);
    }

    [Fact]
    public void An_unknown_layer_places_the_instance_under_the_target_root()
    {
        using var s = new FlightScene(m => m.layers = new[] { new FlyingObjectModule.LayerData { id = "Front", transform = null } });
        Assert.Same(s.Root.Transform, s.Module.GetLayerTransform("Elsewhere"));
        Assert.Same(s.Root.Transform, s.Module.GetLayerTransform(""));
    }

    [Fact]
    public void A_text_flight_lasts_as_long_as_its_longer_curve_and_holds_its_last_height()
    {
        using var s = new FlightScene();
        s.Test.Host.Templates.RegisterUI(TextFlyingObjectData.DefaultAssetPath, o =>
        {
            var group = o.AddComponent<CanvasGroup>();
            var text = o.AddComponent<Text>();
            o.AddComponent(new TextFlyingObject
            {
                text = text, canvasGroup = group, movementScale = 200f,
                movementCurve = AnimationCurve.Linear(0, 0, 1, 1),
                alphaCurve = AnimationCurve.Linear(0, 1, 1.5f, 0),
            });
        });
        var data = new TextFlyingObjectData { text = "+25", startViewportPosition = new Vector3(0.5f, 0.5f, 0) };
        s.Module.CreateFlyingObject(data, false);
        Assert.Equal("+25", data.gameObject!.GetComponent<Text>()!.Value);

        // At 1.2 s the movement curve, which ends at 1 s, holds its last value of 1, giving 1 *
        // 200 = 200 units of height. The alpha curve stands at 1 - 1.2 / 1.5 = 0.2, inside the
        // tested band.
        s.Test.RunFor(1.2f);
        Assert.False(data.isReached);
        Assert.Equal(200f, data.gameObject.Transform.LocalPosition.Y, 2);
        Assert.InRange(data.gameObject.GetComponent<CanvasGroup>()!.Alpha, 0.1f, 0.25f);

        s.Test.RunUntil(() => data.isReached, 0.4f);
        // The alpha curve ends at 1.5 s, later than the movement curve, so it decides when the
        // flight is over.
        Assert.InRange(s.Test.Host.Clock.Time, 1.5, 1.55);
    }
}

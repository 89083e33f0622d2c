/*
 * Checks how a hit on each kind of pin changes the ball's value and what becomes of the pin. Each
 * test takes a fresh fixture from `Board`, with a summoned stage and no waiting ball, so that only
 * the test's own balls matter. Most tests set a pin's type, make a ball with `FreeBall` and call
 * `InvokeOnCollusion` directly, which keeps physics out of the result; one drops a real ball
 * instead. Event counters see only later raises, so they are made before the hit they measure.
 */
using Game.Tests.Doubles;
using System.Numerics;
using MainFramework.Battle;
using BallType = MainFramework.Battle.BallController.BallType;
using PinType = MainFramework.Battle.PinController.PinType;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class PinTests
{
    /// <summary>
    /// Overrides just the golden pin effect and returns true to say it applies. The factor of 1.25
    /// turns the pin's usual x2 into 2 x 1.25 = 2.5, a number whose fraction separates the shown
    /// text from the value the ball gets.
    /// </summary>
    private sealed class GoldenPet : NoPetCombatEffects
    {
        public override bool IsPetDoubleGoldenPinEffect(out float value, out string petId)
        {
            value = 1.25f;
            petId = "pet_gold";
            return true;
        }
    }

    private static TurnFixture Board()
    {
        // A pin value of 2 differs from the setup's default of 1, so a test fails if the
        // configured value is not the one used.
        var f = new TurnFixture(setup: new BattleTurnSetup { PinValue = 2 });
        f.Summon();
        return f;
    }

    /// <summary>
    /// The ball starts at 5 in each row: a normal pin gives 5 + 2 = 7, a golden one 5 x 2 = 10 and
    /// poison 5 - 2 = 3. A ghost gets the same value as a normal ball but leaves these pins
    /// standing. The black hole goes with either ball, and shows "+2" although the ball stays at 5.
    /// </summary>
    [Theory]
    [InlineData(PinType.Normal, BallType.Normal, 7, true, "+2")]
    [InlineData(PinType.Normal, BallType.Ghost, 7, false, "+2")]
    [InlineData(PinType.ExtraBouncy, BallType.Normal, 7, true, "+2")]
    [InlineData(PinType.Golden, BallType.Normal, 10, true, "x2")]
    [InlineData(PinType.Golden, BallType.Ghost, 10, false, "x2")]
    [InlineData(PinType.Poison, BallType.Normal, 3, true, "-2")]
    [InlineData(PinType.Poison, BallType.Ghost, 3, false, "-2")]
    [InlineData(PinType.Blocked, BallType.Normal, 5, false, "")]
    [InlineData(PinType.Blocked, BallType.Ghost, 5, false, "")]
    [InlineData(PinType.Clear, BallType.Normal, 5, false, "")]
    [InlineData(PinType.BlackHole, BallType.Normal, 5, true, "+2")]
    [InlineData(PinType.BlackHole, BallType.Ghost, 5, true, "+2")]
    [InlineData(PinType.Shatter, BallType.Normal, 5, true, "")]
    [InlineData(PinType.Shatter, BallType.Ghost, 5, false, "")]
    public void Hit_rule_by_pin_and_ball_type(PinType pinType, BallType ballType, int value, bool destroyed, string text)
    {
        using var f = Board();
        var pin = f.Scene.Pins[20];
        pin.SetToPinType(pinType, false);
        var ball = f.FreeBall(ballType, 5);
        var hits = f.Count(GameEvents.PinHitTriggered);
        pin.InvokeOnCollusion(ball.SceneObject);
        Assert.Equal(value, ball.BallValue);
        Assert.Equal(destroyed, pin.isPinDestroyed);
        // The condition groups as (destroyed or Clear): the collider stays on only for a pin that
        // survived and is not Clear, whose collider is off even without a hit.
        Assert.Equal(destroyed || pinType == PinType.Clear ? false : true, pin.Collider2D!.Enabled);
        Assert.Equal(text, pin.VFXTextContainer!.CurrentText);
        // The event is raised once for every row, including Blocked and Clear pins that change
        // nothing.
        Assert.Equal(1, hits.Count);
    }

    [Fact]
    public void A_destroyed_pin_ignores_the_next_hit_and_a_ghost_can_use_a_pin_again()
    {
        using var f = Board();
        var pin = f.Scene.Pins[3];
        // From 1, the first hit gives 3 and the second must add nothing. Calling the handler
        // directly skips the collider, so the pin itself has to refuse the repeat.
        var ball = f.FreeBall(BallType.Normal, 1);
        pin.InvokeOnCollusion(ball.SceneObject);
        pin.InvokeOnCollusion(ball.SceneObject);
        Assert.Equal(3, ball.BallValue);
        // A ghost does not use the pin up, so both hits pay: 1 + 2 + 2 = 5.
        var ghost = f.FreeBall(BallType.Ghost, 1);
        var other = f.Scene.Pins[4];
        other.InvokeOnCollusion(ghost.SceneObject);
        other.InvokeOnCollusion(ghost.SceneObject);
        Assert.Equal(5, ghost.BallValue);
        Assert.False(other.isPinDestroyed);
    }

    [Fact]
    public void A_poison_pin_floors_the_ball_at_zero_and_non_balls_are_ignored()
    {
        using var f = Board();
        var pin = f.Scene.Pins[5];
        pin.SetToPinType(PinType.Poison, false);
        var ball = f.FreeBall(BallType.Normal, 1);
        var hits = f.Count(GameEvents.PinHitTriggered);
        // Another pin's object stands in for something that is not a ball. This goes first, while
        // the pin is intact, so that an ignored hit can't be confused with a hit on a destroyed
        // pin.
        pin.InvokeOnCollusion(f.Scene.Pins[6].SceneObject);
        Assert.Equal(0, hits.Count);
        Assert.False(pin.isPinDestroyed);
        pin.InvokeOnCollusion(ball.SceneObject);
        // 1 - 2 would be -1; the value stops at 0.
        Assert.Equal(0, ball.BallValue);
    }

    [Fact]
    public void A_golden_pin_with_a_pet_factor_shows_the_factor_and_multiplies_by_its_whole_part()
    {
        using var f = Board();
        var pet = new GoldenPet();
        var pin = f.Scene.Pins[7];
        // The pet source is set on this one pin before the hit, because the factor is asked for as
        // the hit is worked out.
        pin.Pets = pet;
        pin.SetToPinType(PinType.Golden, false);
        var ball = f.FreeBall(BallType.Normal, 3);
        pin.InvokeOnCollusion(ball.SceneObject);
        Assert.Equal("x2.5", pin.VFXTextContainer!.CurrentText);
        // The text keeps 2.5 but the ball is multiplied by 2, so 3 becomes 6; the full factor
        // would give 7.5.
        Assert.Equal(6, ball.BallValue);
        Assert.Equal(new[] { "pet_gold" }, pet.CastPets);
        Assert.Equal(1, f.Scene.Battle.Tracker.ReportCount("ObservePopPinTypeGolden"));
    }

    [Fact]
    public void A_shatter_pin_adds_three_balls_from_its_position()
    {
        using var f = Board();
        var pin = f.Scene.Pins[10];
        pin.SetToPinType(PinType.Shatter, false);
        var ball = f.FreeBall();
        // Counted after the hitting ball is made, so the difference holds only the balls the pin
        // adds.
        var before = f.Scene.Battle.ListActiveBalls.Elements.Count;
        pin.InvokeOnCollusion(ball.SceneObject);
        Assert.Equal(before + 3, f.Scene.Battle.ListActiveBalls.Elements.Count);
        Assert.Equal(3, f.Scene.Battle.Input.SpawnedBallCountShattered.Value);
        Assert.Equal(pin.Transform.Position, f.Scene.Battle.Input.ShatterPinPosition.Value);
        Assert.Equal(1, f.Scene.Battle.Tracker.ReportCount("ObservePopPinTypeShatter"));
    }

    [Theory]
    [InlineData(BallType.Ghost)]
    [InlineData(BallType.Normal)]
    public void Two_lightning_pins_in_reach_chain_every_pin_once(BallType type)
    {
        using var f = Board();
        var a = f.Scene.Pins[13];
        // Picks a neighbour in the same row, closer than 1.5. `First` throws if the layout has
        // none, so a changed board fails here rather than in the counts below.
        var b = f.Scene.Pins.First(p => p != a && Distance(p, a) < 1.5f && Math.Abs(p.Transform.Position.Y - a.Transform.Position.Y) < 0.01f);
        a.SetToPinType(PinType.Lightning, false);
        b.SetToPinType(PinType.Lightning, false);
        var reach = PinRules.LightningRadius + 0.12f;
        // A set, so a pin within reach of both lightning pins is expected once. The ball starts at
        // 0 and gains 2 per pin, which makes its final value a second check on the number of hits.
        var expected = f.Scene.Pins.Where(p => p == a || Distance(p, a) <= reach || Distance(p, b) <= reach).ToHashSet();
        var ball = f.FreeBall(type, 0);
        var hits = f.Count(GameEvents.PinHitTriggered);
        a.InvokeOnCollusion(ball.SceneObject);
        Assert.Equal(expected.Count, hits.Count);
        Assert.Equal(2 * expected.Count, ball.BallValue);
        // Plain pins survive a ghost, so the ghost row shows that hitting each pin once does not
        // rest on pins being destroyed.
        Assert.Equal(type != BallType.Ghost, expected.All(p => p.isPinDestroyed));
        Assert.Equal(2, f.Scene.Battle.Tracker.ReportCount("ObservePopPinTypeLightning"));
    }

    [Fact]
    public void A_clear_pin_lets_balls_through_and_reset_brings_pins_back()
    {
        using var f = Board();
        var pin = f.Scene.Pins[8];
        pin.SetToPinType(PinType.Clear, false);
        Assert.False(pin.Collider2D!.Enabled);
        var other = f.Scene.Pins[9];
        other.InvokeOnCollusion(f.FreeBall().SceneObject);
        Assert.True(other.isPinDestroyed);
        var destroyedCount = 0;
        // Hooked up after the first destruction, so the single call counted at the end comes from
        // the hit after `ResetPin` and proves the pin can be destroyed again.
        other.OnPinDestroyedAction = () => destroyedCount++;
        other.ResetPin();
        Assert.False(other.isPinDestroyed);
        Assert.True(other.Collider2D!.Enabled);
        Assert.True(other.PinVisualsMap[PinType.Normal].ActiveSelf);
        other.InvokeOnCollusion(f.FreeBall().SceneObject);
        Assert.Equal(1, destroyedCount);
    }

    [Fact]
    public void Real_balls_dropped_on_the_board_gain_value_from_the_pins_they_touch()
    {
        using var f = Board();
        // `Board` leaves no ball waiting, so this signal and one step come before `DropAt`, which
        // needs a ball to release.
        f.Scene.Battle.Input.ObserveWorldMovementEnded();
        f.Host.Step();
        f.DropAt(0.4f);
        var ball = f.Scene.Battle.Input.BallPool[0];
        Assert.True(f.Host.RunUntil(() => ball.IsInBucket(), 30f));
        Assert.True(ball.BallValue > 1);
        // The ball starts at 1 and earns 2 from each pin it destroys, so three destroyed pins
        // would mean 1 + 2 x 3 = 7. It is the only ball in play, so each destroyed pin is its own.
        Assert.Equal(1 + 2 * f.Scene.Pins.Count(p => p.isPinDestroyed), ball.BallValue);
    }

    [Fact]
    public void Every_pin_type_has_its_row_and_every_pin_builds_each_visual_once()
    {
        // Comparing the sorted row types with the full enum catches a missing row as well as a
        // duplicate one.
        Assert.Equal(Enum.GetValues<PinType>(), PinTypes.All.Select(r => r.Type).Order());
        using var f = Board();
        Assert.Equal(44, f.Scene.Pins.Count);
        foreach (var pin in f.Scene.Pins)
        {
            var visuals = pin.SceneObject.Children.Where(c => c.Name.StartsWith("Visual_", StringComparison.Ordinal)).ToList();
            Assert.Equal(PinTypes.All.Count, visuals.Count);
            // Also fixes the order: the visuals are children in the same order as the rows of
            // `PinTypes.All`.
            Assert.Equal(visuals, PinTypes.All.Select(r => pin.PinVisualsMap[r.Type]));
        }

        var one = f.Scene.Pins[0];
        foreach (var row in PinTypes.All)
        {
            one.SetToPinType(row.Type, false);
            // The list must hold exactly one visual, so a type change has to switch the previous
            // visual off as well as the new one on.
            Assert.Equal([one.PinVisualsMap[row.Type]], one.PinVisualsMap.Values.Where(v => v.ActiveSelf));
        }
    }

    /// <summary>
    /// Measures in the board's plane only; a difference in Z does not count.
    /// </summary>
    private static float Distance(PinRules p, PinRules q) =>
        Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), new Vector2(q.Transform.Position.X, q.Transform.Position.Y));
}

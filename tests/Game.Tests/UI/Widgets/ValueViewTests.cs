/*
 * Tests a counter that rolls its text towards a new amount, and the spent text that flies off when
 * the amount drops. Counter builds both on the panel canvas, and the tests drive them through
 * SetToNewAmount. That call starts a count when the counter is idle and queues the amount when one
 * is running. The spent text appears within the call itself, while the count needs the world to
 * step.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Widgets;

public sealed class ValueViewTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the counter with the label of its spent effect. The label starts inactive, so its
    /// ActiveSelf tells whether the effect has played.
    /// </summary>
    private (ValueViewHandler Counter, Text Spent) Counter(string? resource = "gold")
    {
        var root = UIKit.Rect("Gold", _w.Canvas.SceneObject, new Vector2(200, 1200), new Vector2(300, 100)).SceneObject;
        var counter = root.AddComponent<ValueViewHandler>();
        counter.ValueText = UIKit.Label("Value", root, Vector2.Zero, new Vector2(300, 100), "", 50, PanelLooks.TextLight);
        var vfx = UIKit.Rect("Spent", root, new Vector2(0, -80), new Vector2(300, 80)).SceneObject.AddComponent<ResourceSpentVfx>();
        vfx.TextSpentResource = UIKit.Label("Text", vfx.SceneObject, Vector2.Zero, new Vector2(300, 80), "", 40, PanelLooks.TextLight);
        vfx.TextSpentResource.SceneObject.SetActive(false);
        vfx.TargetVector = new Vector3(0, -60, 0);
        counter.ResourceSpentVfx = vfx;
        counter.ResourceName = resource;
        return (counter, vfx.TextSpentResource);
    }

    [Fact]
    public void A_fresh_counter_counts_up_from_zero_and_a_zero_duration_shows_the_value_at_once()
    {
        var (counter, _) = Counter();
        counter.SetToNewAmount(1000, 1f);
        _w.RunFor(0.5f);
        // Halfway through a one-second count to 1000 an even pace would show 500; the range leaves
        // 100 on either side.
        Assert.InRange(counter.oldCurrencyAmountForAnimation, 400, 600);
        _w.RunFor(0.6f);
        Assert.Equal("1K", counter.ValueText!.Value);

        var (instant, _) = Counter();
        instant.SetToNewAmount(2_500_000, 0f);
        // Even a zero duration needs one step before the text is checked.
        _w.Host.Step();
        Assert.Equal("2.5M", instant.ValueText!.Value);
        Assert.False(instant.isScrambleAnimationRunning);
    }

    [Fact]
    public void Values_that_arrive_while_it_counts_follow_in_order_at_a_fixed_pace()
    {
        var (counter, _) = Counter();
        counter.SetToNewAmount(100, 1f);
        counter.SetToNewAmount(200, 3f);
        counter.SetToNewAmount(300, 3f);
        // The first amount starts counting at once and does not enter the queue, so only 200 and
        // 300 wait.
        Assert.Equal(2, counter.currencyUpdateQueue.Count);
        // The first count ends after 1 s, and 200 becomes the target. The two queued counts then
        // finish within the remaining 0.89 s, one after the other.
        _w.RunFor(1.05f);
        Assert.Equal(200, counter.targetCurrencyAmountForAnimation);
        // The queued counts ignore the 3 s asked for.
        _w.RunFor(0.42f);
        Assert.Equal(300, counter.targetCurrencyAmountForAnimation);
        _w.RunFor(0.42f);
        Assert.False(counter.isScrambleAnimationRunning);
        Assert.Equal("300", counter.ValueText!.Value);
        Assert.Empty(counter.currencyUpdateQueue);
    }

    /// <summary>
    /// The text shows the signed difference, 1200 - 1500 = -300, followed by the resource's sprite
    /// tag. The shard row expects three spaces before the tag where gold has one.
    /// </summary>
    [Theory]
    [InlineData("gold", 1500, 1200, "<color=RED>-300</color> <sprite name=\"gold\">")]
    [InlineData("item_shard_sword", 50, 20, "<color=RED>-30</color>   <sprite name=\"item_shard_sword\">")]
    public void A_decrease_plays_the_spent_text(string resource, long from, long to, string expected)
    {
        var (counter, spent) = Counter(resource);
        counter.SetToNewAmount(from, 0f);
        _w.Host.Step();
        Assert.False(spent.SceneObject.ActiveSelf);
        counter.SetToNewAmount(to, 0.5f);
        Assert.True(spent.SceneObject.ActiveSelf);
        Assert.Equal(expected, spent.Value);
        _w.RunFor(0.6f);
        Assert.False(spent.SceneObject.ActiveSelf);
        Assert.Equal(to, counter.oldCurrencyAmountForAnimation);
    }

    /// <summary>
    /// The second row is a decrease, from 200 to 100, so there only the missing resource name holds
    /// the effect back.
    /// </summary>
    [Theory]
    [InlineData("gold", 500L)]
    [InlineData(null, 100L)]
    public void An_increase_or_a_counter_without_a_resource_name_never_plays_it(string? resource, long to)
    {
        var (counter, spent) = Counter(resource);
        counter.SetToNewAmount(200, 0f);
        _w.Host.Step();
        counter.SetToNewAmount(to, 0.3f);
        Assert.False(spent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_spend_mid_flight_restarts_the_text_from_its_first_origin()
    {
        var (counter, spent) = Counter();
        counter.SetToNewAmount(1000, 0f);
        _w.Host.Step();
        counter.SetToNewAmount(900, 0f);
        // Read before the world steps, while the text is still at its starting point.
        var origin = spent.Transform.Position;
        _w.RunFor(0.25f);
        Assert.NotEqual(origin, spent.Transform.Position);
        counter.SetToNewAmount(800, 0f);
        // The restart must return to the stored origin, not begin at the current position, or the
        // text would drift further with each quick spend. Alpha is back at full for the same
        // reason.
        Assert.Equal(origin, spent.Transform.Position);
        Assert.Equal(1f, spent.Alpha);
    }
}

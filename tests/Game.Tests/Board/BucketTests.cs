/*
 * Checks how buckets draw a damage type, light effects, take in balls, get blocked and carry a
 * plant trap. Each test case gets its own seeded board in _f, because xUnit builds a new instance
 * of the class per case and disposes it afterwards. Bucket, Ball and Odds supply the pieces. The
 * tests then call the controllers directly and run the host only where a result needs game time to
 * pass.
 */
using System.Numerics;
using Engine.Assets;
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Game.Tests.Board;

public sealed class BucketTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BucketController Bucket(int i) => _f.Battle.Buckets[i];

    private BallController Ball() => _f.Input.SummonBallAtWorldPosition(new Vector3(-2f, -6f, 0f));

    /// <summary>
    /// Entry i carries weights[i], and its position is the number of the damage type drawn. Odds(0,
    /// 0, 1) leaves only entry 2 to draw, which a bucket turns into Vampiric, so a random spin has
    /// one known outcome.
    /// </summary>
    private static PachinkoBucketConfig Odds(params int[] weights) =>
        DataAsset.Create<PachinkoBucketConfig>("odds", c => c.SpellConfigs.AddRange(weights.Select(w => new PachinkoBucketConfig.SpellConfig { SpellTypeWeight = w })));

    [Fact]
    public void Buckets_are_indexed_left_to_right()
    {
        // Positions are taken in list order, so finding them already sorted proves that index
        // order is also left-to-right order.
        var xs = _f.Battle.Buckets.Select(b => b.Transform.Position.X).ToArray();
        Assert.Equal(Enumerable.Range(0, 6), _f.Battle.Buckets.Select(b => b.GetBucketIndex()));
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(-3.875f, xs[0], 4);
    }

    [Fact]
    public void All_zero_weights_always_give_type_zero_and_weights_pick_the_only_live_entry()
    {
        var zero = Odds(0, 0, 0, 0);
        var poisonOnly = Odds(0, 0, 0, 5);
        // The draw is random, so a single right answer proves little; fifty in a row all but rule
        // out an even pick among the four entries.
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(0, zero.GetRandomizedResult());
            Assert.Equal(3, poisonOnly.GetRandomizedResult());
        }
        // After fifty draws the index list must still hold one entry per weight in rising order,
        // so drawing may neither append to it nor shuffle it.
        Assert.Equal([0, 1, 2, 3], poisonOnly.indexes);
    }

    [Fact]
    public void The_condition_picks_the_table_at_every_spin_and_the_type_changes_before_the_slot_shows_it()
    {
        var firstWorld = new MainFramework.Variables.BoolVariable { Value = true };
        var bucket = Bucket(2);
        bucket.ConditionIntComparisonWorldLevel1 = new MainFramework.BoolComparisonCondition { TargetVariable = firstWorld, ReferenceValue = true };
        // Each table has one live entry, so the resulting type tells which table was used: Heal
        // for the first-world one, Vampiric for the normal one.
        bucket.PachinkoBucketConfigLevel1 = Odds(0, 1);
        bucket.PachinkoBucketConfigNormal = Odds(0, 0, 1);
        var icon = bucket.SlotController!.SlotIcon!;

        bucket.SpinToRandomResult();
        Assert.Equal(DamageTypes.Heal, bucket.DamageTypeBucket);
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.Equal("heart", icon.Sprite);
        _f.Test.RunUntil(() => icon.SceneObject.ActiveSelf, 3f);
        // The spin began right after the fixture's first step, so the clock reading itself serves
        // as the spin's length, about 1.5 s.
        Assert.InRange(_f.Host.Clock.Time, 1.5, 1.6);

        // Only the variable changes here, not the bucket, so the next spin must evaluate the
        // condition afresh to reach the other table.
        firstWorld.Value = false;
        bucket.SpinToRandomResult();
        Assert.Equal(DamageTypes.Vampiric, bucket.DamageTypeBucket);
    }

    [Theory]
    [InlineData(DamageTypes.Attack)]
    [InlineData(DamageTypes.Heal)]
    [InlineData(DamageTypes.Vampiric)]
    [InlineData(DamageTypes.Poison)]
    public void A_leaving_ball_lights_only_its_type_s_effect_and_emptying_the_bucket_puts_it_out(DamageTypes type)
    {
        var bucket = Bucket(1);
        var effects = bucket.VfxContainer!.VFXDictionary;
        // Lights a different type first, so the later check also proves that the earlier effect
        // goes out. Attack itself needs another starting type, hence Poison for that case.
        bucket.SetBucketType(type == DamageTypes.Attack ? DamageTypes.Poison : DamageTypes.Attack);
        bucket.TriggerBallPopBucketEffect();

        bucket.SetBucketType(type);
        bucket.AddBallToBucket(Ball());
        bucket.TriggerBallPopBucketEffect();
        Assert.Equal([type], effects.Where(e => e.Value.ActiveSelf).Select(e => e.Key));

        bucket.ResetBucket(true, true);
        Assert.DoesNotContain(effects.Values, e => e.ActiveSelf);
    }

    [Fact]
    public void A_bucket_s_effect_goes_out_by_itself_when_the_bucket_is_not_emptied_after_it()
    {
        var bucket = Bucket(3);
        bucket.SetBucketType(DamageTypes.Heal);
        bucket.TriggerBallPopBucketEffect();
        var glow = bucket.VfxContainer!.VFXDictionary[DamageTypes.Heal];
        Assert.True(glow.ActiveSelf);
        // No ResetBucket follows, so only passing time can put the effect out.
        _f.Test.RunFor(1f);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void Only_a_bucket_that_held_balls_is_flagged_and_re_spun()
    {
        Bucket(0).AddBallToBucket(Ball());
        // Poison serves as a marker: Odds(1) can only yield Attack, so a bucket still on Poison
        // afterwards was not spun.
        foreach (var b in _f.Battle.Buckets) b.SetBucketType(DamageTypes.Poison);
        foreach (var b in _f.Battle.Buckets) b.PachinkoBucketConfigNormal = Odds(1);

        // The reset must come before the spin, since it empties the bucket and the spin depends on
        // whether balls were there.
        foreach (var b in _f.Battle.Buckets) b.ResetBucket(true, true);
        foreach (var b in _f.Battle.Buckets) b.SpinBucketToResult();

        Assert.Equal(DamageTypes.Attack, Bucket(0).DamageTypeBucket);
        Assert.All(_f.Battle.Buckets.Skip(1), b => Assert.Equal(DamageTypes.Poison, b.DamageTypeBucket));
        Assert.Empty(Bucket(0).BallsInBucket);
    }

    [Fact]
    public void Entering_moves_a_ball_between_buckets_and_raises_one_entry_per_move()
    {
        var ball = Ball();
        Bucket(1).OnBallEnteredArea(ball);
        // Entering the bucket that already holds the ball must raise nothing, so the count stays
        // at one.
        Bucket(1).OnBallEnteredArea(ball);
        Assert.Equal(1, _f.Entries.Count);

        Bucket(2).OnBallEnteredArea(ball);
        Assert.Empty(Bucket(1).BallsInBucket);
        Assert.Equal([ball], Bucket(2).BallsInBucket);
        Assert.Same(Bucket(2), ball.bucketControllerReference);
        Assert.Equal(2, _f.Entries.Count);
        Assert.Same(_f.Battle.NonBouncyBallMaterial, ball.Collider!.SharedMaterial);
    }

    [Fact]
    public void A_staying_ball_is_moved_at_most_once_per_cooldown()
    {
        var a = Ball();
        var b = Ball();
        Bucket(0).AddBallToBucket(a);
        Bucket(0).AddBallToBucket(b);

        Bucket(1).OnBallStayingInArea(a);
        // The cooldown is not kept per ball: b has not moved yet, but is refused because a was
        // taken in at the same instant.
        Bucket(1).OnBallStayingInArea(b);
        Assert.Equal([a], Bucket(1).BallsInBucket);

        _f.Test.RunFor(0.25f);
        Bucket(1).OnBallStayingInArea(b);
        Assert.Equal([a, b], Bucket(1).BallsInBucket);
    }

    /// <summary>
    /// The first bucket uses piece 0, the last uses piece 2 and those between share piece 1, as
    /// indexes 1 and 4 show.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void A_block_shows_the_piece_for_its_place(int index, int piece)
    {
        var bucket = Bucket(index);
        bucket.EnableBlock();
        Assert.Equal(Enumerable.Range(0, 3).Select(p => p == piece), bucket.BlockObjects.Select(o => o!.ActiveSelf));
        Assert.False(bucket.IsAvailable());

        bucket.UnblockAll();
        Assert.True(bucket.IsAvailable());
        Assert.All(bucket.BlockObjects, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void A_sprung_trap_keeps_the_type_and_shows_the_icon_again_after_the_smoke()
    {
        var bucket = Bucket(3);
        // Outlasts a spin, which takes about 1.5 s to show its icon, so a late reveal cannot be
        // mistaken for the trap's doing.
        _f.Test.RunFor(1.6f);
        bucket.SetBucketType(DamageTypes.Vampiric);
        bucket.EnablePlantTrap();
        _f.Test.RunFor(1f);
        Assert.False(bucket.SlotIcon!.ActiveSelf);
        Assert.True(bucket.PlantTrap!.ActiveSelf);
        Assert.False(bucket.SummonVfx!.ActiveSelf);

        var triggered = new List<string>();
        // Replacing the delegate after the trap is set up records only the animator triggers that
        // springing it sends.
        bucket.PlantTrapAnimatorTrigger = triggered.Add;
        bucket.TriggerPlantTrap();
        var sprung = _f.Host.Clock.Time;
        _f.Test.RunUntil(() => bucket.SlotIcon.ActiveSelf, 1f);
        Assert.InRange(_f.Host.Clock.Time - sprung, 0.6, 0.65);
        Assert.Equal(["Trigger"], triggered);
        Assert.False(bucket.PlantTrap.ActiveSelf);
        Assert.Equal(new Vector3(0f, -1.19f, 0f), bucket.SummonVfx.Transform.LocalPosition);
        Assert.Equal(DamageTypes.Vampiric, bucket.DamageTypeBucket);
        Assert.True(bucket.IsAvailable());
    }
}

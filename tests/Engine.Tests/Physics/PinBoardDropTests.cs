using Engine.Physics2D;
using Engine.Scenes;
using TestKit.Rigs;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

/// <summary>Whole 150-ball drops on the reference board's field: where the balls land and how long they take.</summary>
public sealed class PinBoardDropTests(ITestOutputHelper output)
{
    private const int Seeds = 16;

    // Game seconds from the first release until the last ball has entered a bucket, with the
    // stepping as it stood when these were taken (the slowest of the seeds took 35.4 s).
    private const float DropBoundSeconds = 40f;

    // Share of the balls per bucket over the seeds, left to right, as the stepping stood when these were taken.
    private static readonly double[] ReferenceShares = [0.193, 0.147, 0.160, 0.157, 0.147, 0.196];
    private const double ShareTolerance = 0.03;

    // Deeper buckets than the bench's board: an uneven drop piles one bucket past its top, and a
    // ball resting on that pile never enters.
    private const float DeepFloorY = -17f;

    private sealed class Feeder : Component
    {
        public PinBoard Board = null!;
        public PhysicsWorld2D World = null!;

        protected override void FixedUpdate()
        {
            if (World.StepCount % 10 == 0) Board.ReleaseNext(5);
            Board.KickStuckBalls(0.02f);
        }
    }

    private sealed class BoundaryWatch : Component, ITriggerExit2D
    {
        public int Exits;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>The first bucket each ball entered.</summary>
    private sealed class BucketWatch : Component, ITriggerEnter2D
    {
        public int Index;
        public Dictionary<Collider2D, int> FirstBucket = null!;
        public void OnTriggerEnter2D(Collider2D other) => FirstBucket.TryAdd(other, Index);
    }

    private sealed record Drop(float Seconds, int[] PerBucket, int Escaped, int BoundaryExits);

    private static Drop Run(int seed)
    {
        using var t = new TestHost(seed: seed);
        var host = t.Host;
        var world = host.GetSystem<PhysicsWorld2D>();
        var board = PinBoard.Build(host, new PinBoardOptions { SpawnSeed = seed, BucketFloorY = DeepFloorY });
        board.ResetBalls(parked: true);
        var boundary = board.Boundary.SceneObject.AddComponent<BoundaryWatch>();
        var firstBucket = new Dictionary<Collider2D, int>();
        for (var i = 0; i < board.Buckets.Count; i++)
        {
            var watch = board.Buckets[i].SceneObject.AddComponent<BucketWatch>();
            watch.Index = i;
            watch.FirstBucket = firstBucket;
        }
        var feeder = new SceneObject(host, "feeder").AddComponent<Feeder>();
        feeder.Board = board;
        feeder.World = world;
        var start = host.Clock.Time;
        host.RunUntil(() => firstBucket.Count == board.Balls.Count, DropBoundSeconds + 5f);
        var seconds = (float)(host.Clock.Time - start);

        var perBucket = new int[PinBoard.BucketCount];
        foreach (var bucket in firstBucket.Values) perBucket[bucket]++;
        var escaped = board.Balls.Count(b =>
            MathF.Abs(b.Position.X) > PinBoard.HalfWidth || b.Position.Y < board.Options.BucketFloorY - 0.5f || b.Position.Y > 16f);
        return new Drop(seconds, perBucket, escaped, boundary.Exits);
    }

    [Fact]
    public void Every_ball_of_many_drops_stays_on_the_board_and_lands_in_time_in_the_usual_buckets()
    {
        var totals = new int[PinBoard.BucketCount];
        var slowest = 0f;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var drop = Run(seed);
            output.WriteLine($"seed {seed}: {drop.Seconds:F2} s, buckets {string.Join(' ', drop.PerBucket)}");
            Assert.Equal(0, drop.Escaped);
            Assert.Equal(0, drop.BoundaryExits);
            Assert.Equal(150, drop.PerBucket.Sum());
            Assert.True(drop.Seconds <= DropBoundSeconds, $"seed {seed}: the last ball landed after {drop.Seconds:F2} s");
            slowest = MathF.Max(slowest, drop.Seconds);
            for (var i = 0; i < totals.Length; i++) totals[i] += drop.PerBucket[i];
        }
        var shares = totals.Select(n => n / (double)totals.Sum()).ToArray();
        output.WriteLine($"slowest {slowest:F2} s; shares {string.Join(' ', shares.Select(s => s.ToString("F3")))}");
        for (var i = 0; i < shares.Length; i++)
            Assert.True(Math.Abs(shares[i] - ReferenceShares[i]) <= ShareTolerance,
                $"bucket {i}: {shares[i]:P1} of the balls, the reference is {ReferenceShares[i]:P1}");
    }

    /// <summary>
    /// The field drains as it fills: four seconds after the last wave, few balls still wait above
    /// the pins. Contacts that kept each step's first normal for all its sub-steps held 47 there
    /// (a ball that slid off a pin stayed propped on the flat it had left); taken every sub-step, 21.
    /// </summary>
    [Fact]
    public void Balls_do_not_pile_up_above_the_pins_while_the_field_drains()
    {
        using var t = new TestHost(seed: 1);
        var world = t.Host.GetSystem<PhysicsWorld2D>();
        var board = PinBoard.Build(t.Host);
        board.ResetBalls(parked: true);
        for (var step = 1; step <= 500; step++)
        {
            if (step % 10 == 1) board.ReleaseNext(5);
            board.KickStuckBalls(0.02f);
            world.Simulate(0.02f);
        }
        var above = board.Balls.Count(b => b.Position.Y > PinBoard.FieldTopY);
        output.WriteLine($"{above} balls above the pins at step 500");
        Assert.True(above <= 30, $"{above} balls still wait above the pins");
    }
}

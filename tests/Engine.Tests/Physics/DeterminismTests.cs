using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scenes;
using TestKit.Rigs;

namespace Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Feeds the board from inside the host's physics step and hashes it at a given step.</summary>
    private sealed class BoardDriver : Component
    {
        public PinBoard Board = null!;
        public PhysicsWorld2D World = null!;
        public long TargetStep;
        public ulong? Hash;

        protected override void FixedUpdate()
        {
            if (World.StepCount == TargetStep && Hash is null) Hash = HashPositions(Board);
            if (World.StepCount % 10 == 0) Board.ReleaseNext(5);
            Board.KickStuckBalls(0.02f);
        }
    }

    private static ulong HashPositions(PinBoard board)
    {
        // FNV-1a over the exact bits of every position and velocity.
        var hash = 14695981039346656037UL;
        void Mix(float v)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211UL;
        }
        foreach (var b in board.Balls)
        {
            Mix(b.Position.X);
            Mix(b.Position.Y);
            Mix(b.Velocity.X);
            Mix(b.Velocity.Y);
            Mix(b.Rotation);
        }
        return hash;
    }

    private static (ulong Hash, int InBuckets) RunBoard(float timeScale, int steps = 2000)
    {
        using var t = new TestHost(seed: 99);
        var host = t.Host;
        var world = host.GetSystem<PhysicsWorld2D>();
        var board = PinBoard.Build(host, new PinBoardOptions { BallCount = 80 });
        board.ResetBalls(parked: true);
        var driver = new SceneObject(host, "driver").AddComponent<BoardDriver>();
        driver.Board = board;
        driver.World = world;
        driver.TargetStep = steps;
        host.Clock.TimeScale = timeScale;
        Assert.True(host.RunUntil(() => driver.Hash is not null, 200f));
        var inBuckets = board.Balls.Count(b => b.Position.Y < PinBoard.BucketTopY && PinBoard.BucketAt(b.Position.X) >= 0);
        return (driver.Hash!.Value, inBuckets);
    }

    [Fact]
    public void Pin_board_runs_bit_identically_twice_and_at_double_speed()
    {
        var first = RunBoard(1f);
        var second = RunBoard(1f);
        var doubled = RunBoard(2f);

        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Hash, doubled.Hash);
        // A fixed answer: a change to the solver, the step order or the board shows up here, even
        // one that stays self-consistent from run to run.
        Assert.Equal(679002839204757887UL, first.Hash);
        // The run did real work: after 40 s most balls lie in the buckets.
        Assert.True(first.InBuckets > 60, $"only {first.InBuckets} balls in buckets");
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps_and_two_runs_twice_as_many()
    {
        using var t = new TestHost();
        var world = t.Host.GetSystem<PhysicsWorld2D>();
        var ball = new SceneObject(t.Host, "ball");
        var body = ball.AddRigidbody2D();
        ball.AddCircleCollider(0.3f);

        t.Host.Clock.TimeScale = 0f;
        t.Host.Step(30);
        Assert.Equal(0, world.StepCount);
        Assert.Equal(System.Numerics.Vector2.Zero, body.Position);

        t.Host.Clock.TimeScale = 1f;
        t.Host.Step(60);
        var atOne = world.StepCount;
        t.Host.Clock.TimeScale = 2f;
        t.Host.Step(60);
        Assert.InRange(world.StepCount - atOne, atOne * 2 - 1, atOne * 2 + 1);
        Assert.True(body.Position.Y < 0f);
    }
}

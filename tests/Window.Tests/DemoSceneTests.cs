/*
 * Steps the demo scene by hand on an EngineHost and checks what it draws and how it moves. xUnit
 * makes a new instance for each test, so each has its own host, seeded with 11, and its own temp
 * folder. The constructor registers with Boot and loads the first scene; a test then advances time
 * through Step or RunUntil.
 */
using Engine.Hosting;
using Engine.Rendering;
using Peglorn.App;
using Peglorn.App.Demo;

namespace Window.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-demo-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;

    public DemoSceneTests()
    {
        _host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 11 });
        Boot.Register(_host);
        _host.Scenes.LoadNow(Boot.FirstScene);
    }

    public void Dispose()
    {
        // The host goes first, as the folder deleted next is its data folder.
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_demo_draws_its_title_and_board_headless()
    {
        _host.Step(2);
        var resolved = _host.GetSystem<DrawList>().Resolve();
        Assert.Contains(resolved, c => c is TextCommand { Text: "Brivaro: Peglorn" });
        Assert.True(resolved.Count(c => c is CircleCommand) > 60, "pins and balls are drawn");
        Assert.Contains(resolved, c => c is ClipCommand { Rect: not null });
    }

    [Fact]
    public void The_aimer_moves_by_its_routine_and_balls_fall_into_buckets_by_the_physics_step()
    {
        var board = _host.FindObjectsOfType<DemoBoard>().Single();
        var aimer = _host.FindObjectsOfType<DemoAimer>().Single();
        _host.Step(30);
        var x = aimer.Transform.LocalPosition.X;
        _host.Step(1);
        Assert.NotEqual(x, aimer.Transform.LocalPosition.X);

        Assert.True(_host.RunUntil(() => board.Drops >= 3, 20f), "three balls land within 20 s");
        // Each counted drop must lie in exactly one bucket's count, so three drops need bucket
        // counts adding up to three.
        Assert.Equal(board.Drops, board.Buckets.Sum(b => b.Balls));

        // With game time stopped the routine and the physics step both stand still.
        _host.Clock.TimeScale = 0f;
        // ToArray reads the positions now; a lazy query would be evaluated after the steps and
        // compare the later state with itself.
        var balls = _host.FindObjectsOfType<DemoBall>().Select(b => b.Transform.LocalPosition).ToArray();
        x = aimer.Transform.LocalPosition.X;
        _host.Step(20);
        Assert.Equal(x, aimer.Transform.LocalPosition.X);
        Assert.Equal(balls, _host.FindObjectsOfType<DemoBall>().Select(b => b.Transform.LocalPosition).ToArray());
    }
}

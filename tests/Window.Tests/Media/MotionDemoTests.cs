using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Peglorn.App.Demo;

namespace Window.Tests.Media;

/// <summary>The motion panel headless: what the window would draw and play after a few seconds.</summary>
public sealed class MotionDemoTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;

    public MotionDemoTests() => _host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 5 });

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Panel_moves_draws_its_effects_and_chimes_with_each_burst()
    {
        var root = MotionDemo.Add(_host, new Vector2(0f, 1f));
        var block = root.Find("Sequence/Block")!.Transform;
        var ball = root.Find("Path/Ball")!.Transform;
        var startBlock = block.Position;
        var startBall = ball.Position;

        _host.Step(150);

        var world = _host.GetSystem<DrawList>().WorldCommandsInOrder();
        var stars = world.OfType<SpriteCommand>().Count(s => s.Name == "star");
        Assert.InRange(stars, 1, 40);
        Assert.Contains(world, c => c is PolygonCommand); // the trail behind the ball
        Assert.Equal(2, world.OfType<LineCommand>().Count()); // the track and the path guide
        Assert.NotEqual(startBlock, block.Position);
        Assert.NotEqual(startBall, ball.Position);

        var played = ((NullAudioDevice)_host.GetSystem<AudioSystem>().Device).Played.Select(p => p.Clip).ToArray();
        Assert.Equal(3, played.Count(c => c == GameSounds.Reward)); // bursts at 0, 1 and 2 s
        Assert.Contains(GameSounds.Tap, played);
    }
}

/*
 * Runs the demo scene in a host without a window and inspects the draw list and the null audio
 * device's record of played clips. The constructor boots the first scene for each test, and
 * stepping the host by a fixed number of frames brings the flights to a known moment.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Peglorn.App;
using Peglorn.App.Demo;

namespace Window.Tests.Media;

/// <summary>The demo's coin flights headless: what the window would draw and play.</summary>
public sealed class MotionDemoTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance keeps runs from sharing data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;

    public MotionDemoTests()
    {
        _host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 5 });
        Boot.Register(_host);
        _host.Scenes.LoadNow(Boot.FirstScene);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The cast relies on the host having the null device, which records each clip it is asked to
    /// play.
    /// </summary>
    private string[] Played() => ((NullAudioDevice)_host.GetSystem<AudioSystem>().Device).Played.Select(p => p.Clip).ToArray();

    [Fact]
    public void Flights_burst_from_the_bucket_fly_with_a_trail_and_chime_into_the_gold_chip()
    {
        var root = _host.FindObjectsOfType<AudioSource>().Single().SceneObject;
        var coins = root.Children.Where(c => c.Name == "Coin").Select(c => c.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Equal(MotionDemo.Flights, coins.Length);
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));

        // 2.5 s: the first coin has landed, the second is on its path, the third has just sprung up.
        _host.Step(150);
        var world = _host.GetSystem<DrawList>().WorldCommandsInOrder();
        Assert.InRange(world.OfType<SpriteCommand>().Count(s => s.Name == "star"), 1, 28);
        Assert.Contains(world, c => c is StripCommand); // a coin's trail
        // The first coin is inactive again because it has landed, not because it is still waiting.
        Assert.Equal(new[] { false, true, true }, coins.Select(c => c.SceneObject.ActiveSelf));
        Assert.True(coins[1].Transform.Position.Y > coins[2].Transform.Position.Y + 3f, "the second coin is well up its path");

        var played = Played();
        // All three coins have sprung up, one pop each, but only the landed one has earned the
        // reward sound.
        Assert.Equal(3, played.Count(c => c == GameSounds.BallPop));
        Assert.Equal(1, played.Count(c => c == GameSounds.Reward));
    }
}

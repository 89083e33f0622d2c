using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scenes;

namespace Peglorn.Bench;

/// <summary>A fixed scene: a headless host with N root objects, each with one component that updates.</summary>
public sealed class EngineFrameScene : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));

    public EngineFrameScene(int objects)
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 1 });
        for (var i = 0; i < objects; i++)
            new SceneObject(Host, "Spinner " + i).AddComponent<Spinner>();
        // Past the first frame, so starts are done and only the steady cost is measured.
        Host.Step(2);
    }

    public EngineHost Host { get; }

    public void Frame() => Host.Step();

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 90f * Host.Clock.DeltaTime;
    }
}

[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private EngineFrameScene _scene = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new EngineFrameScene(Objects);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Frame();
}

public sealed class EngineFrameQuick : IQuickScenario
{
    private EngineFrameScene _scene = null!;

    public string Name => "frame10k";

    public void Setup()
    {
        _scene = new EngineFrameScene(10_000);
        // The runner's short warm-up ends before the JIT has promoted the frame loop to optimised
        // code; run long enough that the figure is the steady one BenchmarkDotNet reports.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(1)) _scene.Frame();
    }

    public void Run() => _scene.Frame();

    public void Cleanup() => _scene.Dispose();
}

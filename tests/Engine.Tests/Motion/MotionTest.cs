using Engine.Hosting;

namespace Engine.Tests.Motion;

/// <summary>A fresh headless host for each test, so clips, tweens and effects never leak between tests.</summary>
public abstract class MotionTest : IDisposable
{
    protected TestHost Test { get; } = new();
    protected EngineHost Host => Test.Host;

    public void Dispose()
    {
        Test.Dispose();
        GC.SuppressFinalize(this);
    }
}

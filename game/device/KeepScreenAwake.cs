using Engine.Scenes;

namespace MainFramework;

/// <summary>Keeps the screen from dimming for as long as the component exists.</summary>
public sealed class KeepScreenAwake : Component
{
    protected override void Start() => Host.Application.ScreenNeverSleeps = true;

    protected override void OnDestroy() => Host.Application.ScreenNeverSleeps = false;
}

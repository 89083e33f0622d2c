using System.Numerics;
using Engine.Scenes;

namespace MainFramework.Tutorial;

/// <summary>Places the step in the world, optionally a few frames late so the layout above it has settled.</summary>
public sealed class SetWorldPosition : Component, ITutorialStep
{
    public Vector3 worldPosition;
    public int frameDelay;

    public void Enter(string id)
    {
        if (frameDelay <= 0) Place();
        else AppServices.Mono.DelayedCallByFrame(frameDelay, Place);
    }

    public void Exit() { }

    private void Place()
    {
        if (!SceneObject.IsDestroyed) Transform.Position = worldPosition;
    }
}

using Engine.Scenes;

namespace Engine.Tests.Motion.Tweening;

/// <summary>Runs an action inside a component's update, like game code does.</summary>
internal sealed class Builder : Component
{
    public Action? Next;

    protected override void Update()
    {
        var a = Next;
        Next = null;
        a?.Invoke();
    }
}

using System.Collections;
using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// A handle to a running routine. Each routine gets a fresh id, so a handle kept after its routine
/// ended can never stop a newer one.
/// </summary>
public sealed class Coroutine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int YieldFrame;
    internal object? WaitTarget;

    internal Coroutine(long id, Component? owner, string? methodName)
    {
        Id = id;
        Owner = owner;
        MethodName = methodName;
    }

    public long Id { get; }
    public Component? Owner { get; }
    public string? MethodName { get; }
    public bool IsDone { get; internal set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal static Coroutine Finished(long id) => new(id, null, null) { IsDone = true };
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    ScaledSeconds,
    UnscaledSeconds,
    Custom,
    Task,
}

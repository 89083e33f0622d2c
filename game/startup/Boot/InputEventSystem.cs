using Engine.Scenes;

namespace MainFramework;

/// <summary>
/// Marks the object that carries an input event system. The boot keeps exactly one active:
/// its own is used only when no other scene brings one.
/// </summary>
public sealed class InputEventSystem : Component
{
}

using Engine.Desktop;

namespace Window.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is reported as skipped with the reason,
/// never as passed: raylib would end the process, so there is nothing honest it could check.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DisplayProbe.MissingDisplayReason();
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = DisplayProbe.MissingDisplayReason();
}

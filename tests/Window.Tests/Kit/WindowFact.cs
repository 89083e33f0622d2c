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

/// <summary>Names the trait of a window test whose only outcome is a picture for a person to look at.</summary>
public static class Shots
{
    public const string Trait = "Shot";
    public const string ForALook = "for a look";
}

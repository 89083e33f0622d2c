namespace Window.Tests;

/// <summary>
/// Raylib's window and audio device are one per process: tests that open either run one at a
/// time, so one test closing the audio device never pulls it from under another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib";
}

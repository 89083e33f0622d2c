using Engine.Platform;

namespace MainFramework.BalanceData;

/// <summary>The content folder holds errors; each names its file and the key or JSON path.</summary>
public sealed class ContentException(IReadOnlyList<string> errors, Exception? inner = null)
    : StartupFailureException("The game's content is invalid:" + string.Concat(errors.Select(e => "\n  " + e)), inner)
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

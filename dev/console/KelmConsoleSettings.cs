using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;

namespace Kelm.Dev.Console;

public enum TriggerPosition
{
    None = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomRight = 3,
    BottomLeft = 4,
}

/// <summary>Engine log kinds the console mirrors; Error covers exceptions too.</summary>
[Flags]
public enum EngineLogType
{
    None = 0,
    Error = 1,
    Warning = 2,
    Log = 4,
}

/// <summary>A quick-access button that runs a typed line, optionally also as a command of its own.</summary>
public sealed record CommandAlias(string Name, string Command, string AliasCommand = "", string Category = KelmConsoleQuickAccessAttribute.DefaultCategory);

/// <summary>The console's configuration: trigger corner, toggle key, mirrored log kinds, aliases.</summary>
public sealed class KelmConsoleSettings : DataAsset
{
    public const string ResourceName = "KelmConsoleSettings";

    public TriggerPosition TriggerPosition { get; set; } = TriggerPosition.TopRight;
    public Key ToggleKey { get; set; } = Key.Tab;
    public EngineLogType EngineLogTypes { get; set; } = EngineLogType.Error;
    public CommandAlias[] Aliases { get; set; } = Array.Empty<CommandAlias>();

    public TriggerPosition Position => TriggerPosition;
    public IReadOnlyList<CommandAlias> CommandAliases => Aliases;

    /// <summary>The registered asset, else the defaults; a missing asset is not an error.</summary>
    public static KelmConsoleSettings Instance =>
        (EngineHost.CurrentOrNull is { } host ? Resources.Load<KelmConsoleSettings>(host, ResourceName) : null)
        ?? Create<KelmConsoleSettings>(ResourceName);
}

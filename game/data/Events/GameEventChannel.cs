using Engine.Assets;

namespace MainFramework.Events;

/// <summary>
/// The typed name of one of the game's event channels. Publisher and listener resolve it in the
/// same registry and so always meet on the same event, whichever of them is built first.
/// </summary>
public sealed class GameEventChannel
{
    internal GameEventChannel(string name) => Name = name;

    public string Name { get; }

    /// <summary>The registry's one event for this channel, created on first use.</summary>
    public GameEvent In(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.Add<GameEvent>(Name);
    }

    public override string ToString() => Name;
}

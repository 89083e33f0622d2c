using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The game's popups by id: the one stack of open popups, the table that finds each popup's panel
/// by its id, and the opener that answers the shared popup slot. A popup joins all three with one
/// <see cref="RegisterPopup"/>; the stack's top is the popup in front, and the back button closes it.
/// </summary>
public sealed class GamePopups
{
    public const string StackName = "PopupStack";
    public const string RegistryName = "IDToInstantiatorDictionary";

    private readonly AssetRegistry _assets;
    private readonly GameEvent _closing;

    private GamePopups(AssetRegistry assets, IDVariableHolder holder, InstantiatorPopup opener)
    {
        _assets = assets;
        Holder = holder;
        Opener = opener;
        Stack = assets.Add<PopupStack>(StackName);
        Registry = assets.Add<IDToInstantiatorDictionary>(RegistryName);
        opener.IDVariableHolderOpenPanel = holder;
        opener.IDToPanelHandlerLocatorDictionary = Registry;
        _closing = GameEvents.UIPanelClosing.In(assets);
    }

    public PopupStack Stack { get; }
    public IDToInstantiatorDictionary Registry { get; }

    /// <summary>The slot a sender writes a popup's id into to open it.</summary>
    public IDVariableHolder Holder { get; }

    public InstantiatorPopup Opener { get; }

    /// <summary>Runs each time a popup closes and leaves none open: what waited for a clear screen may start.</summary>
    public event Action? AllClosed;

    /// <summary>Builds the opener on <paramref name="owner"/>; it answers the holder's open event.</summary>
    public static GamePopups Build(SceneObject owner, IDVariableHolder holder)
    {
        var opener = owner.AddComponent<InstantiatorPopup>();
        var popups = new GamePopups(owner.Host.Assets, holder, opener);
        if (holder.OpenPopup is { } open) owner.Listen(open, opener.ObserveOpenPanel);
        return popups;
    }

    /// <summary>The id asset of that name, created on first use.</summary>
    public IDVariable Id(string id) => _assets.Add<IDVariable>(id, v => v.Value = id);

    /// <summary>
    /// Gives the panel its id and the stack, puts it in the table under that id (with the
    /// availability configuration the queues ask, if any), so it opens by id and is found from the
    /// stack's top. A panel that shows several things (one offer popup for every offer) is
    /// registered once per id; opening by id tells it which.
    /// </summary>
    public IDVariable RegisterPopup(PanelHandler panel, string id, Config? config = null)
    {
        var variable = Id(id);
        var registry = _assets.Add<PanelHandlerRegistry>("PanelHandlerRegistry" + id);
        registry.SetPanelHandler(panel);
        Registry.Elements[variable] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = registry, Config = config };
        if (panel.PopupStack is null)
        {
            // The first id is the one it opens under when something shows it directly.
            panel.PopupTypeID = variable;
            panel.PopupStack = Stack;
            panel.IDVariableHolder = Holder;
            panel.UIPanelClosing = _closing;
            panel.PanelHandlerRegistry ??= registry;
            panel.PanelPostCloseEvent.Bind(this, nameof(AllClosed), () =>
            {
                if (!Stack.IsThereAnyPopup()) AllClosed?.Invoke();
            });
        }
        return variable;
    }
}

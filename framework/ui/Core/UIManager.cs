using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// The root of the UI library: owns a fixed set of modules and hands them out by their exact
/// class. Modules are added and initialised in turn as the manager is created, so while a module
/// initialises only it and the ones before it can be found.
/// </summary>
public sealed class UIManager : Component
{
    private readonly Dictionary<Type, UIModule> _modulesMap = new();
    private readonly List<UIModule> _registrationOrder = new();
    private bool _isInitialized;

    /// <summary>The modules in initialisation order; set before the manager is added.</summary>
    public UIModule[] Modules { get; set; } = Array.Empty<UIModule>();

    /// <summary>The running game's manager; it stays set after the manager is destroyed.</summary>
    public static UIManager? GetInstance() => UILibraryState.Current.Manager;

    public bool IsInitialized() => _isInitialized;

    /// <summary>The module registered under exactly this class; a base class finds nothing.</summary>
    public static M? GetModule<M>() where M : UIModule
    {
        var manager = GetInstance();
        if (manager is not null && manager._modulesMap.TryGetValue(typeof(M), out var module)) return (M)module;
        Engine.Hosting.EngineHost.Current.Log.Error(string.Format("Module '{0}' not found", typeof(M).Name));
        return null;
    }

    /// <summary>Adds a module made at run time and initialises it at once.</summary>
    public static void AddModule(UIModule module)
    {
        var manager = GetInstance() ?? throw new InvalidOperationException("No UIManager has been created.");
        manager.Register(module);
    }

    protected override void Awake()
    {
        UILibraryState.Of(Host).Manager = this;
        // A duplicate class ends the creation here: later modules are neither added nor initialised.
        foreach (var module in Modules) Register(module);
        _isInitialized = true;
    }

    protected override void OnDestroy()
    {
        foreach (var module in _registrationOrder.ToArray()) module.Destroy();
    }

    private void Register(UIModule module)
    {
        _modulesMap.Add(module.GetType(), module);
        _registrationOrder.Add(module);
        module.Initialize();
    }
}

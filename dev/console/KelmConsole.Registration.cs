/*
 * Fills the console's registry by reflection. Initialize walks each module's types, and
 * RegisterModule turns marked methods and properties into commands, properties and quick-access
 * buttons, then attaches the auto-complete providers. Aliases from the settings follow, then the
 * buttons are sorted, the history is loaded and the trigger is created. Command and property ids
 * share one namespace, guarded by Add; the first duplicate ends the whole run, so the later steps
 * are skipped while earlier entries stay.
 */
using System.Reflection;
using Engine.Scenes;

namespace Kelm.Dev.Console;

/// <summary>A unit of code scanned for marks: its types in declaration order.</summary>
public sealed record ConsoleModule(string Name, IReadOnlyList<Type> Types)
{
    /// <summary>
    /// GetTypes also returns non-public and nested types, and it throws if a type of the assembly
    /// cannot be loaded.
    /// </summary>
    public static ConsoleModule Of(Assembly assembly) => new(assembly.GetName().Name ?? "", assembly.GetTypes());
}

public sealed partial class KelmConsole
{
    /// <summary>The game's own module, scanned besides the framework's "Kelm" modules.</summary>
    public const string MainModuleName = "Game";

    /// <summary>The framework's modules and the game's, in load order.</summary>
    public static IReadOnlyList<ConsoleModule> LoadedModules() =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name is { } n && (n.StartsWith("Kelm", StringComparison.Ordinal) || n == MainModuleName))
            .Select(ConsoleModule.Of)
            .ToList();

    /// <summary>
    /// Scans what is loaded at the moment of the call; an assembly loaded later is not picked up.
    /// </summary>
    public static void Initialize() => Initialize(LoadedModules());

    /// <summary>Registers the marks of these modules and the settings' aliases, loads the history and puts up the trigger.</summary>
    public static void Initialize(IReadOnlyList<ConsoleModule> modules, KelmConsoleSettings? settings = null)
    {
        // Meant to run once per console: a repeat over the same modules meets its own ids in Add
        // and stops before the trigger.
        var console = Instance;
        settings ??= KelmConsoleSettings.Instance;
        // Created before the scan so the logger is already listening to the engine log when Add
        // reports a duplicate.
        console.EnsureLogger();
        foreach (var module in modules)
            if (!console.RegisterModule(module)) return;
        foreach (var alias in settings.CommandAliases)
            if (!console.RegisterAlias(alias)) return;
        // The keys are copied because the lists are replaced inside the loop. OrderBy is stable,
        // so lower priorities come first and equal ones keep their registration order.
        foreach (var category in console._quickAccessMap.Keys.ToList())
            console._quickAccessMap[category] = console._quickAccessMap[category].OrderBy(q => q.Priority).ToList();
        console.EnsureHistory();
        console.CreateTrigger(settings);
    }

    private bool RegisterModule(ConsoleModule module)
    {
        var providers = new List<(KelmConsoleParameterAutoCompleteAttribute Mark, MethodInfo Method)>();
        foreach (var type in module.Types)
        {
            // Only public methods are looked at, so a mark on any other has no effect. Static
            // methods of a base class are not returned again for a derived type.
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance))
            {
                if (method.GetCustomAttribute<KelmConsoleCommandAttribute>() is { } mark)
                {
                    var description = method.GetCustomAttribute<KelmConsoleDescriptionAttribute>()?.Description;
                    if (!Add(_commandMap, mark.Command, new Command(mark.Command, description, method))) return false;
                    _maxIdLength = Math.Max(_maxIdLength, mark.Command.Length);
                }
                // One method may carry several provider marks and so serve several parameters.
                foreach (var provider in method.GetCustomAttributes<KelmConsoleParameterAutoCompleteAttribute>())
                    providers.Add((provider, method));
                // Independent of the command mark: a method can be a button without having a
                // console id.
                if (method.GetCustomAttribute<KelmConsoleQuickAccessAttribute>() is { } quick)
                    QuickAccessList(quick.Category).Add(new QuickAccess(method, null, quick.Priority, null));
            }
            foreach (var info in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            {
                if (info.GetCustomAttribute<KelmConsolePropertyAttribute>() is not { } mark) continue;
                if (!Add(_propertyMap, mark.Command, new Property(mark.Command, info))) return false;
                _maxIdLength = Math.Max(_maxIdLength, mark.Command.Length);
            }
        }
        // Bound after the module's own commands exist; a provider never reaches a later module's command.
        foreach (var (mark, method) in providers)
        {
            // A provider naming an unknown command or parameter is ignored without a message. For
            // example, CommandAutoComplete is marked with "help" and "cmd", so it goes to the
            // parameter of help whose Id is "cmd".
            if (_commandMap.TryGetValue(mark.CommandId, out var command)
                && command.Parameters.FirstOrDefault(p => p.Id == mark.ParameterName) is { } parameter)
                parameter.AutoCompleteMethodInfo = method;
            if (_propertyMap.TryGetValue(mark.CommandId, out var property)) property.AutoCompleteMethodInfo = method;
        }
        return true;
    }

    private bool RegisterAlias(CommandAlias alias)
    {
        var line = alias.Command;
        // The lambda captures this console and the line, so its target must travel with the method
        // for a later reflective call. Running it goes through Execute, which echoes the line and
        // adds it to the history.
        Action run = () => Execute(line);
        QuickAccessList(alias.Category).Add(new QuickAccess(run.Method, alias.Name, 0, run.Target));
        // Without an alias id the entry exists only as a button, which counts as success.
        if (string.IsNullOrEmpty(alias.AliasCommand)) return true;
        return Add(_commandMap, alias.AliasCommand, new Command(alias.AliasCommand, null, run.Method, run.Target));
    }

    private List<QuickAccess> QuickAccessList(string? category)
    {
        if (string.IsNullOrEmpty(category)) category = KelmConsoleQuickAccessAttribute.DefaultCategory;
        if (!_quickAccessMap.TryGetValue(category, out var list)) _quickAccessMap[category] = list = new List<QuickAccess>();
        return list;
    }

    private bool Add<T>(Dictionary<string, T> map, string id, T entry)
    {
        // Both maps are checked because Execute looks at commands first; a property sharing a
        // command's id could never be reached.
        if (_commandMap.ContainsKey(id) || _propertyMap.ContainsKey(id))
        {
            _host.Log.Error($"Console id '{id}' is registered twice; registration stopped.");
            return false;
        }
        map[id] = entry;
        return true;
    }

    /// <summary>
    /// A missing template costs only the on-screen trigger and is logged as a warning; a registered
    /// template without a trigger component throws.
    /// </summary>
    private void CreateTrigger(KelmConsoleSettings settings)
    {
        if (!_host.Templates.IsRegistered(TriggerTemplate))
        {
            _host.Log.Warning($"No template {TriggerTemplate}: the console has no on-screen trigger.");
            return;
        }
        _triggerGo = _host.Templates.Instantiate(TriggerTemplate);
        var trigger = _triggerGo.GetComponentInChildren<KelmConsoleTrigger>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template {TriggerTemplate} has no trigger.");
        trigger.Initialize(this, settings);
    }
}

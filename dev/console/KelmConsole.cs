/*
 * Runs typed lines against the registered commands and properties, and owns the window that shows
 * the result. Execute splits a line into an instruction and arguments, looks the instruction up
 * among commands and then properties, writes to the logger and stores the line in the history.
 * Instance creates the console on first use, bound to the host current at that moment, and Destroy
 * releases it so that the next use starts afresh. The built-in commands are static methods that
 * reach the same state through Instance.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Scenes;

namespace Kelm.Dev.Console;

/// <summary>
/// The developer console: its commands, properties and quick-access buttons, the line runner, the
/// history, and the window it toggles. One per run; <see cref="Destroy"/> drops it for boot and tests.
/// </summary>
public sealed partial class KelmConsole
{
    public const string Version = "1.1.2";
    public const string WindowTemplate = "KelmConsole";
    public const string TriggerTemplate = "KelmConsoleTrigger";

    private static KelmConsole? _instance;

    private readonly EngineHost _host;
    /// <summary>
    /// Ordinal comparison makes ids case-sensitive: "Help" does not find "help".
    /// </summary>
    private readonly Dictionary<string, Command> _commandMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Property> _propertyMap = new(StringComparer.Ordinal);
    // Dictionaries keep insertion order while nothing is removed; listing relies on it.
    private readonly Dictionary<string, List<QuickAccess>> _quickAccessMap = new(StringComparer.Ordinal);
    private KelmConsoleLogger? _logger;
    private KelmConsoleView? _view;
    private SceneObject? _windowRoot;
    private SceneObject? _triggerGo;
    /// <summary>
    /// Length of the longest id noted while modules are scanned; CmdList uses it as its column
    /// width.
    /// </summary>
    private int _maxIdLength;

    private KelmConsole(EngineHost host) => _host = host;

    /// <summary>
    /// The host is read once, at creation. After a change of host the old one stays in use until
    /// Destroy is called.
    /// </summary>
    public static KelmConsole Instance => _instance ??= new KelmConsole(EngineHost.Current);

    public static KelmConsoleLogger Logger => Instance.EnsureLogger();

    /// <summary>The console if one was built, without building one.</summary>
    internal static KelmConsole? Existing => _instance;

    internal EngineHost Host => _host;
    internal SceneObject? TriggerObject => _triggerGo;
    internal KelmConsoleView? View => _view;

    public void Execute(string line)
    {
        var statement = new Statement(line);
        var logger = EnsureLogger();
        // The echo comes before the lookup, so it stands above the command's own output. An empty
        // statement prints just the bracket.
        logger.Log(statement.Length == 0 ? "]" : "] " + line);
        if (statement.Length > 0)
        {
            var arguments = statement.Arguments;
            if (_commandMap.TryGetValue(statement.Instruction, out var command))
                command.Execute(logger, arguments);
            else if (_propertyMap.TryGetValue(statement.Instruction, out var property))
            {
                // Exactly one argument is passed to the property; none, or two or more, print its
                // current value.
                if (arguments.Count == 1) property.Execute(logger, arguments[0]);
                else logger.Log(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", property.Id, ArgumentConverter.Format(property.Value)));
            }
            else
                logger.LogError("Invalid command");
        }
        // Invalid commands are remembered too, while blank lines are dropped by AddToHistory.
        // Since this follows the command, running clear_history leaves that one line in the list.
        AddToHistory(line);
    }

    public void ExecuteQuickAccess(string category, int index)
    {
        // The index refers to the list as sorted by Initialize; an unknown category or an index
        // out of range does nothing.
        if (!_quickAccessMap.TryGetValue(category, out var list) || index < 0 || index >= list.Count) return;
        list[index].Execute(EnsureLogger());
    }

    public IReadOnlyList<QuickAccess>? GetQuickAccesses(string category) => _quickAccessMap.GetValueOrDefault(category);

    public List<string> GetQuickAccessCategories() => _quickAccessMap.Keys.ToList();

    /// <summary>Command ids, then property ids, that contain the text; all of them for an empty text.</summary>
    public List<string> GetCommands(string text) =>
        _commandMap.Keys.Concat(_propertyMap.Keys).Where(id => id.Contains(text, StringComparison.Ordinal)).ToList();

    public List<string> GetParameterAutoComplete(string commandId, int parameterIndex, string text)
    {
        System.Reflection.MethodInfo? provider = null;
        if (_commandMap.TryGetValue(commandId, out var command))
        {
            // An index outside the parameters leaves no provider, so the result is an empty list.
            // For a property the index is not looked at.
            if (parameterIndex >= 0 && parameterIndex < command.Parameters.Count) provider = command.Parameters[parameterIndex].AutoCompleteMethodInfo;
        }
        else if (_propertyMap.TryGetValue(commandId, out var property))
            provider = property.AutoCompleteMethodInfo;
        // Invoked without a target, so a provider must be static and take one string. A null
        // result or another type becomes an empty list.
        return provider?.Invoke(null, new object[] { text }) as List<string> ?? new List<string>();
    }

    /// <summary>Shows or hides the window, building it the first time.</summary>
    public void Toggle()
    {
        if (_view is null)
        {
            var root = _host.Templates.Instantiate(WindowTemplate);
            // Stored before the view is looked up, so Destroy can still remove the object if that
            // lookup throws.
            _windowRoot = root;
            _view = root.GetComponentInChildren<KelmConsoleView>(includeInactive: true)
                ?? throw new InvalidOperationException($"The template {WindowTemplate} has no console window.");
            _view.Initialize(this);
            // Forces the hidden state, so the check below takes the Show branch and the first
            // toggle opens the window.
            _view.Hide();
        }
        if (_view.IsActive) _view.Hide();
        else _view.Show();
    }

    /// <summary>Empties the registry, removes the trigger and the window, and drops the singleton.</summary>
    public static void Destroy()
    {
        if (_instance is not { } console) return;
        console._commandMap.Clear();
        console._propertyMap.Clear();
        SceneObject.Destroy(console._triggerGo);
        SceneObject.Destroy(console._windowRoot);
        // Detaches the logger from the engine log; otherwise the log would keep the old logger
        // alive and go on writing to it.
        console._logger?.Dispose();
        _instance = null;
    }

    [KelmConsoleCommand("help")]
    [KelmConsoleDescription("Command to provide more information about other commands.")]
    public static void Help([KelmConsoleParameter("Command ID")] string cmd)
    {
        // Searches commands before properties, in the same order as Execute.
        var console = Instance;
        if (console._commandMap.TryGetValue(cmd, out var command)) command.PrintUsage(Logger);
        else if (console._propertyMap.TryGetValue(cmd, out var property)) property.PrintUsage(Logger);
        else Logger.LogError("Cannot find command '" + cmd + "'");
    }

    [KelmConsoleParameterAutoComplete("help", "cmd")]
    public static List<string> CommandAutoComplete(string text) => Instance.GetCommands(text);

    [KelmConsoleCommand("cmdlist")]
    [KelmConsoleDescription("Shows all commands")]
    public static void CmdList()
    {
        var console = Instance;
        // Becomes a left-aligned column in the format string: a longest id of 13 characters gives
        // "{0, -13} : cmd", so "help" is followed by 9 spaces of padding.
        var width = console._maxIdLength.ToString(CultureInfo.InvariantCulture);
        foreach (var id in console._commandMap.Keys)
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "{0, -" + width + "} : cmd", id));
        foreach (var property in console._propertyMap.Values)
            Logger.Log(string.Format(CultureInfo.InvariantCulture, "{0, -" + width + "} : {1}", property.Id, ArgumentConverter.Format(property.Value)));
    }

    /// <summary>
    /// Writes to the engine log rather than to the console's buffer; the text shows in the window
    /// only if info lines are mirrored.
    /// </summary>
    [KelmConsoleCommand("print")]
    [KelmConsoleDescription("Prints the text to the engine log.")]
    public static void Print(string text) => Instance._host.Log.Info(text);

    /// <summary>
    /// Created on first need, so a line can be run or logged before Initialize.
    /// </summary>
    private KelmConsoleLogger EnsureLogger() =>
        _logger ??= new KelmConsoleLogger(_host.Log, _host.Application.Identity, KelmConsoleSettings.Instance.EngineLogTypes);
}

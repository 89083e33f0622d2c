namespace Kelm.Framework.Console;

/// <summary>Exposes a public static method as a console command with this id.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KelmConsoleCommandAttribute(string command) : Attribute
{
    public string Command { get; } = command;
}

/// <summary>The text "help" shows for a command.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KelmConsoleDescriptionAttribute(string description) : Attribute
{
    public string Description { get; } = description;
}

/// <summary>The text "help" shows for one parameter of a command.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class KelmConsoleParameterAttribute(string description) : Attribute
{
    public string Description { get; } = description;
}

/// <summary>
/// Marks a public static method taking the typed text and returning candidates for one parameter
/// of a command, or for a property (the parameter name is then ignored).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class KelmConsoleParameterAutoCompleteAttribute(string commandId, string parameterName) : Attribute
{
    public string CommandId { get; } = commandId;
    public string ParameterName { get; } = parameterName;
}

/// <summary>Exposes a public static property: read with no argument, written with one.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class KelmConsolePropertyAttribute(string command) : Attribute
{
    public string Command { get; } = command;
}

/// <summary>Lists a parameterless public static method as a quick-access button.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KelmConsoleQuickAccessAttribute(string category = KelmConsoleQuickAccessAttribute.DefaultCategory, int priority = 0) : Attribute
{
    public const string DefaultCategory = "Default";

    public string Category { get; } = category;
    public int Priority { get; } = priority;
}

/*
 * Describes a console command as a method plus its parameters, and runs it from typed words. The
 * constructor reads the parameters by reflection; Execute checks the count, converts the words in
 * order and calls the method through Invoke. Wrong input leads to an error and the usage text, and
 * an exception is logged instead of passed on.
 */
using System.Reflection;
using System.Text;

namespace Kelm.Dev.Console;

/// <summary>One parameter of a command, with its candidate provider when one bound.</summary>
public sealed class Parameter(string id, Type type, string? description)
{
    public string Id { get; } = id;
    public Type Type { get; } = type;
    public string? Description { get; } = description;
    public MethodInfo? AutoCompleteMethodInfo { get; internal set; }
}

/// <summary>A registered command: a method run with the typed words converted to its parameters.</summary>
public sealed class Command
{
    private readonly MethodInfo _methodInfo;
    /// <summary>
    /// Null suits static methods; an instance method needs the object it is to run on.
    /// </summary>
    private readonly object? _target;

    public Command(string id, string? description, MethodInfo methodInfo, object? target = null)
    {
        Id = id;
        Description = description;
        _methodInfo = methodInfo;
        _target = target;
        Parameters = methodInfo.GetParameters()
            .Select(p => new Parameter(p.Name ?? "", p.ParameterType, p.GetCustomAttribute<KelmConsoleParameterAttribute>()?.Description))
            .ToList();
    }

    public string Id { get; }
    public string? Description { get; }
    public IReadOnlyList<Parameter> Parameters { get; }

    public void Execute(KelmConsoleLogger logger, IReadOnlyList<string> arguments)
    {
        // The count must match exactly, as optional parameters are not filled with their defaults.
        if (arguments.Count != Parameters.Count)
        {
            logger.LogError("Invalid parameters");
            PrintUsage(logger);
            return;
        }
        var values = new object?[Parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            // All words are converted before the call, so one bad word means the method does not
            // run at all.
            if (ArgumentConverter.TryConvert(arguments[i], Parameters[i].Type, out values[i])) continue;
            logger.LogError("Invalid parameters");
            PrintUsage(logger);
            return;
        }
        Invoke(logger, () => _methodInfo.Invoke(_target, values));
    }

    public void PrintUsage(KelmConsoleLogger logger)
    {
        logger.Log("Description: " + Description);
        var shape = new StringBuilder();
        // For a method with currencyId and amount this yields "<currencyId:string> <amount:double>
        // ".
        foreach (var p in Parameters) shape.Append('<').Append(p.Id).Append(':').Append(ArgumentConverter.DisplayName(p.Type)).Append("> ");
        logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Usage: {0} {1}", Id, shape));
        if (Parameters.Count == 0) return;
        var described = new StringBuilder();
        // Parameters without a description are left out here, though the usage line above still
        // lists them.
        foreach (var p in Parameters.Where(p => !string.IsNullOrEmpty(p.Description)))
            described.Append(p.Id).Append(": ").Append(p.Description).Append('\n');
        if (described.Length > 0) logger.Log(described.ToString());
    }

    /// <summary>Runs a console action; a failure is shown in the console, which stays usable.</summary>
    internal static void Invoke(KelmConsoleLogger logger, Action run)
    {
        try
        {
            run();
        }
        catch (Exception e)
        {
            logger.LogError("Execution failed");
            // Reflection wraps what the method threw in a TargetInvocationException, so the inner
            // exception is logged to show the real cause.
            logger.LogError(e is TargetInvocationException { InnerException: { } inner } ? inner.ToString() : e.ToString());
        }
    }
}

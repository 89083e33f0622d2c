using System.Globalization;
using System.Reflection;

namespace Kelm.Dev.Console;

/// <summary>A static property the console reads with no argument and writes with one.</summary>
public sealed class Property(string id, PropertyInfo propertyInfo)
{
    private readonly PropertyInfo _propertyInfo = propertyInfo;

    public string Id { get; } = id;

    // Descriptions are read from the method-only mark, so a property never has one.
    public string? Description => null;
    public Type Type => _propertyInfo.PropertyType;
    public MethodInfo? AutoCompleteMethodInfo { get; internal set; }

    public object? Value => _propertyInfo.GetValue(null);

    public void Execute(KelmConsoleLogger logger, string argument)
    {
        object? value;
        var converted = Type.IsEnum ? ArgumentConverter.TryConvertEnum(argument, Type, out value) : ArgumentConverter.TryConvert(argument, Type, out value);
        if (!converted)
        {
            logger.LogError("Invalid parameters");
            PrintUsage(logger);
            return;
        }
        Command.Invoke(logger, () => _propertyInfo.SetValue(null, value));
    }

    public void PrintUsage(KelmConsoleLogger logger) =>
        logger.Log(Id + "\n" + string.Format(CultureInfo.InvariantCulture, "Usage: {0} <{1}>", Id, ArgumentConverter.DisplayName(Type)) + "\n" + Description);
}

/// <summary>One quick-access button: a parameterless method, or an alias's action.</summary>
public sealed class QuickAccess(MethodInfo methodInfo, string? name, int priority, object? target)
{
    public MethodInfo MethodInfo { get; } = methodInfo;
    public string Name => string.IsNullOrEmpty(name) ? MethodInfo.Name : name;
    public int Priority { get; } = priority;

    internal void Execute(KelmConsoleLogger logger) => Command.Invoke(logger, () => MethodInfo.Invoke(target, null));
}

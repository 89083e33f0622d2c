using System.Reflection;

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>
/// The call language: text such as #RandomNumber("min": 1, "max": #RandomNumber("min": 1, "max": 2))
/// is parsed into a tree of registered function objects. Only registered classes are ever made, and
/// no name in the text is resolved to a .NET type. Parsing is linear in the text's length, which
/// is limited. Registration happens at start-up, before any
/// parse, so the registry is a plain dictionary.
/// </summary>
public static class KelmScript
{
    /// <summary>Deeper nesting than this is refused rather than risking the stack on outside text.</summary>
    public const int MaxNestingDepth = 32;

    private static readonly Dictionary<string, Func<AbstractKelmScriptFunction>> functions = new(StringComparer.Ordinal);

    /// <summary>Longer text is refused: scripts are short, and outside text must not cost unbounded work.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>Which members the binding step visits: the function class's own instance fields.</summary>
    public const BindingFlags BindingFlags =
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
        | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;

    /// <summary>Registers a function class under an id; the first registration of an id wins.</summary>
    public static void AddFunction(string functionId, Type functionType)
    {
        ArgumentNullException.ThrowIfNull(functionId);
        ArgumentNullException.ThrowIfNull(functionType);
        if (!typeof(AbstractKelmScriptFunction).IsAssignableFrom(functionType) || functionType.IsAbstract
            || functionType.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{functionType.Name} is not a script function class with a parameterless constructor.", nameof(functionType));
        functions.TryAdd(functionId, () => (AbstractKelmScriptFunction)Activator.CreateInstance(functionType)!);
    }

    public static void AddFunction<T>(string functionId) where T : AbstractKelmScriptFunction, new()
    {
        ArgumentNullException.ThrowIfNull(functionId);
        functions.TryAdd(functionId, () => new T());
    }

    public static bool IsRegistered(string functionId) => functions.ContainsKey(functionId);

    public static AbstractKelmScriptFunction CreateFunction(string id, string parametersString)
    {
        if (!functions.TryGetValue(id, out var make)) throw new KelmScriptException("Function " + id + " is not registered!");
        var function = make();
        function.Populate("{" + parametersString + "}");
        return function;
    }

    /// <summary>Every top-level call of the text, in text order; text outside calls is ignored.</summary>
    public static List<AbstractKelmScriptFunction> ParseFunctions(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckLength(text);
        var list = new List<AbstractKelmScriptFunction>();
        foreach (var call in ScriptCallScanner.FindAll(text)) list.Add(Parse(text.Substring(call.Index, call.Length), 0));
        return list;
    }

    /// <summary>The first call of the text with its nested calls parsed and bound.</summary>
    public static AbstractKelmScriptFunction ParseFunction(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckLength(text);
        return Parse(text, 0);
    }

    private static void CheckLength(string text)
    {
        if (text.Length > MaxTextLength)
            throw new KelmScriptException($"Script text of {text.Length} characters is longer than the limit of {MaxTextLength}.");
    }

    private static AbstractKelmScriptFunction Parse(string text, int depth)
    {
        if (depth > MaxNestingDepth) throw new KelmScriptException($"Script calls are nested deeper than {MaxNestingDepth} levels.");
        var call = ScriptCallScanner.FindFirst(text);
        var name = call?.Name ?? "";
        var body = call?.Body ?? "";

        var placeholders = new Dictionary<string, AbstractKelmScriptFunction>(StringComparer.Ordinal);
        var inner = ScriptCallScanner.FindAll(body);
        var parsed = inner.Select(c => Parse(body.Substring(c.Index, c.Length), depth + 1)).ToList();
        // By position, not by text: two identical nested calls must each get their own placeholder.
        // From the right, so the positions of the calls still to replace stay valid.
        var edited = new System.Text.StringBuilder(body);
        for (var k = inner.Count - 1; k >= 0; k--)
        {
            var placeholder = KelmScriptPropertyConverter.PlaceholderPrefix + Guid.NewGuid().ToString("D");
            placeholders.Add(placeholder, parsed[k]);
            edited.Remove(inner[k].Index, inner[k].Length).Insert(inner[k].Index, "\"" + placeholder + "\"");
        }
        body = edited.ToString();

        var function = CreateFunction(name, body);
        Bind(function, placeholders);
        return function;
    }

    private static void Bind(AbstractKelmScriptFunction function, Dictionary<string, AbstractKelmScriptFunction> placeholders)
    {
        foreach (var field in function.GetType().GetFields(BindingFlags))
        {
            var type = field.FieldType;
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(KelmScriptProperty<>)) continue;
            if (field.GetValue(function) is not IKelmScriptProperty property || !property.IsFunction()) continue;
            if (string.IsNullOrEmpty(property.FunctionId) || !placeholders.TryGetValue(property.FunctionId, out var nested)) continue;
            property.Bind(nested);
        }
    }
}

/*
 * Holds one script argument as either a literal or a deferred call. While the JSON is read, the
 * converter calls SetLiteral or MarkFunction; the parser then looks up FunctionId and hands the
 * nested function to Bind. Reading the value of a marked property before Bind throws. The
 * non-generic interface lets both work without knowing T.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>What the parser needs of a parameter, whatever its value type.</summary>
internal interface IKelmScriptProperty
{
    bool IsFunction();
    string? FunctionId { get; }
    void Bind(AbstractKelmScriptFunction function);
    void MarkFunction(string id);
    void SetLiteral(JToken token, JsonSerializer serializer);
}

/// <summary>A parameter of a script function: a literal value, or a nested call run each time it is read.</summary>
public class KelmScriptProperty<T> : IKelmScriptProperty
{
    internal T value = default!;
    internal AbstractKelmScriptFunction? function;
    internal bool isFunction;
    internal string? functionId;

    public KelmScriptProperty() { }

    public KelmScriptProperty(T value) => this.value = value;

    public static implicit operator KelmScriptProperty<T>(T value) => new(value);

    string? IKelmScriptProperty.FunctionId => functionId;

    void IKelmScriptProperty.Bind(AbstractKelmScriptFunction nested) => function = nested;

    void IKelmScriptProperty.MarkFunction(string id)
    {
        isFunction = true;
        functionId = id;
    }

    void IKelmScriptProperty.SetLiteral(JToken token, JsonSerializer serializer) => value = token.ToObject<T>(serializer)!;

    public bool IsFunction() => isFunction;

    public AbstractKelmScriptFunction? GetFunction() => function;

    /// <summary>The literal, or the nested call's result converted to <typeparamref name="T"/>.</summary>
    public T GetValue(FunctionData? data = null)
    {
        if (!isFunction) return value;
        var result = BoundFunction().Execute(data);
        // A string parameter accepts a result of another type as culture-invariant text, so a
        // float 1.5 reads as "1.5".
        if (typeof(T) == typeof(string)) result = TextOf(result);
        if (result is null)
        {
            // default(T) is non-null only for non-nullable value types; other types take null as
            // their value.
            if (default(T) is not null) throw new InvalidCastException($"The nested call {function} gave no result for a {typeof(T).Name} parameter.");
            return default!;
        }
        // Unboxing needs the exact type: a boxed float fits a float parameter, but throws
        // InvalidCastException for a double one.
        return (T)result;
    }

    public List<T> GetAllPossibleValues()
    {
        var list = new List<T>();
        if (!isFunction)
        {
            list.Add(value);
            return list;
        }
        var results = BoundFunction().GetAllPossibleResults();
        // Unknown results come back as an empty list, not null, so callers can loop over them
        // directly.
        if (results is null) return list;
        foreach (var r in results) list.Add((T)r!);
        return list;
    }

    public override string ToString() => isFunction ? $"[Function] {function}" : TextOf(value) ?? "";

    internal static string? TextOf(object? o) =>
        o is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : o?.ToString();

    private AbstractKelmScriptFunction BoundFunction() =>
        function ?? throw new KelmScriptException($"The argument \"{functionId}\" names no nested call of its function.");
}

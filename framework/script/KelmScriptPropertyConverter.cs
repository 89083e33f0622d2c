using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>
/// Reads a <see cref="KelmScriptProperty{T}"/> from JSON: a placeholder string (trimmed text starting
/// with "Func#") marks a nested call for the parser to bind; anything else is the literal value.
/// </summary>
public sealed class KelmScriptPropertyConverter : JsonConverter
{
    public const string PlaceholderPrefix = "Func#";

    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(KelmScriptProperty<>);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return existingValue;
        // objectType is a parameter type declared by a registered function class, never a name from the text.
        var target = (IKelmScriptProperty)(existingValue ?? Activator.CreateInstance(objectType)!);
        if (reader.TokenType == JsonToken.String && reader.Value is string text
            && text.Trim().StartsWith(PlaceholderPrefix, StringComparison.Ordinal))
        {
            target.MarkFunction(text);
            return target;
        }
        target.SetLiteral(JToken.Load(reader), serializer);
        return target;
    }

    /// <summary>Script properties are read only; writing one gives JSON null so the output stays valid.</summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();
}

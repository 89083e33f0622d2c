using Newtonsoft.Json;

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>
/// Base of every script function. A function's parameters are its public fields; the JSON member
/// of the same name fills each. A new instance has every parameter unset.
/// </summary>
public abstract class AbstractKelmScriptFunction
{
    /// <summary>Reads the JSON object into this function's public parameters, then calls <see cref="OnParsed"/>.</summary>
    public void Populate(string json)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(json));
            var serializer = ScriptJson.CreateSerializer();
            serializer.Populate(reader, this);
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new JsonSerializationException("Additional text found after the arguments.");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new KelmScriptException($"Malformed arguments for {GetType().Name}: {e.Message}", e);
        }
        OnParsed();
    }

    /// <summary>Runs after the parameters are read, before nested calls are bound to them.</summary>
    public virtual void OnParsed() { }

    public abstract object? Execute(FunctionData? data = null);

    /// <summary>The results the call can give, without running it; null when unknown.</summary>
    public virtual List<object?>? GetAllPossibleResults() => null;

    /// <summary>A parameter the call needs; a missing one is a script error, not a null crash.</summary>
    protected T Required<T>(T? parameter, string name) where T : class =>
        parameter ?? throw new KelmScriptException($"{GetType().Name}: parameter '{name}' is not set.");
}

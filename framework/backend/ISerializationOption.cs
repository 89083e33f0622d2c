/*
 * Turns objects into JSON text and back through Json.NET, logging a failure and rethrowing it as a
 * ClientException, so HttpService handles an unreadable body like other backend failures, retry
 * included.
 */
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>The body codec of the transport.</summary>
public interface ISerializationOption
{
    string ContentType { get; }

    string SerializeObject(object obj);

    T? DeserializeObject<T>(string text);
}

public sealed class JsonSerializationOption : ISerializationOption
{
    public string ContentType => "application/json";

    public string SerializeObject(object obj)
    {
        try
        {
            return JsonConvert.SerializeObject(obj);
        }
        catch (Exception e)
        {
            Engine.Log.Error(string.Format("Serialization Failure: {0}. Error: {1}", obj, e));
            throw ClientException.JsonSerializationError(e.Message);
        }
    }

    /// <summary>
    /// Gives null without throwing for empty text or the JSON literal null; HttpClient's Decode
    /// turns that null into an InvalidDataException.
    /// </summary>
    public T? DeserializeObject<T>(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (Exception e)
        {
            Engine.Log.Error(string.Format("DeSerialization Failure: {0}. Error: {1}", text, e));
            throw ClientException.JsonDeSerializationError(e.Message);
        }
    }
}

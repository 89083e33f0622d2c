using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// Base of every request body. A GET sends the record's public properties as its query string;
/// POST and PUT send the whole record, fields included, as JSON.
/// </summary>
public class BaseRequest
{
    /// <summary>The query text without the leading "?".</summary>
    public string GetQueryString()
    {
        var query = new StringBuilder();
        AppendProperties(this, "", query);
        return query.ToString();
    }

    public byte[] GetBytes(ISerializationOption serializationOption) =>
        Encoding.UTF8.GetBytes(serializationOption.SerializeObject(this));

    private static void AppendProperties(object record, string prefix, StringBuilder query)
    {
        foreach (var property in ReadableProperties(record.GetType()))
        {
            var value = property.GetValue(record);
            if (value is null) continue;
            var name = property.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? property.Name;
            if (prefix.Length > 0) name = prefix + "." + name;
            if (value is not string && value.GetType().IsClass)
            {
                AppendProperties(value, name, query);
                continue;
            }
            if (query.Length > 0) query.Append('&');
            query.Append(name).Append('=').Append(WebUtility.UrlEncode(ValueText(value)));
        }
    }

    // Reflection lists properties in no promised order: base classes first, then the metadata
    // token, which follows declaration order within a type.
    private static IEnumerable<PropertyInfo> ReadableProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .OrderBy(p => Depth(p.DeclaringType))
            .ThenBy(p => p.MetadataToken);

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    private static string ValueText(object value) => value switch
    {
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        DateTime d => Engine.WallTime.ToUtc(d).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

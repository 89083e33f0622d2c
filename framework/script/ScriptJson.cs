using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>
/// The JSON settings for script arguments. Script text comes from outside, so the reader never
/// resolves type names, treats "$type"-like members as plain (ignored) names, keeps date-looking
/// strings as text, and fills only the public fields a function class declares.
/// </summary>
internal static class ScriptJson
{
    private const int MaxDepth = 32;
    private static readonly FieldsOnlyResolver Resolver = new();

    public static JsonSerializer CreateSerializer() => JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MaxDepth = MaxDepth,
        ContractResolver = Resolver,
        Converters = { new KelmScriptPropertyConverter() },
    });

    private sealed class FieldsOnlyResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            if (!typeof(AbstractKelmScriptFunction).IsAssignableFrom(objectType)) return base.GetSerializableMembers(objectType);
            return objectType.GetFields(BindingFlags.Instance | BindingFlags.Public).Cast<MemberInfo>().ToList();
        }
    }
}

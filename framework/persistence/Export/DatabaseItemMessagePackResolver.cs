/*
 * Tells MessagePack which formatter serves each type in the store's export, through a search that
 * runs once per type and is then kept in a generic static class.
 */
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Kelm.Framework.Services.Database;

/// <summary>
/// Our own item formatter first, then the library's resolvers in a fixed order; the first that
/// knows a type wins.
/// </summary>
public sealed class DatabaseItemMessagePackResolver : IFormatterResolver
{
    public static readonly DatabaseItemMessagePackResolver Instance = new();

    private static readonly IMessagePackFormatter[] OwnFormatters = [new DatabaseItemFormatter()];

    private static readonly IFormatterResolver[] Fallbacks =
    [
        BuiltinResolver.Instance,
        AttributeFormatterResolver.Instance,
        DynamicGenericResolver.Instance,
        DynamicEnumResolver.Instance,
        StandardResolver.Instance,
    ];

    private DatabaseItemMessagePackResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => FormatterCache<T>.Formatter;

    private static class FormatterCache<T>
    {
        /// <summary>
        /// Each T gets its own copy of this field, filled on first use; a null result is kept too,
        /// so a failed search is not repeated.
        /// </summary>
        public static readonly IMessagePackFormatter<T>? Formatter = Find();

        private static IMessagePackFormatter<T>? Find()
        {
            foreach (var own in OwnFormatters)
            {
                // Matches when T is DatabaseItem; the dictionary holding the items does not match
                // and goes on to the fallbacks.
                if (own is IMessagePackFormatter<T> typed) return typed;
            }
            foreach (var resolver in Fallbacks)
            {
                if (resolver.GetFormatter<T>() is { } found) return found;
            }
            return null;
        }
    }
}

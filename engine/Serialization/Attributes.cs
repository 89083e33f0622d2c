namespace Engine.Serialization;

/// <summary>
/// The place of a field in its record's JSON form. Once one field of a class carries it, every
/// written field of that class must: the order is then the numbers', not the metadata's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Writes a non-public field as if it were public.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

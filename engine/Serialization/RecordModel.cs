/*
 * Works out by reflection which fields of a type are written and in what form. RecordModel.For
 * builds the field list of a type and caches it: Build goes through the class levels, IsWritten
 * filters their fields, and ShapeOf sorts each field type into a ValueShape, or null for a type
 * that is left out. BuildShape calls back into ShapeOf for elements, keys and values, whereas an
 * Object shape keeps only its type and fetches its model on first use. Both caches are static and
 * shared between callers, so a finished model, its Fields array included, must not be changed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Assets;
using Engine.Collections;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// FieldJsonWriter switches on these without a default case, so a new kind needs a case there or
/// its member would be written with no value.
/// </summary>
internal enum ValueKind
{
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    List,
    Array,
    Dictionary,
    Object,
}

/// <summary>How one value type is written and read. Object shapes resolve their model lazily, so a type may contain itself.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Threads that race here all store the same object, since the cache in RecordModel hands out
    /// one model per type.
    /// </summary>
    private RecordModel? _model;

    public ValueShape(ValueKind kind, Type type, ValueShape? element = null, ValueShape? key = null)
    {
        Kind = kind;
        Type = type;
        Element = element;
        Key = key;
    }

    public ValueKind Kind { get; }
    public Type Type { get; }

    /// <summary>List or array element; dictionary value.</summary>
    public ValueShape? Element { get; }

    /// <summary>Dictionary key.</summary>
    public ValueShape? Key { get; }

    /// <summary>
    /// Meant for Object shapes. Fetching the model in the constructor instead would call Build for
    /// a self-containing type again before its first Build had finished, without end.
    /// </summary>
    public RecordModel Model => _model ??= RecordModel.For(Type);

    public bool IsCollection => Kind is ValueKind.List or ValueKind.Array or ValueKind.Dictionary;
}

internal sealed record RecordField(FieldInfo Field, ValueShape Shape)
{
    public string Name => Field.Name;
}

/// <summary>
/// The written fields of a record type: base class first, each class in declaration order (by
/// <see cref="FieldOrderAttribute"/> when the class uses it, else by metadata token, which follows
/// the source; the order reflection returns fields in is not guaranteed).
/// </summary>
internal sealed class RecordModel
{
    private static readonly ConcurrentDictionary<Type, RecordModel> Cache = new();
    /// <summary>
    /// Null results are stored too, so an unsupported type is examined once and then answered from
    /// here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape?> Shapes = new();

    private readonly Dictionary<string, RecordField> _byName;

    private RecordModel(Type type, RecordField[] fields)
    {
        Type = type;
        Fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public Type Type { get; }
    public RecordField[] Fields { get; }

    public RecordField? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Racing threads may each run Build, but one result is kept and returned to all. If Build
    /// throws, nothing is stored and the next call throws again.
    /// </summary>
    public static RecordModel For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>
    /// Accepts a non-public parameterless constructor, matching what IsPlainRecord asks of classes.
    /// </summary>
    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    /// <summary>The shape of a field type, or null when the type is not written (delegates, plain dictionaries, lists of lists...).</summary>
    public static ValueShape? ShapeOf(Type type) => Shapes.GetOrAdd(type, BuildShape);

    private static RecordModel Build(Type type)
    {
        var levels = new List<Type>();
        // Climbs from the type to its topmost base, leaving out object and ValueType. For C : B :
        // A this collects C, B, A, which the reversal turns into A, B, C.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) levels.Add(t);
        levels.Reverse();

        var fields = new List<RecordField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            foreach (var field in OrderedFields(level))
            {
                // A base and a derived class may each declare a field of the same name, which
                // would give one JSON object two members with that name. Comparison is by exact
                // case.
                if (!names.Add(field.Name))
                    throw new InvalidOperationException($"{type.Name} has two written fields named '{field.Name}'.");
                // IsWritten has already turned away fields whose shape is null.
                fields.Add(new RecordField(field, ShapeOf(field.FieldType)!));
            }
        }
        return new RecordModel(type, fields.ToArray());
    }

    private static IEnumerable<FieldInfo> OrderedFields(Type level)
    {
        // DeclaredOnly makes each level give just its own fields. Without it an inherited public
        // field would come up again at the derived level and fail the duplicate name check.
        var written = level
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(IsWritten)
            .ToList();
        var ordered = written.Where(f => f.IsDefined(typeof(FieldOrderAttribute))).ToList();
        if (ordered.Count == 0) return written.OrderBy(f => f.MetadataToken);
        // Ordering is all or nothing within one class: with the attribute on two of three written
        // fields this throws and names the third. Fields that are not written don't count, and
        // other levels may choose differently.
        if (ordered.Count != written.Count)
        {
            var missing = written.First(f => !f.IsDefined(typeof(FieldOrderAttribute)));
            throw new InvalidOperationException($"{level.Name}.{missing.Name} has no [FieldOrder] while other fields of {level.Name} do.");
        }
        return ordered.OrderBy(f => f.GetCustomAttribute<FieldOrderAttribute>()!.Order).ThenBy(f => f.MetadataToken);
    }

    private static bool IsWritten(FieldInfo field)
    {
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (field.Name.StartsWith('<')) return false; // property backing fields: properties are not written
        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute))) return false;
        // A field of an unsupported type is left out silently instead of failing the whole record.
        return ShapeOf(field.FieldType) is not null;
    }

    /// <summary>
    /// Types that match no test, such as char, decimal or DateTime, reach IsPlainRecord and come
    /// out as null there.
    /// </summary>
    private static ValueShape? BuildShape(Type type)
    {
        if (type == typeof(bool)) return new ValueShape(ValueKind.Bool, type);
        if (type == typeof(string)) return new ValueShape(ValueKind.String, type);
        if (type == typeof(float)) return new ValueShape(ValueKind.Single, type);
        if (type == typeof(double)) return new ValueShape(ValueKind.Double, type);
        if (type.IsEnum) return new ValueShape(ValueKind.Enum, type);
        if (IsInteger(type)) return new ValueShape(ValueKind.Integer, type);
        if (typeof(Delegate).IsAssignableFrom(type)) return null;

        if (type.IsArray)
        {
            // int[,] is refused here by its rank; int[][] is refused by ElementShape because its
            // element is itself a collection.
            if (type.GetArrayRank() != 1) return null;
            var element = ElementShape(type.GetElementType()!);
            return element is null ? null : new ValueShape(ValueKind.Array, type, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = ElementShape(type.GetGenericArguments()[0]);
            return element is null ? null : new ValueShape(ValueKind.List, type, element);
        }
        if (typeof(ISerializableDictionary).IsAssignableFrom(type))
        {
            if (type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return null;
            // The key and value types are known only to an instance, so one is created and its
            // constructor runs while the shape is built. The test above makes sure that this is
            // possible.
            var probe = (ISerializableDictionary)Activator.CreateInstance(type, nonPublic: true)!;
            var key = ElementShape(probe.KeyType);
            var value = ShapeOf(probe.ValueType);
            // Keys may not be collections. Values may be lists or arrays but not dictionaries, so
            // string to List<int> passes and a dictionary of dictionaries gives null.
            if (key is null || value is null || value.Kind is ValueKind.Dictionary) return null;
            if (value.IsCollection && value.Element!.IsCollection) return null;
            return new ValueShape(ValueKind.Dictionary, type, value, key);
        }
        // The record's fields are not looked at here, which is what lets a type contain itself.
        return IsPlainRecord(type) ? new ValueShape(ValueKind.Object, type) : null;
    }

    /// <summary>Elements of lists and arrays: anything written except another collection.</summary>
    private static ValueShape? ElementShape(Type type)
    {
        var shape = ShapeOf(type);
        return shape is null || shape.IsCollection ? null : shape;
    }

    private static bool IsPlainRecord(Type type)
    {
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type == typeof(object) || type.IsPrimitive || Nullable.GetUnderlyingType(type) is not null) return false;
        // Collections other than lists, arrays and serializable dictionaries are not written.
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return false;
        // Live engine objects are references, not data.
        if (typeof(DataAsset).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        // A struct can be created without a declared constructor; a class needs a parameterless
        // one of any visibility, because CreateInstance calls it.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);
}

namespace Engine.Serialization;

/// <summary>
/// The field-name JSON form of save files and data records. Writing: the top level is an object;
/// keys are field names, base class first, each class in declaration order; public fields and
/// [SerializeField] ones are written, properties, delegates, [NonSerialized], readonly and static
/// fields are not. A null nested record is written as a default instance, a null string as "", a
/// null list as []; serializable dictionaries as {"list": [{"Key": k, "Value": v}], "keyCollision":
/// false}; plain dictionaries and lists of lists are left out; enums as integers; floats in the
/// invariant culture with a decimal point. Pretty output indents by 4 spaces.
/// Reading: the record is made with its parameterless constructor, then present keys overwrite its
/// fields; missing keys keep the defaults, unknown keys and nulls are ignored, any whitespace and
/// any number form are accepted. Text that is not a JSON object, or a value of the wrong kind,
/// fails with a <see cref="FormatException"/>.
/// </summary>
public static class FieldJson
{
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        CheckRecordType(record.GetType());
        return new FieldJsonWriter(pretty).Write(record);
    }

    public static T FromJson<T>(string text) => (T)FromJson(text, typeof(T));

    public static object FromJson(string text, Type type)
    {
        CheckRecordType(type);
        var json = FieldJsonReader.Parse(text);
        var model = RecordModel.For(type);
        var record = model.CreateInstance();
        FieldJsonReader.Populate(record, json, model);
        return record;
    }

    /// <summary>Overwrites the fields of an existing record with the keys present in the text.</summary>
    public static void FromJsonOverwrite(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        CheckRecordType(type);
        if (type.IsValueType) throw new ArgumentException("A struct cannot be overwritten in place; use FromJson.", nameof(record));
        FieldJsonReader.Populate(record, FieldJsonReader.Parse(text), RecordModel.For(type));
    }

    private static void CheckRecordType(Type type)
    {
        if (RecordModel.ShapeOf(type) is not { Kind: ValueKind.Object })
            throw new ArgumentException($"{type.Name} is not a record type: the top level of the JSON form is an object with fields.");
    }
}

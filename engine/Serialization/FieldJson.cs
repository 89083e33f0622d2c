using Newtonsoft.Json.Linq;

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
/// Save files are read more strictly (<see cref="FromSaveText{T}"/>): only what the writer could
/// have written is taken, and a damaged one can still give up what is readable (<see cref="Salvage{T}"/>).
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
        new FieldJsonReader(ReadMode.Lenient).Populate(record, json, model, type.Name);
        return record;
    }

    /// <summary>
    /// Reads a save file's text, which must be exactly what the writer writes: the checks of
    /// <see cref="SaveText.Check"/>, no member the record lacks, no null, whole numbers for whole
    /// fields, dictionaries of the written shape with each key once. A member the text lacks keeps
    /// its default, as a record saved before the member existed expects. A null list entry holds
    /// nothing and is left out, named in <paramref name="notes"/>.
    /// </summary>
    public static T FromSaveText<T>(string text, ICollection<string>? notes = null) => (T)FromSaveText(text, typeof(T), notes);

    /// <inheritdoc cref="FromSaveText{T}"/>
    public static object FromSaveText(string text, Type type, ICollection<string>? notes = null)
    {
        CheckRecordType(type);
        SaveText.Check(text);
        var model = RecordModel.For(type);
        var record = model.CreateInstance();
        new FieldJsonReader(ReadMode.Save, notes).Populate(record, FieldJsonReader.Parse(text), model, type.Name);
        return record;
    }

    /// <summary>
    /// What can be read of a damaged save text, value by value: the members before the point where
    /// the text breaks off, each that reads as its field's type; every other keeps its default and
    /// is named in <paramref name="notes"/>. Null when not one member could be read. Never throws
    /// for the text's sake.
    /// </summary>
    public static T? Salvage<T>(string text, ICollection<string> notes) where T : class
    {
        var type = typeof(T);
        CheckRecordType(type);
        var model = RecordModel.For(type);
        var record = model.CreateInstance();
        switch (SaveText.ReadWhatCan(text, notes))
        {
            case JObject json:
                var reader = new FieldJsonReader(ReadMode.Salvage, notes);
                reader.Populate(record, json, model, type.Name);
                if (reader.MembersRead > 0) return (T)record;
                notes.Add($"{type.Name} (not one member could be read)");
                return null;
            case { } other:
                notes.Add($"{type.Name} (the text is a JSON {other.Type}, not a record)");
                return null;
            default:
                notes.Add($"{type.Name} (nothing could be read)");
                return null;
        }
    }

    /// <summary>Overwrites the fields of an existing record with the keys present in the text.</summary>
    public static void FromJsonOverwrite(string text, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        CheckRecordType(type);
        if (type.IsValueType) throw new ArgumentException("A struct cannot be overwritten in place; use FromJson.", nameof(record));
        new FieldJsonReader(ReadMode.Lenient).Populate(record, FieldJsonReader.Parse(text), RecordModel.For(type), type.Name);
    }

    private static void CheckRecordType(Type type)
    {
        if (RecordModel.ShapeOf(type) is not { Kind: ValueKind.Object })
            throw new ArgumentException($"{type.Name} is not a record type: the top level of the JSON form is an object with fields.");
    }
}

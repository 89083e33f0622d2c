/*
 * Turns a record into JSON text whose members are named after its fields. Write asks RecordModel
 * for the field list of the root type, WriteRecord walks that list, and WriteValue picks the text
 * form from each field's ValueShape, going back into WriteRecord, WriteArray or WriteDictionary
 * for nested data. The methods append to one shared StringBuilder and share the indent level, so
 * the order of calls is the order of the text. The builder is not cleared between calls, so each
 * Write needs its own instance.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Collections;

namespace Engine.Serialization;

/// <summary>Writes records in the field-name form; see <see cref="FieldJson"/> for the rules.</summary>
internal sealed class FieldJsonWriter
{
    /// <summary>Nested records deeper than this are left out, which also stops a type that contains itself.</summary>
    internal const int MaxDepth = 10;

    private readonly StringBuilder _out = new();
    private readonly bool _pretty;
    /// <summary>
    /// Raised after an opening bracket and lowered before the line of its closing one, so that both
    /// brackets line up. An unmatched change would shift the rest of the text.
    /// </summary>
    private int _indent;

    public FieldJsonWriter(bool pretty) => _pretty = pretty;

    public string Write(object record)
    {
        WriteRecord(record, RecordModel.For(record.GetType()), 0);
        return _out.ToString();
    }

    private void WriteRecord(object? record, RecordModel model, int depth)
    {
        // A null record is written as a new instance with its default values, so a nested record
        // never appears as null. A null field of the record's own type would expand this way
        // without end but for the depth test below.
        record ??= model.CreateInstance();
        var fields = model.Fields;
        var first = true;
        _out.Append('{');
        _indent++;
        foreach (var field in fields)
        {
            // The root has depth 0, so a record at depth 10 is still written but its own record
            // fields are left out (10 + 1 > 10). Skipping before the comma is appended keeps the
            // list of members well formed.
            if (field.Shape.Kind == ValueKind.Object && depth + 1 > MaxDepth) continue;
            if (!first) _out.Append(',');
            first = false;
            NewLine();
            WriteString(field.Name);
            _out.Append(_pretty ? ": " : ":");
            WriteValue(field.Field.GetValue(record), field.Shape, depth);
        }
        _indent--;
        // When no field was written, the braces stay together as {} even in pretty form.
        if (!first) NewLine();
        _out.Append('}');
    }

    /// <summary>
    /// The shape decides the cast, so the value must be of the shape's type. Collections hand depth
    /// on unchanged and only the Object case adds 1: a record in a list of the root has depth 1.
    /// </summary>
    private void WriteValue(object? value, ValueShape shape, int depth)
    {
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                _out.Append((bool)value! ? "true" : "false");
                break;
            case ValueKind.Integer:
                _out.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
                break;
            case ValueKind.Enum:
                // Enums are written as their number, so renaming a member keeps old text readable
                // while renumbering changes its meaning.
                _out.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case ValueKind.Single:
                WriteFloat(((float)value!).ToString("R", CultureInfo.InvariantCulture), float.IsFinite((float)value));
                break;
            case ValueKind.Double:
                WriteFloat(((double)value!).ToString("R", CultureInfo.InvariantCulture), double.IsFinite((double)value));
                break;
            case ValueKind.String:
                // Null and empty strings give the same text, so the difference is lost on reading
                // back.
                WriteString((string?)value ?? "");
                break;
            case ValueKind.List:
            case ValueKind.Array:
                WriteArray((IList?)value, shape.Element!, depth);
                break;
            case ValueKind.Dictionary:
                WriteDictionary((ISerializableDictionary?)value, shape, depth);
                break;
            case ValueKind.Object:
                WriteRecord(value, shape.Model, depth + 1);
                break;
        }
    }

    private void WriteArray(IList? items, ValueShape element, int depth)
    {
        if (items is null || items.Count == 0)
        {
            _out.Append("[]");
            return;
        }
        _out.Append('[');
        _indent++;
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) _out.Append(',');
            NewLine();
            WriteValue(items[i], element, depth);
        }
        _indent--;
        NewLine();
        _out.Append(']');
    }

    /// <summary>
    /// A dictionary becomes an object with a list of pairs, for example
    /// {"list":[{"Key":1,"Value":2}],"keyCollision":false} in compact form. A null or empty one
    /// keeps both members, with [] as its list.
    /// </summary>
    private void WriteDictionary(ISerializableDictionary? dictionary, ValueShape shape, int depth)
    {
        _out.Append('{');
        _indent++;
        NewLine();
        WriteString("list");
        _out.Append(_pretty ? ": " : ":");
        if (dictionary is null || dictionary.Count == 0)
        {
            _out.Append("[]");
        }
        else
        {
            _out.Append('[');
            _indent++;
            var first = true;
            foreach (var (key, value) in dictionary.UntypedEntries)
            {
                if (!first) _out.Append(',');
                first = false;
                NewLine();
                _out.Append('{');
                _indent++;
                NewLine();
                WriteString("Key");
                _out.Append(_pretty ? ": " : ":");
                WriteValue(key, shape.Key!, depth);
                _out.Append(',');
                NewLine();
                WriteString("Value");
                _out.Append(_pretty ? ": " : ":");
                WriteValue(value, shape.Element!, depth);
                _indent--;
                NewLine();
                _out.Append('}');
            }
            _indent--;
            NewLine();
            _out.Append(']');
        }
        _out.Append(',');
        NewLine();
        WriteString("keyCollision");
        // The written list comes from the dictionary itself, so it never holds a key twice.
        _out.Append(_pretty ? ": false" : ":false");
        _indent--;
        NewLine();
        _out.Append('}');
    }

    private void WriteFloat(string text, bool finite)
    {
        if (!finite)
        {
            // JSON has no literal for these; the reader takes them back from text.
            WriteString(text);
            return;
        }
        _out.Append(text);
        // Keeps whole numbers recognisable as floating point: 5 becomes 5.0, while 0.5 and 1E+20
        // already carry a mark and stay as they are.
        if (text.AsSpan().IndexOfAny(".Ee") < 0) _out.Append(".0");
    }

    private void WriteString(string text)
    {
        _out.Append('"');
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '"': _out.Append("\\\""); break;
                case '\\': _out.Append("\\\\"); break;
                case '\n': _out.Append("\\n"); break;
                case '\r': _out.Append("\\r"); break;
                case '\t': _out.Append("\\t"); break;
                case '\b': _out.Append("\\b"); break;
                case '\f': _out.Append("\\f"); break;
                default:
                    if (ch < 0x20) _out.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else _out.Append(ch);
                    break;
            }
        }
        _out.Append('"');
    }

    private void NewLine()
    {
        if (!_pretty) return;
        _out.Append('\n');
        _out.Append(' ', _indent * 4);
    }
}

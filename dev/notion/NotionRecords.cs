/*
 * Gives Notion's JSON answers a typed shape for Newtonsoft.Json to fill. Notion.Parse deserializes
 * a response body into Database, DatabaseQueryResponse or DatabaseUsers, and the caller supplies
 * T, a class whose fields match the database's own columns. The definition types suit a schema
 * from GetDatabase, the plain property types the rows from QueryDatabase. Members absent from the
 * JSON keep their defaults, so the Value shortcuts pass null on where a reference is missing.
 */
namespace Kelm.Framework.Utils.Notion;

// Field names are the API's member names, so the records read its JSON as it comes.

public class IDObject
{
    public string? id;
    public string? created_time;
    public string? last_edited_time;
}

public class Database<T> : IDObject
{
    public Text[]? title;
    /// <summary>
    /// T maps column names to definition types here; in Page the same member holds the values of
    /// one row.
    /// </summary>
    public T? properties;
}

public class Page<T> : IDObject
{
    public T? properties;
}

public class DatabaseQueryResponse<T>
{
    public Page<T>[]? results;
}

public class DatabaseUsers
{
    public UserObject[]? results;
}

public class Text
{
    public string? type;
    public TextContent? text;
    public Annotations? annotations;
    public string? plain_text;
    public string? href;

    public class TextContent
    {
        public string? content;
        public string? link;

        /// <summary>The content, or the link when there is no content.</summary>
        public string? Value => string.IsNullOrEmpty(content) ? link : content;

        /// <summary>
        /// Lets a TextContent be assigned straight to a string, and a null one converts to null
        /// instead of throwing. With content "" and link "x" the result is "x".
        /// </summary>
        public static implicit operator string?(TextContent? text) => text?.Value;
    }

    public class Annotations
    {
        public bool bold;
        public bool italic;
        public bool strikethrough;
        public bool underline;
        public bool code;
        public string? color;
    }
}

public class Date
{
    public string? start;
    public string? end;
}

public class Property
{
    public string? type;
    public string? id;
}

public class OptionEntry
{
    public string? id;
    public string? name;
    public string? color;
}

public class Options
{
    public OptionEntry[]? options;
}

public class SelectPropertyDefinition : Property
{
    public Options? select;
}

public class MultiSelectPropertyDefinition : Property
{
    public Options? multi_select;
}

public class TextPropertyDefinition : Property
{
    public Text[]? text;

    /// <summary>
    /// Reads the first run only: runs "Hel" and "lo" give "Hel", and a missing or empty array gives
    /// null.
    /// </summary>
    public string? Value => text is { Length: > 0 } ? text[0].plain_text : null;
}

public class SelectProperty : Property
{
    public OptionEntry? select;

    public OptionEntry? Value => select;
}

public class MultiSelectProperty : Property
{
    public OptionEntry[]? multi_select;

    public OptionEntry[]? Value => multi_select;
}

public class TitleProperty : Property
{
    public Text[]? title;

    /// <summary>
    /// Goes through the run's text object, with its fallback to the link, where TextProperty reads
    /// plain_text; a first run without that object gives null.
    /// </summary>
    public string? Value => title is { Length: > 0 } ? title[0].text?.Value : null;
}

public class TextProperty : Property
{
    public Text[]? rich_text;

    public string? Value => rich_text is { Length: > 0 } ? rich_text[0].plain_text : null;
}

public class FormulaStringProperty : Property
{
    public FormulaString? formula;

    /// <summary>
    /// Null both when the formula is missing and when its JSON has no "string" member.
    /// </summary>
    public string? Value => formula?.@string;

    public class FormulaString
    {
        public string? type;
        public string? @string;
    }
}

public class NumberProperty : Property
{
    /// <summary>
    /// Not nullable, so an absent member reads as 0.
    /// </summary>
    public float number;

    public float Value => number;

    /// <summary>
    /// Formats with the current culture, so 1.5 may come out as "1,5".
    /// </summary>
    public override string ToString() => number.ToString();
}

public class CheckboxProperty : Property
{
    public bool checkbox;

    public bool Value => checkbox;

    public override string ToString() => checkbox ? "True" : "False";
}

public class DateProperty : Property
{
    public Date? date;
}

public class PeopleProperty : Property
{
    public UserObject[]? people;

    public UserObject[]? Value => people;
}

public class UserObject : Property
{
    public string? name;
    public string? avatar_url;
    public Person? person;
}

public class Person
{
    public string? email;
}

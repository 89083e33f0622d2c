namespace Kelm.Framework.Services.Persistence;

/// <summary>One stored value: a row of the save database.</summary>
public sealed class DatabaseItem
{
    public string Key { get; set; } = "";

    /// <summary>The JSON text of the value.</summary>
    public string? Data { get; set; }

    /// <summary>Local wall-clock time of the last set of this key.</summary>
    public DateTime Date { get; set; }

    /// <summary>1 when the key is first set, one more at every later set.</summary>
    public int Version { get; set; }
}

namespace Kelm.Framework.Utils.KelmScript;

/// <summary>The context of one evaluation, handed unchanged to every call of a tree.</summary>
public class FunctionData
{
    /// <summary>When set, the random built-ins draw from the engine generator seeded with it and restore it afterwards.</summary>
    public int? seed;
    public bool isSandbox;
    public string source = "unknown";
    public string? item;
    public Dictionary<string, object?>? args = new();
    public Dictionary<string, object?>? returnData = new();

    public bool GetArg<M>(string id, out M? value)
    {
        args ??= new Dictionary<string, object?>();
        return TryRead(args, id, out value);
    }

    /// <summary>Gets the stored output, or stores and returns a new default one.</summary>
    public M GetReturnData<M>(string id) where M : new()
    {
        returnData ??= new Dictionary<string, object?>();
        if (returnData.TryGetValue(id, out var stored)) return (M)stored!;
        var created = new M();
        returnData[id] = created;
        return created;
    }

    public bool GetReturnData<M>(string id, out M? value)
    {
        returnData ??= new Dictionary<string, object?>();
        return TryRead(returnData, id, out value);
    }

    private static bool TryRead<M>(Dictionary<string, object?> map, string id, out M? value)
    {
        if (map.TryGetValue(id, out var stored))
        {
            value = (M?)stored;
            return true;
        }
        value = default;
        return false;
    }
}

namespace MainFramework.UI;

/// <summary>The identity under which a panel or controller takes and releases its locks; an empty id never locks.</summary>
[Serializable]
public class BaseObjectID
{
    public string ID;

    public BaseObjectID(string id) => ID = id ?? "";

    public override string ToString() => ID;
}

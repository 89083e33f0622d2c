using Engine.Assets;
using Engine.Collections;
using Engine.Scenes;

/// <summary>Scene objects collected at run time (the battle's live balls); emptied on every enable.</summary>
public class ListGameObject : DataAsset
{
    public readonly List<SceneObject> Elements = new();

    protected override void OnEnable() => Elements.Clear();
}

/// <summary>Strings collected at run time (the active ball and pin skills); emptied on every enable.</summary>
public class StringListVariable : DataAsset
{
    public readonly List<string> Elements = new();

    protected override void OnEnable() => Elements.Clear();
}

public class IntIntDictionary : DataAsset
{
    public SerializableDictionary<int, int> Elements = new();
}

public class StringSODictionary : DataAsset
{
    public SerializableDictionary<string, DataAsset> Elements = new();
}

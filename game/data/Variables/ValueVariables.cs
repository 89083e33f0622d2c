using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace MainFramework.Variables;

public class BoolVariable : DataAsset
{
    private bool value;

    public bool Value
    {
        get => value;
        set => this.value = value;
    }
}

public class StringVariable : DataAsset
{
    private string value = "";

    public string Value
    {
        get => value;
        set => this.value = value;
    }
}

/// <summary>An id text (a popup, a feature...). Assets are compared by identity; two with one text share preference entries.</summary>
public class IDVariable : DataAsset
{
    private string value = "";

    public string Value
    {
        get => value;
        set => this.value = value;
    }
}

public class Vector3Variable : DataAsset
{
    public Vector3 CurrentValue;

    public Vector3 Value
    {
        get => CurrentValue;
        set => CurrentValue = value;
    }
}

/// <summary>A pure identity: the asset itself is the value.</summary>
public class EnumVariable : DataAsset
{
}

/// <summary>The ball the battle currently tracks; typed loosely until the battle's ball component exists.</summary>
public class BallDataHolder : DataAsset
{
    public Component? CurrentValue;

    public Component? Value
    {
        get => CurrentValue;
        set => CurrentValue = value;
    }
}

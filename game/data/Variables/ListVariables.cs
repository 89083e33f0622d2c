using Engine.Assets;

namespace MainFramework.Variables;

/// <summary>A list of ids, such as the popup queue's ids for one occasion. <c>SetValue(other)</c> shares the other's list.</summary>
public class IDVariableListVariable : DataAsset
{
    public List<IDVariable> Value = new();

    public void SetValue(List<IDVariable> value) => Value = value;

    public void SetValue(IDVariableListVariable value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value.Value;
    }
}

public class StringVariableListVariable : DataAsset
{
    public List<StringVariable> Value = new();

    public void SetValue(List<StringVariable> value) => Value = value;

    public void SetValue(StringVariableListVariable value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Value = value.Value;
    }
}

namespace Engine.Scenes;

/// <summary>The named object layers. Numbers are fixed so that layer masks keep their meaning.</summary>
public static class Layers
{
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["UI"] = 5,
    };

    /// <summary>The layer number of a name, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var layer) ? layer : -1;
}

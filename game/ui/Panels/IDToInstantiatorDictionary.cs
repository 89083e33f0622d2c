/*
 * Resolves a popup id to its panel: GamePopups.RegisterPopup fills the table, and
 * InstantiatorPopup and BackKey look an entry up by id and call GetPanelHandler, which goes
 * through the entry's registry and throws when it has none.
 */
using Engine;
using Engine.Assets;
using Engine.Collections;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Every popup id with the registry that creates its panel and its availability configuration.</summary>
public class IDToInstantiatorDictionary : DataAsset
{
    [Serializable]
    public class PanelProperties
    {
        public PanelHandlerRegistry? PanelHandlerRegistry;
        public Config? Config;

        public PanelHandler GetPanelHandler() =>
            (PanelHandlerRegistry ?? throw new InvalidOperationException("A popup entry has no registry.")).GetPanelHandler();

        public Config? GetConfig() => Config;
    }

    public SerializableDictionary<IDVariable, PanelProperties> Elements = new();
    public IDVariable? IDVariablePanel;

    /// <summary>
    /// Logs the position of IDVariablePanel in enumeration order, counted from 0; an absent key
    /// logs nothing.
    /// </summary>
    public void IdAtWhichIndexOfElements()
    {
        var index = 0;
        foreach (var key in Elements.Keys)
        {
            if (ReferenceEquals(key, IDVariablePanel)) GameLog.Log("Index: " + index, "Watch");
            index++;
        }
    }
}

/*
 * Each entry in objects goes to the shared HighlightModule by id when the step opens and is taken
 * out by that same id when it closes; without a module, both calls do nothing.
 */
using Engine.Scenes;
using Kelm.UISystem;
using MainFramework.UI;

namespace MainFramework.Tutorial;

/// <summary>Raises chosen UI elements above the darkened screen while the step is shown.</summary>
public sealed class HighlightUI : Component, ITutorialStep
{
    [Serializable]
    public sealed class Data
    {
        public string id = "";
        public bool raycast;
    }

    public List<Data> objects = new();

    public void Enter(string id)
    {
        if (UIManager.GetModule<HighlightModule>() is not { } module) return;
        foreach (var o in objects) module.AddHighlight(o.id, o.raycast, darken: true);
    }

    /// <summary>
    /// Entries whose ids changed since Enter would leave their old highlight in place.
    /// </summary>
    public void Exit()
    {
        if (UIManager.GetModule<HighlightModule>() is not { } module) return;
        foreach (var o in objects) module.RemoveHighlight(o.id);
    }
}

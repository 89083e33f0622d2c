using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// An object's layout components by role, kept until a component joins or leaves: the layout
/// passes visit every active object each frame and would otherwise test every component's type.
/// </summary>
internal sealed class LayoutParts
{
    private int _version = -1;

    public ILayoutElement[] Elements { get; private set; } = [];
    public Component[] ElementOwners { get; private set; } = [];

    /// <summary>Controllers in the order they run: self controllers first, then the rest.</summary>
    public ILayoutController[] Controllers { get; private set; } = [];
    public Component[] ControllerOwners { get; private set; } = [];
    public ILayoutIgnorer[] Ignorers { get; private set; } = [];
    public Component[] IgnorerOwners { get; private set; } = [];

    /// <summary>Kept on the rect transform; an object without one is rare in a UI tree and is scanned each time.</summary>
    public static LayoutParts Of(SceneObject obj)
    {
        var parts = obj.Transform is RectTransform rt ? rt.LayoutParts ??= new LayoutParts() : new LayoutParts();
        if (parts._version != obj.ComponentsVersion) parts.Refresh(obj);
        return parts;
    }

    private void Refresh(SceneObject obj)
    {
        _version = obj.ComponentsVersion;
        var elements = new List<ILayoutElement>();
        var elementOwners = new List<Component>();
        var self = new List<ILayoutController>();
        var selfOwners = new List<Component>();
        var others = new List<ILayoutController>();
        var otherOwners = new List<Component>();
        var ignorers = new List<ILayoutIgnorer>();
        var ignorerOwners = new List<Component>();
        foreach (var c in obj.Components)
        {
            if (c is ILayoutElement e) { elements.Add(e); elementOwners.Add(c); }
            if (c is ILayoutSelfController s) { self.Add(s); selfOwners.Add(c); }
            else if (c is ILayoutController l) { others.Add(l); otherOwners.Add(c); }
            if (c is ILayoutIgnorer i) { ignorers.Add(i); ignorerOwners.Add(c); }
        }
        Elements = [.. elements];
        ElementOwners = [.. elementOwners];
        Controllers = [.. self, .. others];
        ControllerOwners = [.. selfOwners, .. otherOwners];
        Ignorers = [.. ignorers];
        IgnorerOwners = [.. ignorerOwners];
    }
}

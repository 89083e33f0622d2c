using Engine.Motion;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Alpha, interactable and blocks-raycasts for a whole subtree. Groups multiply and combine down
/// the tree until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaProperty
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => SetLook(ref _alpha, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    private bool _ignoreParentGroups;
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => SetLook(ref _ignoreParentGroups, value); }

    // Read by every draw pass: plain loops, no iterator or boxed enumerator.
    public static float EffectiveAlpha(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    public static bool AllowsInteraction(SceneObject obj)
    {
        foreach (var g in GroupsAbove(obj))
        {
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public static bool AllowsRaycasts(SceneObject obj)
    {
        foreach (var g in GroupsAbove(obj))
        {
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    private static IEnumerable<CanvasGroup> GroupsAbove(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is CanvasGroup g && g.IsActiveAndEnabled) yield return g;
    }
}

/// <summary>Clips drawing and hits of everything below to this object's rect; nested masks intersect.</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"RectMask on '{Name}' needs a RectTransform.");

    /// <summary>True when a world point survives every active mask from this object up.</summary>
    public static bool PassesMasks(SceneObject obj, System.Numerics.Vector2 worldPoint)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is RectMask m && m.IsActiveAndEnabled && !m.RectTransform.ContainsWorldPoint(worldPoint)) return false;
        return true;
    }
}

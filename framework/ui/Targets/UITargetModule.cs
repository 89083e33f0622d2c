using Engine.Scenes;

namespace Kelm.UISystem;

/// <summary>Named anchor points of the UI, found by id at run time.</summary>
public sealed class UITargetModule : UIModule
{
    private Dictionary<string, Transform> _targetDict = new();

    /// <summary>The object below which targets are collected at initialisation.</summary>
    public SceneObject? TargetRoot { get; set; }

    public override void Initialize()
    {
        _targetDict = new Dictionary<string, Transform>();
        if (TargetRoot is null) return;
        // A repeated id ends the collection there: the targets after it are not registered.
        foreach (var target in TargetRoot.GetComponentsInChildren<UITarget>(includeInactive: true))
            if (!string.IsNullOrEmpty(target.GetId())) _targetDict.Add(target.GetId(), target.Transform);
    }

    public override void Destroy() { }

    public void SetTarget(string id, Transform transform) => _targetDict[id] = transform;

    public void RemoveTarget(string id) => _targetDict.Remove(id);

    public Transform? GetTransform(string id) => _targetDict.GetValueOrDefault(id);
}

/// <summary>Marks a scene object as a named target.</summary>
public sealed class UITarget : Component
{
    public string Id { get; set; } = "";

    public string GetId() => Id;

    /// <summary>Maps the new id to this object; the previous id keeps its mapping.</summary>
    public void SetId(string id)
    {
        Id = id;
        UIManager.GetModule<UITargetModule>()?.SetTarget(id, Transform);
    }
}

using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Names one scene object so that assets and templates can reach it and its position.</summary>
public class GameObjectLocator : DataAsset
{
    public SceneObject? GameObjectHeld;

    /// <summary>World position of the named object; callers must not read it once that object is gone.</summary>
    public Vector3 Position => GameObjectHeld?.Transform.Position ?? Vector3.Zero;
}

/// <summary>Makes a locator name this object (or a chosen target) whenever it starts or is enabled.</summary>
public class GameObjectLocatorAttacher : Component
{
    public GameObjectLocator? GameObjectLocator;
    public bool ShowTargetAttribute;
    public SceneObject? TargetedGameObject;

    protected override void Start() => UpdateTarget();

    protected override void OnEnable() => UpdateTarget();

    public void UpdateTarget()
    {
        if (GameObjectLocator is null) return;
        GameObjectLocator.GameObjectHeld = TargetedGameObject ?? SceneObject;
    }

    /// <summary>Switches to another locator, which then names this object, whatever the target field says.</summary>
    public void ResetLocator(GameObjectLocator locator)
    {
        GameObjectLocator = locator;
        locator.GameObjectHeld = SceneObject;
    }
}

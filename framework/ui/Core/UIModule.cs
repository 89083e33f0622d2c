using Engine.UI;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>A part of the UI library that the manager initialises at creation and destroys with it.</summary>
public abstract class UIModule : Component
{
    public abstract void Initialize();

    public abstract void Destroy();
}

/// <summary>Holds the camera that renders the UI, for whoever needs to map points through it.</summary>
public sealed class UICameraModule : UIModule
{
    public IUICamera? Camera { get; set; }

    public override void Initialize() { }

    public override void Destroy() { }
}

using System.Collections;
using System.Numerics;
using Engine.Scenes;

namespace Kelm.UISystem;

/// <summary>
/// One flight: which template flies, from where to which registered target, on which layer. The
/// module owns it while it is registered and fills in the positions and the instance.
/// </summary>
public class FlyingObjectData
{
    public string assetPath = "";
    public Vector2 StartCanvasPosition;
    public Vector2 EndCanvasPosition;
    public Vector3 startViewportPosition;
    public Vector3 endViewportPosition;
    public string startId = "";
    public string targetId = "";
    public bool isReached;
    public bool isDestroyed;
    public SceneObject? gameObject;
    public Action? onReached;
    public string layer = "Default";
    public float xPercent;
    public bool isXPercentReached;
    public Action? onXPercentReached;
}

/// <summary>A number or word that floats up from its start and fades.</summary>
public sealed class TextFlyingObjectData : FlyingObjectData
{
    public const string DefaultAssetPath = "UI/FlyingObjects/DefaultFlyingText";

    public string text = "";

    public TextFlyingObjectData() => assetPath = DefaultAssetPath;
}

/// <summary>Pooled by the module; <see cref="data"/> is cleared once the event is delivered, so handlers must not keep it.</summary>
public sealed class FlyingObjectEventArgs : EventArgs
{
    public FlyingObjectData? data;
}

/// <summary>What a template's flying behaviour offers: a routine that moves it and reports arrival once.</summary>
public interface IFlyingObject
{
    IEnumerator StartFlying(FlyingObjectData data, Action onReached);
}

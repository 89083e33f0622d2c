using System.Numerics;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>How a clip reaches one property of an object.</summary>
public interface IPropertyBinding<T>
{
    T Get(SceneObject target);
    void Set(SceneObject target, T value);
}

/// <summary>A binding made of two delegates.</summary>
public sealed class PropertyBinding<T>(Func<SceneObject, T> get, Action<SceneObject, T> set) : IPropertyBinding<T>
{
    public T Get(SceneObject target) => get(target);
    public void Set(SceneObject target, T value) => set(target, value);
}

/// <summary>The bindings the engine knows; renderers and UI reach alpha, colour and sprite through the interfaces above.</summary>
public static class Bindings
{
    public static readonly IPropertyBinding<Vector3> LocalScale = new PropertyBinding<Vector3>(o => o.Transform.LocalScale, (o, v) => o.Transform.LocalScale = v);
    public static readonly IPropertyBinding<Vector3> LocalPosition = new PropertyBinding<Vector3>(o => o.Transform.LocalPosition, (o, v) => o.Transform.LocalPosition = v);
    public static readonly IPropertyBinding<float> LocalRotation = new PropertyBinding<float>(o => o.Transform.LocalRotation, (o, v) => o.Transform.LocalRotation = v);
    public static readonly IPropertyBinding<bool> Active = new PropertyBinding<bool>(o => o.ActiveSelf, (o, v) => o.SetActive(v));

    /// <summary>Alpha of the first component that has one; objects without one are left alone.</summary>
    public static readonly IPropertyBinding<float> Alpha = new PropertyBinding<float>(
        o => o.GetComponent<IAlphaProperty>()?.Alpha ?? 1f,
        (o, v) => { if (o.GetComponent<IAlphaProperty>() is { } p) p.Alpha = v; });

    public static readonly IPropertyBinding<Color> Color = new PropertyBinding<Color>(
        o => o.GetComponent<IColorProperty>()?.Color ?? Engine.Color.White,
        (o, v) => { if (o.GetComponent<IColorProperty>() is { } p) p.Color = v; });

    public static readonly IPropertyBinding<string?> Sprite = new PropertyBinding<string?>(
        o => o.GetComponent<ISpriteProperty>()?.SpriteName,
        (o, v) => { if (o.GetComponent<ISpriteProperty>() is { } p) p.SpriteName = v; });
}

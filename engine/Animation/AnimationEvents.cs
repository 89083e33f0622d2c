using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>A component that takes every animation event of its object.</summary>
public interface IAnimationEventListener
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>
/// Delivers an animation event to the object's components: listeners get every event, and a
/// method named like the event is called, either without parameters or with the event's parameter
/// (string, int, float, object) or the event itself.
/// </summary>
public static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    /// <summary>Returns whether anything took the event.</summary>
    public static bool Dispatch(SceneObject target, AnimationEvent e)
    {
        var taken = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is IAnimationEventListener listener)
            {
                Guard(target, () => listener.OnAnimationEvent(e));
                taken = true;
            }
            foreach (var m in Find(c.GetType(), e.FunctionName))
            {
                if (!TryArguments(m, e, out var args)) continue;
                Guard(target, () => m.Invoke(c, args));
                taken = true;
                break;
            }
        }
        return taken;
    }

    private static MethodInfo[] Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
                list.AddRange(t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition));
            return list.OrderBy(m => m.GetParameters().Length).ToArray();
        });

    private static bool TryArguments(MethodInfo m, AnimationEvent e, out object?[]? args)
    {
        var ps = m.GetParameters();
        args = null;
        if (ps.Length == 0) return true;
        var p = ps[0].ParameterType;
        if (p == typeof(AnimationEvent)) args = new object?[] { e };
        else if (e.Parameter is not null && p.IsInstanceOfType(e.Parameter)) args = new[] { e.Parameter };
        else if (e.Parameter is null && !p.IsValueType) args = new object?[] { null };
        else return false;
        return true;
    }

    private static void Guard(SceneObject target, Action call)
    {
        try
        {
            call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            target.Host.Log.Exception(e.InnerException);
        }
        catch (Exception e)
        {
            target.Host.Log.Exception(e);
        }
    }
}

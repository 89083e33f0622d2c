using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Templates;

namespace Kelm.Framework.Utils;

/// <summary>
/// The shared pool of scene objects made from templates, one stack per template, with templates
/// found by resource path. Instances are handed out inactive; the caller places and activates them.
/// </summary>
public sealed class GameObjectPool
{
    public const string MissingResourceColor = "FF0000";

    private static GameObjectPool? instance;

    private readonly Dictionary<Template, ObjectPool<SceneObject>> pools = new();
    private readonly Dictionary<SceneObject, Template> instanceResourceMap = new();
    private readonly Dictionary<string, Template> pathResourceCache = new();

    private GameObjectPool()
    {
    }

    public static GameObjectPool Instance => instance ??= new GameObjectPool();

    public void Warm(string resourcePath, int amount)
    {
        var resource = FindResource(resourcePath);
        if (resource is null) return;
        PoolOf(resource).Warm(amount);
    }

    public SceneObject? GetGameObject(string resourcePath)
    {
        var resource = FindResource(resourcePath);
        return resource is null ? null : GetGameObject(resource);
    }

    public SceneObject GetGameObject(Template resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var go = PoolOf(resource).Get();
        instanceResourceMap[go] = resource;
        return go;
    }

    /// <summary>Takes back an instance this pool handed out; anything else is left alone.</summary>
    public void PoolGameObject(SceneObject usedInstance)
    {
        if (!instanceResourceMap.TryGetValue(usedInstance, out var resource)) return;
        if (!pools.TryGetValue(resource, out var pool)) return;
        instanceResourceMap.Remove(usedInstance);
        usedInstance.SetActive(false);
        pool.Pool(usedInstance);
    }

    public static SceneObject CreateInstance(Template resource) => resource.Registry.InstantiateInactive(resource);

    /// <summary>Forgets every pool and handed-out instance without destroying them; found templates stay cached.</summary>
    public void Reset()
    {
        pools.Clear();
        instanceResourceMap.Clear();
    }

    private ObjectPool<SceneObject> PoolOf(Template resource)
    {
        if (!pools.TryGetValue(resource, out var pool))
        {
            pool = new ObjectPool<SceneObject>(() => CreateInstance(resource), go => go.SetActive(false));
            pools[resource] = pool;
        }
        return pool;
    }

    private Template? FindResource(string resourcePath)
    {
        var templates = EngineHost.Current.Templates;
        // Hosts come and go in one process (tests); a template cached for another host is no use here.
        if (pathResourceCache.TryGetValue(resourcePath, out var cached) && cached.Registry == templates) return cached;
        var loaded = Resources.Load<Template>(resourcePath);
        if (loaded is null)
        {
            Dbg.Log("Resource can not found. Path: " + resourcePath, MissingResourceColor);
            return null;
        }
        pathResourceCache[resourcePath] = loaded;
        return loaded;
    }
}

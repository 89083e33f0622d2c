/*
 * Takes an effect object from the pool, gives it an id and shows it until its view raises
 * Completed, which puts it back in the pool. vfxMap holds the views between these two points, so
 * an id counts as playing while it is in the map. OnInit must run before the first Play.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Kelm.Framework.Services;
using Kelm.Framework.Utils;

namespace MainFramework;

/// <summary>Plays pooled effects by id; ids count up from 0 and are never handed out twice.</summary>
public sealed class VFXService : AbstractService
{
    private readonly Dictionary<int, VFXView> vfxMap = new();
    private GameObjectPool? pool;
    private int counter;

    public override void OnInit()
    {
        pool = GameObjectPool.Instance;
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool IsPlaying(int id) => vfxMap.ContainsKey(id);

    public int Play(Template vfxPrefab, float x, float y, float z, Transform? parent) => Start(Pool.GetGameObject(vfxPrefab), new Vector3(x, y, z), parent);

    public int Play(string resourcePath, Vector3 position, Transform? parent) => Start(Pool.GetGameObject(resourcePath), position, parent);

    /// <summary>
    /// An unknown or finished id, or the -1 of a failed Play, is ignored.
    /// </summary>
    public void Cancel(int id)
    {
        if (vfxMap.TryGetValue(id, out var view)) view.Cancel();
    }

    private GameObjectPool Pool => pool ?? throw new InvalidOperationException("VFXService is not initialized.");

    private int Start(SceneObject? instance, Vector3 position, Transform? parent)
    {
        if (instance is null) return -1;
        var view = instance.GetComponent<VFXView>();
        if (view is null)
        {
            Dbg.LogError(instance.Name + " has no VFXView component.");
            return -1;
        }
        // Subscribed and mapped before Show, so the end of the effect finds its entry.
        view.Completed += OnCompleted;
        var id = counter++;
        vfxMap[id] = view;
        instance.SetParent(parent?.SceneObject, false);
        instance.Transform.LocalPosition = position;
        // A pooled object may still carry the scale of its last use.
        instance.Transform.LocalScale = Vector3.One;
        view.Show(id);
        return id;
    }

    private void OnCompleted(object? sender, EventArgs e)
    {
        var view = (VFXView)sender!;
        vfxMap.Remove(view.ID);
        // Without this a reused object would be subscribed twice and pooled twice.
        view.Completed -= OnCompleted;
        Pool.PoolGameObject(view.SceneObject);
    }
}

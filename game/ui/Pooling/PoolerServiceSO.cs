using System.Numerics;
using Engine.Assets;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Templates;

namespace MainFramework.UI;

/// <summary>
/// Reuse of scene objects from lists the callers own: an inactive object is free, an active one is
/// busy. Pools only grow, so once large enough nothing is created again.
/// </summary>
public class PoolerServiceSO : DataAsset
{
    /// <summary>
    /// Free objects in list order, then new ones from the template for the rest. The count is checked
    /// after each object taken, so at least one free object comes back even for a count of 0.
    /// </summary>
    public List<SceneObject> GetParticlesFromPool(List<SceneObject> particlePool, Template template, int particleCountRequired)
    {
        var result = new List<SceneObject>();
        foreach (var candidate in particlePool)
        {
            if (candidate.IsDestroyed || candidate.ActiveSelf) continue;
            result.Add(candidate);
            if (result.Count >= particleCountRequired) break;
        }
        var templates = EngineHost.Current.Templates;
        while (result.Count < particleCountRequired)
        {
            var created = templates.Instantiate(template, Vector3.Zero, 0f);
            created.SetActive(false);
            particlePool.Add(created);
            result.Add(created);
        }
        return result;
    }

    public void AddBackToPool(SceneObject pooled) => pooled.SetActive(false);

    /// <summary>Grows a list of components to at least <paramref name="requiredCount"/>, creating under <paramref name="parent"/>.</summary>
    public void IncrementPoolSize<M>(int requiredCount, List<M> objectList, Template template, SceneObject? parent) where M : class
    {
        var missing = requiredCount - objectList.Count;
        var templates = EngineHost.Current.Templates;
        for (var i = 0; i < missing; i++)
        {
            var created = templates.Instantiate(template, parent, worldPositionStays: false);
            created.SetActive(false);
            if (created.GetComponent<M>() is { } component) objectList.Add(component);
            else EngineHost.Current.Log.Warning($"{template.Path} has no {typeof(M).Name}; the created object is not pooled.");
        }
    }
}

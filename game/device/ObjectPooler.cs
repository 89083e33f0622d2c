/*
 * Fills one queue of inactive instances per tag, so scene objects can be reused. Initialize must
 * run before GetObject and ReturnObject. GetObject takes from the front of a queue and activates;
 * ReturnObject deactivates and appends to the queue of the tag the caller names.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.Templates;

namespace MainFramework;

/// <summary>Instances of templates kept by tag, first in first out; a tag's queue grows by one when it runs dry.</summary>
public sealed class ObjectPooler : DataAsset
{
    public List<Pool> pools = new();

    private Dictionary<string, Queue<SceneObject>>? poolDictionary;

    public sealed class Pool
    {
        public string tag = "";
        public Template? prefab;
        public int initialSize;
    }

    public void Initialize()
    {
        if (poolDictionary is not null) return;
        var dictionary = new Dictionary<string, Queue<SceneObject>>();
        foreach (var pool in pools)
        {
            var queue = new Queue<SceneObject>();
            for (var i = 0; i < pool.initialSize; i++) AddObjectToPool(pool.tag, pool.prefab!, queue);
            // A second entry of one tag is a configuration error the caller hears about.
            dictionary.Add(pool.tag, queue);
        }
        // Assigned last, so a throw while filling leaves the pooler uninitialized and QueueOf
        // keeps refusing.
        poolDictionary = dictionary;
    }

    public SceneObject GetObject(string tag)
    {
        var queue = QueueOf(tag);
        // With an initialSize of 2, a third GetObject before any return creates one more instance,
        // which joins the queue for good once it is returned.
        if (queue.Count == 0)
        {
            var pool = pools.First(p => p.tag == tag);
            AddObjectToPool(tag, pool.prefab!, queue);
        }
        var instance = queue.Dequeue();
        instance.SetActive(true);
        return instance;
    }

    public void ReturnObject(string tag, SceneObject instance)
    {
        var queue = QueueOf(tag);
        instance.SetActive(false);
        queue.Enqueue(instance);
    }

    public void AddObjectToPool(string tag, Template template, Queue<SceneObject> queue)
    {
        var instance = template.Registry.InstantiateInactive(template);
        instance.SetActive(false);
        queue.Enqueue(instance);
    }

    private Queue<SceneObject> QueueOf(string tag) =>
        (poolDictionary ?? throw new InvalidOperationException("ObjectPooler is not initialized."))[tag];
}

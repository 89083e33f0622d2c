/*
 * Keeps a set of independent action queues by name and, beside it, a component that maps string
 * keys to responses. Asking for a queue creates it, and actions that wait on updates progress only
 * while the owner calls Update.
 */
using Kelm.Framework.Services;
using Engine.Collections;
using Engine.Events;
using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>Named action queues, made on first use; whoever owns the service ticks them.</summary>
public sealed class ActionQueueService : AbstractService
{
    public const string DefaultQueueName = "default";

    private readonly Dictionary<string, ActionQueue> queues = new(StringComparer.Ordinal);

    public ActionQueue this[string name]
    {
        get
        {
            // Names compare ordinally, so "Default" and "default" are two queues.
            if (!queues.TryGetValue(name, out var queue)) queues[name] = queue = new ActionQueue();
            return queue;
        }
    }

    public ActionQueue DefaultQueue => this[DefaultQueueName];

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void Update()
    {
        // Iterates over a copy because an action may ask for a new queue during its update, and
        // adding to the dictionary would break the enumeration. A queue made that way gets its
        // first tick on the next call.
        foreach (var queue in queues.Values.ToArray()) queue.Update();
    }
}

/// <summary>Runs a scene-bound response by its key.</summary>
public sealed class ActionInvoker : Component
{
    public SerializableDictionary<string, ResponseList> ActionToInvokeDictionary = new();

    public void ObserveAction(string actionToInvoke)
    {
        // An unknown key does nothing.
        if (ActionToInvokeDictionary.TryGetValue(actionToInvoke, out var response)) response.Invoke();
    }
}

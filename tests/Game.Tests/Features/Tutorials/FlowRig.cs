using Engine.Assets;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Doubles;
using MainFramework.Tutorial;

namespace Game.Tests.Features.Tutorials;

/// <summary>Tests that touch the static tutorial dispatcher run one at a time and start from an empty one.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TutorialDispatcherCollection
{
    public const string Name = "Tutorial event dispatcher";
}

/// <summary>Builds flows from a short node notation: "A" waits for event A, "[S1]" shows step S1, "?" a condition that never holds.</summary>
public static class FlowRig
{
    public static TutorialFlow Flow(string id, params string[] nodes) => new()
    {
        Name = id,
        flowId = id,
        nodes = nodes.Select(Node).ToList(),
    };

    public static TutorialNode? Node(string text) => text switch
    {
        "" => null,
        "?" => new TutorialConditionNode { id = "CanAffordCurrency", data = new CanAffordCurrencyTutorialConditionData { currencyId = "gold", amount = 1 } },
        _ when text.StartsWith('[') => new TutorialStepNode { id = text.Trim('[', ']', '*'), isCheckpoint = text.EndsWith("*]", StringComparison.Ordinal) },
        _ => new TutorialEventNode { id = text },
    };

    public static void Send(string id) => TutorialEventDispatcher.DispatchEvent(id, new EmptyTutorialEventData());

    /// <summary>The service over these flows, started, on a tagged tutorial canvas unless told otherwise.</summary>
    public static TutorialService Service(EngineHost host, MemoryTutorialPersistency persistency, RecordingTutorialAnalytics analytics, params TutorialFlow[] flows) =>
        Service(host, persistency, analytics, withCanvas: true, flows);

    public static TutorialService Service(EngineHost host, MemoryTutorialPersistency persistency, RecordingTutorialAnalytics analytics, bool withCanvas, params TutorialFlow[] flows)
    {
        host.Assets.Add<TutorialFlows>(TutorialFlows.ResourcePath, f =>
            f.flows = flows.Select(flow => new TutorialFlows.FlowData { flow = flow }).ToList());
        if (withCanvas) Canvas.CreateScreenCanvas(host, "Tutorial").SceneObject.Tag = TutorialService.CanvasTag;
        var service = new TutorialService(persistency, analytics);
        service.OnInit();
        service.InitializePanel();
        return service;
    }
}

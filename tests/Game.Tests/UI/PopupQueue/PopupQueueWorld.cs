using Engine.Assets;
using Engine.Scenes;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.PriorityQueue;

/// <summary>
/// The game's popup queues over two popups, "offer" (at most twice a day) and "news", registered
/// under the ids of the login list, on the kit's clock. Each <see cref="Launch"/> is a new
/// session: a fresh manager over the same preferences.
/// </summary>
public sealed class PopupQueueWorld : IDisposable
{
    private SceneObject? _owner;

    public PopupQueueWorld()
    {
        var a = W.Host.Assets;
        Offer = Register("offer", a);
        News = Register("news", a);
        var login = a.Add<IDVariableListVariable>("LoginQueuePopupsIDsList");
        login.Value.AddRange(new[] { Offer.Id, News.Id });
        a.Add<PopupQueueVariable>(PopupQueueBuilder.RulesName).Elements[Offer.Id] = new PopupData { DailyLimit = 2 };
        new SceneObject(W.Host, "Events").Listen(GameEvents.PopupPriorityQueueManagerEnded, () => Ended++);
    }

    public sealed record Popup(IDVariable Id, PanelHandler Panel);

    public PanelWorld W { get; } = new();
    public Popup Offer { get; }
    public Popup News { get; }
    public int Ended { get; private set; }
    public PopupPriorityQueueManager Queue { get; private set; } = null!;
    public RatingWrapper Rating { get; private set; } = null!;
    public IntVariable World { get; } = DataAsset.Create<IntVariable>("CurrentWorldNumber");
    public IntVariable Stage { get; } = DataAsset.Create<IntVariable>("CurrentStageIndex");

    private Popup Register(string name, AssetRegistry a)
    {
        var id = a.Add<IDVariable>(name, v => v.Value = name);
        var panel = W.Popup(name, id).Panel;
        var registry = DataAsset.Create<PanelHandlerRegistry>(name + "Registry");
        registry.SetPanelHandler(panel);
        var dictionary = a.TryGet<IDToInstantiatorDictionary>(PopupQueueBuilder.DictionaryName) ?? a.Add<IDToInstantiatorDictionary>(PopupQueueBuilder.DictionaryName);
        dictionary.Elements[id] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = registry };
        return new Popup(id, panel);
    }

    /// <summary>A new session: the manager starts (daily reset) and, once the session's pending rewards are handed out, runs the login queue.</summary>
    public void Launch(DateTime at)
    {
        W.Test.WallClock.SetLocal(at);
        _owner?.Destroy();
        _owner = new SceneObject(W.Host, "Queues");
        (Queue, Rating) = PopupQueueBuilder.Build(_owner, new PopupQueueSetup
        {
            Locks = W.Locks,
            Transition = DataAsset.Create<TransitionScreenServiceSO>("Transition"),
            CurrentEventId = DataAsset.Create<StringVariable>("CurrentEventId"),
            CurrentWorldNumber = World,
            CurrentStageIndex = Stage,
        });
        W.Host.Step();
    }

    public void StartLogin() => GameEvents.InitialPendingRewardCollectionQueueCompleted.In(W.Host.Assets).Raise();

    public bool Running => W.Host.Assets.TryGet<BoolVariable>("IsPriorityQueueActive")!.Value;

    public bool ManagerLocks => W.Locks.ContainsId(Queue.BaseObjectID.ID);

    public void Close(Popup p)
    {
        p.Panel.HidePanel();
        W.RunFor(0.5f);
    }

    public void Dispose() => W.Dispose();
}

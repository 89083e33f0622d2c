using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What the popup queues are built on.</summary>
public sealed class PopupQueueSetup
{
    public required LockStateController Locks { get; init; }
    public required TransitionScreenServiceSO Transition { get; init; }
    public required StringVariable CurrentEventId { get; init; }
    public required IntVariable CurrentWorldNumber { get; init; }
    public required IntVariable CurrentStageIndex { get; init; }

    /// <summary>Where the id of the popup about to show goes; the menu's current-popup holder, so a popup that opens in the mode its id names opens rightly from the queue too.</summary>
    public IDVariableHolder? PopupHolder { get; init; }
}

/// <summary>
/// The scene data of the popup queues and the rating prompt. The lists name popups by id; a
/// popup joins a queue once its screen registers its panel under that id in
/// <see cref="PopupQueueBuilder.DictionaryName"/>.
/// </summary>
public static class PopupQueueBuilder
{
    public const string DictionaryName = "PopupQueueIDToInstantiatorDictionary";
    public const string RulesName = "PopupQueueData";

    public const string IdRewardCalendar = "IDPopupRewardCalendar";
    public const string IdDailySpin = "IDPopupDailySpin";
    public const string IdAfkRewards = "IDPopupAfkRewards";

    /// <summary>The popups of a fresh session, in order, each at most once a day.</summary>
    public static readonly string[] LoginPopupIds = { IdRewardCalendar, IdDailySpin, IdAfkRewards };

    public static (PopupPriorityQueueManager Queue, RatingWrapper Rating) Build(SceneObject owner, PopupQueueSetup s)
    {
        var a = owner.Host.Assets;
        T Asset<T>(string name, Action<T>? init = null) where T : DataAsset, new() => a.Add(name, init);
        IDVariableListVariable List(string name) => Asset<IDVariableListVariable>(name);

        var rules = Asset<PopupQueueVariable>(RulesName);
        var login = List("LoginQueuePopupsIDsList");
        if (login.Value.Count == 0)
        {
            foreach (var id in LoginPopupIds)
            {
                var variable = Asset<IDVariable>(id, v => v.Value = id);
                login.Value.Add(variable);
                rules.Elements[variable] = new PopupData { DailyLimit = 1 };
            }
        }

        var queue = owner.AddComponent(new PopupPriorityQueueManager
        {
            LockStateController = s.Locks,
            IsBottomMenuLocked = s.Locks.IsBottomMenuLocked,
            IsTutorialActive = s.Locks.IsTutorialActive,
            IDToInstantiatorDictionary = Asset<IDToInstantiatorDictionary>(DictionaryName),
            LevelUpQueuePopupsIDsList = List("LevelUpQueuePopupsIDsList"),
            ReturnToMenuQueuePopupsIDsList = List("ReturnToMenuQueuePopupsIDsList"),
            LoginQueuePopupsIDsList = login,
            OutOfEnergyQueuePopupsIDsList = List("OutOfEnergyQueuePopupsIDsList"),
            ReturnFromShopQueuePopupsIDsList = List("ReturnFromShopQueuePopupsIDsList"),
            CurrentQueuePopupsIDsList = List("CurrentQueuePopupsIDsList"),
            SkippablePopupsIDsList = List("SkippablePopupsIDsList"),
            IsPriorityQueueActive = Asset<BoolVariable>("IsPriorityQueueActive"),
            PriorityPopupClosed = GameEvents.PriorityPopupClosed.In(a),
            PopupPriorityQueueManagerStarted = GameEvents.PopupPriorityQueueManagerStarted.In(a),
            PopupPriorityQueueManagerEnded = GameEvents.PopupPriorityQueueManagerEnded.In(a),
            SkipFirstLoginPopupQueue = Asset<BoolVariable>("SkipFirstLoginPopupQueue"),
            ID_Clicked = s.PopupHolder ?? Asset<IDVariableHolder>("ID_Clicked"),
            PopupQueueData = rules,
            CurrentEventId = s.CurrentEventId,
            TransitionScreenServiceSO = s.Transition,
        });
        // The session's popups come once what the last session left has been handed out.
        owner.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, queue.PrepareAndDisplayPriorityQueue);
        owner.Listen(GameEvents.TutorialPhasePassed, queue.ObserveTutorialPhasePassed);
        owner.Listen(GameEvents.PriorityPopupClosed, queue.ObservePriorityPopupClosed);
        owner.Listen(GameEvents.PurchaseSucceeded, queue.SuccessfulPurchase);
        owner.Listen(GameEvents.UnlockedAnimationComplete, queue.ObserveUnlockedAnimationCompleted);
        owner.Listen(GameEvents.TransitionScreenAboutToOpen, queue.ObserveTransitionIsAboutToOpen);

        var rating = owner.AddComponent(new RatingWrapper { CurrentWorldNumber = s.CurrentWorldNumber, CurrentStageIndex = s.CurrentStageIndex });
        owner.Listen(GameEvents.DataInitializationCompleted, rating.ObserveDataInitializationCompleted);
        owner.Listen(GameEvents.WorldMovementEnded, rating.ObserveWorldMovementEnded);
        return (queue, rating);
    }
}

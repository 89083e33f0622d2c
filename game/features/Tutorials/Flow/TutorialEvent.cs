/*
 * Gives tutorial events and conditions typed names over the string ids that the dispatcher routes
 * by. An event object holds only its id, so two objects with the same id reach the same listeners.
 * The static classes hold the shared names that senders use.
 */
namespace MainFramework.Tutorial;

/// <summary>A named tutorial event of one data kind, sent and heard through the dispatcher.</summary>
public class TutorialEvent<T> where T : TutorialEventData
{
    public readonly string id;

    public TutorialEvent(string id) => this.id = id;

    /// <summary>
    /// Lets a plain string literal initialize the fields in TutorialEvents.
    /// </summary>
    public static implicit operator TutorialEvent<T>(string id) => new(id);

    public void SendEvent(T data) => TutorialEventDispatcher.DispatchEvent(id, data);

    /// <summary>
    /// T constrains only the sender: the callback receives the base TutorialEventData and must cast
    /// it.
    /// </summary>
    public void AddListener(EventDispatchAction callback) => TutorialEventDispatcher.AddEventListener(id, callback);

    public void RemoveListener(EventDispatchAction callback) => TutorialEventDispatcher.RemoveEventListener(id, callback);
}

/// <summary>An event that carries nothing.</summary>
public sealed class TutorialEvent : TutorialEvent<EmptyTutorialEventData>
{
    public TutorialEvent(string id) : base(id) { }

    public static implicit operator TutorialEvent(string id) => new(id);

    public void SendEvent() => SendEvent(new EmptyTutorialEventData());
}

/// <summary>A named condition kind; flows name conditions through their nodes.</summary>
public sealed class TutorialCondition<T> where T : TutorialConditionData
{
    public readonly string id;

    public TutorialCondition(string id) => this.id = id;

    public static implicit operator TutorialCondition<T>(string id) => new(id);
}

public static class TutorialEvents
{
    /// <summary>
    /// An event node matches only when its id equals this string exactly, case included.
    /// </summary>
    public static readonly TutorialEvent<PopupOpenedTutorialEventData> PopupOpened = "PopupOpened";
    public static readonly TutorialEvent<NextButtonClickedTutorialEventData> NextButtonClicked = "NextButtonClicked";
}

public static class TutorialConditions
{
    public static readonly TutorialCondition<CanAffordCurrencyTutorialConditionData> CanAffordCurrency = "CanAffordCurrency";
}

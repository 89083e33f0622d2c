namespace MainFramework.Tutorial;

/// <summary>What an event carries; an event node matches a sent event when its data answers equal.</summary>
[Serializable]
public abstract class TutorialEventData
{
    public abstract bool DataEqual(object? other);
}

[Serializable]
public sealed class EmptyTutorialEventData : TutorialEventData
{
    public override bool DataEqual(object? other) => other is EmptyTutorialEventData;
}

/// <summary>A popup was opened; a node without a popup id matches any popup.</summary>
[Serializable]
public sealed class PopupOpenedTutorialEventData : TutorialEventData
{
    public string popupId = "";

    public override bool DataEqual(object? other) =>
        other is PopupOpenedTutorialEventData o && (string.IsNullOrEmpty(popupId) || popupId == o.popupId);
}

/// <summary>A step's next button was pressed; a node without an id matches any button.</summary>
[Serializable]
public sealed class NextButtonClickedTutorialEventData : TutorialEventData
{
    public string id = "";

    public override bool DataEqual(object? other) =>
        other is NextButtonClickedTutorialEventData o && (string.IsNullOrEmpty(id) || id == o.id);
}

[Serializable]
public abstract class TutorialConditionData
{
    public abstract bool IsConditionMet();
}

/// <summary>Carries a price, but no wallet is wired to it: a step it guards never opens.</summary>
[Serializable]
public sealed class CanAffordCurrencyTutorialConditionData : TutorialConditionData
{
    public string currencyId = "";
    public int amount;

    public override bool IsConditionMet() => false;
}

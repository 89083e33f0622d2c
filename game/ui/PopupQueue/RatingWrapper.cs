using Engine;
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Asks the platform for the store review prompt once, when the run reaches a fixed stage.</summary>
public sealed class RatingWrapper : Component
{
    public const string IsPlayerRatedKey = "RateUs_IsPlayerRated";
    public const int PromptWorldNumber = 6;
    public const int PromptStageIndex = 2;

    public IntVariable? CurrentWorldNumber;
    public IntVariable? CurrentStageIndex;
    public bool isRated;

    public void ObserveDataInitializationCompleted() => isRated = PlayerPrefs.GetInt(IsPlayerRatedKey, 0) == 1;

    public void ObserveWorldMovementEnded()
    {
        if (isRated || CurrentWorldNumber?.Value != PromptWorldNumber || CurrentStageIndex?.Value != PromptStageIndex) return;
        Utilities.SafeExecuteServices(() => AppServices.Rate.RequestReview(), nameof(RatingWrapper));
        // Asked is asked: a failed request is not retried at the next stage.
        isRated = true;
        PlayerPrefs.SetInt(IsPlayerRatedKey, 1);
        PlayerPrefs.Save();
    }
}

using Engine;

namespace MainFramework.UI;

public partial class PanelHandlerTopBar
{
    /// <summary>
    /// Double speed is free for owners of the speed-up offer; others spend a daily allowance, which
    /// runs only while double speed is on, and get the offer once it is used up.
    /// </summary>
    public void ObserveOnButtonClickedChangeSpeed()
    {
        if (PlayerUnitDataContainer?.UnlockedGameSpeedUp != true)
        {
            if ((CountdownDataRemainingDailySpeedUp?.CurrentCountdownData.RemainingTimeCountdown ?? 0) <= 0)
            {
                if (!InteractionLocked) ShowPopupOfferSpeedUp?.Raise();
                return;
            }
            CountdownDataRemainingDailySpeedUp!.Unpause();
        }
        currentGameSpeed = currentGameSpeed == 1 ? 2 : 1;
        ApplySpeed();
        SaveSpeed(currentGameSpeed);
        if (currentGameSpeed == 1) CountdownDataRemainingDailySpeedUp?.Pause();
    }

    public void ObserveDailyLimitedSpeedUpEnded()
    {
        PanelHandlerTimer?.SceneObject.SetActive(false);
        if (CountdownDataRemainingDailySpeedUp is { } countdown)
        {
            countdown.CurrentCountdownData.RemainingTimeCountdown = 0;
            countdown.Pause();
        }
        ResetGameSpeedAndSetIcon();
    }

    /// <summary>A bought speed-up turns double speed on at once in a run; in the menu it only becomes the next run's speed.</summary>
    public void ObserveUnlockAnimationCompleted()
    {
        if (PlayerUnitDataContainer?.UnlockedGameSpeedUp != true) return;
        if (currentGameState == GameState.Game)
        {
            // The flight to the speed icon paused the game; the speed is applied even when it was already 2.
            currentGameSpeed = 2;
            ApplySpeed();
        }
        SaveSpeed(2);
    }

    private static void SaveSpeed(int speed)
    {
        PlayerPrefs.SetInt(GameSpeedKey, speed);
        PlayerPrefs.Save();
    }
}

using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// The energy bar: a filled image and its "cur/max" text. An update that arrives while the fill
/// animates is not queued: when the fill ends it looks at the energy again and, if it moved, fills
/// once more, so the bar always ends on what the meter holds.
/// </summary>
public class FillViewHandler : Component
{
    /// <summary>How fast the fill catches up with energy that moved while it animated.</summary>
    public const float CatchUpDuration = 0.4f;

    public Image? Icon;
    public Text? ValueText;
    public Image? FillImage;
    public EnergyManagerSO? EnergyManagerSO;
    public ResourceSpentVfx? ResourceSpentVfx;
    public string? ResourceName;
    public long currentEnergy;
    public float currentRatio;
    public bool isAnimationRunning;

    public void SetDataInstantly()
    {
        if (EnergyManagerSO is not { } energy) return;
        currentRatio = energy.GetEnergyRatio();
        currentEnergy = energy.EnergyCurrent;
        if (ValueText is not null) ValueText.Value = energy.GetEnergyRatioText();
        if (FillImage is not null) FillImage.FillAmount = currentRatio;
    }

    public void UpdateFillValue(float incrementDuration)
    {
        if (isAnimationRunning || EnergyManagerSO is not { } energy) return;
        isAnimationRunning = true;
        currentRatio = energy.GetEnergyRatio();
        if (energy.EnergyCurrent < currentEnergy && ResourceSpentVfx is not null && !string.IsNullOrEmpty(ResourceName))
            ResourceSpentVfx.ObserveResourceSpent(new RewardDataObject(ResourceName, currentEnergy - energy.EnergyCurrent));
        AfterSpentEffect(incrementDuration);
        currentEnergy = energy.EnergyCurrent;
        if (FillImage is null) Finish();
        else FillImage.TweenFillAmount(currentRatio, incrementDuration).OnComplete(Finish);
        AfterFillStarted();
    }

    /// <summary>Runs between the spent effect and the fill tween, while the shown energy is still the old one.</summary>
    protected virtual void AfterSpentEffect(float incrementDuration)
    {
    }

    protected virtual void AfterFillStarted()
    {
    }

    private void Finish()
    {
        isAnimationRunning = false;
        if (EnergyManagerSO is not { } energy) return;
        if (ValueText is not null) ValueText.Value = energy.GetEnergyRatioText();
        if (energy.EnergyCurrent != currentEnergy) UpdateFillValue(CatchUpDuration);
    }
}

/// <summary>The energy bar whose text counts to the new energy as the fill moves.</summary>
public class FillViewHandlerEnergy : FillViewHandler
{
    protected override void AfterSpentEffect(float incrementDuration)
    {
        if (ValueText is null || EnergyManagerSO is not { } energy) return;
        Utilities.UpdateTextField2ValueWithIncrementalScrambleEffect(ValueText, "V1/V2", currentEnergy, energy.EnergyCurrent,
            energy.EnergyMax, energy.EnergyMax, () => { }, 0.9f * incrementDuration, 0f, Ease.Linear);
    }

    // A refill to the maximum stops the regeneration countdown at once.
    protected override void AfterFillStarted() => EnergyManagerSO?.CheckCounterStateAfterEnergyUpdate();
}

/// <summary>
/// The player's level and the experience towards the next one; a gain of several levels fills the
/// bar once per level. Experience that arrives while the bar fills is shown once the fill ends.
/// </summary>
public class FillViewHandlerExperience : Component
{
    /// <summary>Each further level after the first fills this fast.</summary>
    public const float NextLevelDuration = 0.8f;

    public Image? Icon;
    public Text? ValueText;
    public Image? FillImage;
    public SaveDataScriptableObject? SaveData;
    public GameEvent? PlayerLevelUp;
    public int currentLevel;
    public long currentExperience;
    public float currentRatio;
    public bool isAnimationRunning;

    private PlayerUnitDataContainer? Player => SaveData?.PlayerUnitDataContainer;

    public void SetDataInstantly(long newExperience)
    {
        if (Player is not { } player) return;
        currentLevel = player.PlayerLevel.Value;
        currentRatio = player.GetExpRatio();
        currentExperience = newExperience;
        ShowLevel();
        if (FillImage is not null) FillImage.FillAmount = currentRatio;
    }

    public void UpdateFillValue(float incrementDuration)
    {
        if (isAnimationRunning || Player is not { } player) return;
        isAnimationRunning = true;
        var newLevel = currentLevel < player.PlayerLevel.Value;
        currentRatio = newLevel ? 1f : player.GetExpRatio();
        if (FillImage is null) Finish(newLevel);
        else FillImage.TweenFillAmount(currentRatio, incrementDuration).OnComplete(() => Finish(newLevel));
    }

    private void Finish(bool newLevel)
    {
        isAnimationRunning = false;
        if (!newLevel)
        {
            if (Player is { } player && (currentLevel != player.PlayerLevel.Value || MathF.Abs(currentRatio - player.GetExpRatio()) > 0.0001f)) CatchUp(player);
            return;
        }
        PlayerLevelUp?.Raise();
        currentLevel++;
        ShowLevel();
        if (FillImage is not null) FillImage.FillAmount = 0f;
        UpdateFillValue(NextLevelDuration);
    }

    // A level the bar did not fill towards (a lower one, after a reset) is shown at once.
    private void CatchUp(PlayerUnitDataContainer player)
    {
        if (currentLevel > player.PlayerLevel.Value) SetDataInstantly(player.Experience);
        else UpdateFillValue(NextLevelDuration);
    }

    private void ShowLevel()
    {
        if (ValueText is not null) ValueText.Value = currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

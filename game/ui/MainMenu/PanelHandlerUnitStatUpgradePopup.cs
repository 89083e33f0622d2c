/*
 * Grants a random stat bonus and then plays its reveal. ShowPanel leads to SetPanel, which rolls
 * the upgrade, records and applies it, saves, and only then fills the visuals and starts the
 * sequence. Each SetPanel call therefore grants another bonus and must not be used as a mere
 * refresh. The upgrade count has to be raised before the popup opens, since the skip toggle and
 * the reported price both rely on it.
 */
using System.Numerics;
using Engine.Motion;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Collections;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Audio;
using MainFramework.BalanceData;

namespace MainFramework.UI;

/// <summary>
/// Opens after an upgrade is bought: draws a stat bonus of a random rarity, applies and saves it,
/// then reveals it with a slot-reel animation that may be skipped from the fourth upgrade on. The
/// close button waits for the reveal to end.
/// </summary>
public class PanelHandlerUnitStatUpgradePopup : PanelHandler
{
    public const string WinState = "Win";

    public readonly int activateToggleSkipAnimationAfterUpgradeCount = 3;
    /// <summary>
    /// PlayerPrefs holds 1 for skipping; 0 or a missing entry means the full reveal.
    /// </summary>
    public readonly string toggleSkipAnimationKey = "UnitStatUpgradePopupToggleSkipAnimationKey";

    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public StatManagerSO StatManagerSO = null!;
    public UnitStats UnitStats = null!;
    public UnitStatUpgrades UnitStatUpgrades = null!;
    public UnitStatUpgradeCosts? UnitStatUpgradeCosts;
    public RarityData? RarityData;
    public SaveDataScriptableObject SaveData = null!;
    public SerializableDictionary<string, string> RarityBackgrounds = new();
    public SerializableDictionary<string, Color> RarityTextColors = new();
    public SerializableDictionary<string, string> StatIcons = new();
    public Animator? SlotAnimator;
    public Image? RarityBackground;
    public Image? StatIcon;
    public Image? RarityBanner;
    public Text? TextStatValue;
    public Text? TextRarity;
    public Text? TextStatName;
    public Toggle? ToggleSkipAnimation;
    public Button? ButtonClose;
    public SceneObject? TextTapToClose;
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? UnitStatUpgrade;
    /// <summary>
    /// Kept so that the next SetPanel can kill a running reveal and CheckSkipAnimation can finish
    /// it.
    /// </summary>
    public Sequence? sequenceSlotAnimation;

    public override void ShowPanel()
    {
        base.ShowPanel();
        SetPanel();
    }

    public void SetPanel()
    {
        // Closing stays blocked until the sequence reaches two seconds or the skip check opens it.
        if (ButtonClose is not null) ButtonClose.Interactable = false;
        if (ToggleSkipAnimation is not null)
        {
            // Restores the stored choice without running the toggle's change handlers, as the
            // player has not touched it.
            ToggleSkipAnimation.SetIsOnWithoutNotify(PlayerPrefs.GetInt(toggleSkipAnimationKey, 0) == 1);
            // The count already includes this upgrade.
            ToggleSkipAnimation.SceneObject.SetActive(StatManagerSO.CurrentStatUpgradeCount > activateToggleSkipAnimationAfterUpgradeCount);
        }
        if (TextTapToClose is not null) TextTapToClose.Transform.LocalScale = Vector3.Zero;

        var upgrade = UnitStatUpgrades.GetRandomUpgrade();
        var statId = upgrade.UnitStatUpgrade.Id;
        // Both the dictionary and a stat's list are created on first use. Ids are appended, so
        // drawing the same upgrade twice leaves two entries.
        var received = StatManagerSO.UnitStatUpgradesList ??= new();
        if (!received.TryGetValue(statId, out var ids)) received[statId] = ids = new List<string>();
        ids.Add(upgrade.Id);
        StatManagerSO.IncrementStat(statId, upgrade.Amount, fromEquipment: false);
        // Saving comes after both the id and the stat have changed and before any animation, so a
        // reveal that is cut short does not lose the bonus.
        SaveData.SaveValuesFromDataContainer();

        ShowReveal(upgrade, statId);
        AudioSourceHolder?.PlaySFX(UnitStatUpgrade);

        // An older sequence left running could enable the close button in the middle of this
        // reveal.
        sequenceSlotAnimation?.Kill();
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        var rarity = upgrade.Rarity.Value;
        // The rarity string is also the animator's trigger name, so a new rarity needs a trigger
        // of the same name.
        s.InsertCallback(0, () => SlotAnimator?.SetTrigger(rarity));
        // The hint starts to grow at 2 seconds and is full size at 2.5, while the button already
        // works at 2.
        if (TextTapToClose is not null) s.Insert(2, TextTapToClose.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        s.InsertCallback(2, () =>
        {
            if (ButtonClose is not null) ButtonClose.Interactable = true;
        });
        sequenceSlotAnimation = s;
        s.Restart();
        // The short delay puts the skip after the trigger set at time 0, so the jump to the end
        // pose follows the start of the slot animation.
        Host.GetSystem<TweenManager>().DelayedCall(0.05f, CheckSkipAnimation, unscaled: true).SetTarget(this);

        ReportSpend(statId);
    }

    private void ShowReveal(UnitStatUpgrades.UnitStatUpgradeData upgrade, string statId)
    {
        var rarity = upgrade.Rarity.Value;
        // A rarity or stat missing from these tables leaves the earlier sprite or colour in place.
        if (RarityBackground is not null && RarityBackgrounds.TryGetValue(rarity, out var background)) RarityBackground.SpriteName = background;
        if (StatIcon is not null && StatIcons.TryGetValue(statId, out var icon)) StatIcon.SpriteName = icon;
        if (TextRarity is not null)
        {
            TextRarity.Value = rarity;
            if (RarityTextColors.TryGetValue(rarity, out var colour)) TextRarity.Color = colour;
        }
        // This lookup takes the capitalised rarity, while the tables above are keyed by the raw
        // string.
        if (RarityBanner is not null && RarityData is not null) RarityBanner.Color = RarityData.GetRarityColorString(Utilities.Capitalize(rarity));
        if (TextStatName is not null) TextStatName.Value = UnitStats.UnitStatsDataElements.TryGetValue(statId, out var stat) ? stat.Info.Name : "";
        // Shows the amount gained, not the stat's new total.
        if (TextStatValue is not null) TextStatValue.Value = "+" + StatManagerSO.GetStatString(statId, upgrade.Amount);
    }

    /// <summary>With the skip toggle on, the reveal jumps to its end and the popup may be closed at once.</summary>
    public void CheckSkipAnimation()
    {
        // The delayed call can arrive after the popup has been destroyed, so that is checked
        // before anything is touched.
        if (IsDestroyed || ToggleSkipAnimation is not { IsOn: true }) return;
        if (SlotAnimator is not null)
        {
            SlotAnimator.Play(WinState, 0, 1f);
            SlotAnimator.Advance(0f);
        }
        // Set directly, so closing does not depend on the sequence running its callbacks when it
        // is completed below.
        if (ButtonClose is not null) ButtonClose.Interactable = true;
        sequenceSlotAnimation?.Complete();
    }

    public void ObserveOnButtonClickedClose()
    {
        HidePanel();
        // The choice is stored on closing and applies from the next popup; without a toggle, 0 is
        // stored.
        PlayerPrefs.SetInt(toggleSkipAnimationKey, ToggleSkipAnimation is { IsOn: true } ? 1 : 0);
        PlayerPrefs.Save();
    }

    // The price is the one the stats tab charged for this upgrade, clamped the same way.
    private void ReportSpend(string statId)
    {
        // The count already includes this upgrade, so one is taken off: the first upgrade leaves
        // the count at 1 and was priced at count 0.
        var price = PanelHandlerMainScreen.NextUpgradeCost(UnitStatUpgradeCosts, StatManagerSO.CurrentStatUpgradeCount - 1);
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(new List<RewardDataObject> { new(RewardDataConstants.Gold, price) }, "upgrade_stat", statId);
    }
}

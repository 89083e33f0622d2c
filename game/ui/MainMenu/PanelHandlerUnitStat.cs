/*
 * Shows one stat, either as plain text through SetStatData or as an upgradeable row through
 * SetStatUpgradeData. The second path calls ScrambleToNewValue, which compares the stat manager's
 * value with the one remembered in currentlySetStatValue and animates only a rise. That remembered
 * value moves to the new one when the count ends.
 */
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;

namespace MainFramework.UI;

/// <summary>One row of the hero's stats: name and value; a value that rose since it was last shown counts up with a pop.</summary>
public class PanelHandlerUnitStat : Component
{
    public Text? StatName;
    public Text? StatPower;
    public Text? StatLevel;
    public Text? TooltipTitle;
    public Text? TooltipDescription;
    public Text? TooltipCurrentAmount;
    public Image? StatImage;
    public StatManagerSO StatManagerSO = null!;
    public PanelHandlerTooltip? Tooltip;
    /// <summary>
    /// The negative start means nothing has been shown yet. It lets a first value of 0 pass the
    /// check for a rise, since 0 is above -1.
    /// </summary>
    public float currentlySetStatValue = -1f;

    public void SetStatData(UnitStats.UnitStat stat)
    {
        if (StatName is not null) StatName.Value = stat.Info.Name;
        if (StatPower is not null) StatPower.Value = StatManagerSO.GetStatString(stat.Id);
        Tooltip?.HidePanel();
    }

    public void SetStatUpgradeData(UnitStats.UnitStat stat)
    {
        if (TooltipTitle is not null) TooltipTitle.Value = stat.Info.Name;
        if (StatName is not null) StatName.Value = stat.Info.Name;
        ScrambleToNewValue(stat);
        if (TooltipDescription is not null) TooltipDescription.Value = stat.Info.Description;
        if (TooltipCurrentAmount is not null) TooltipCurrentAmount.Value = StatManagerSO.GetStatString(stat.Id);
        Tooltip?.HidePanel();
    }

    /// <summary>Counts the row up to the stat's value when it rose; the first fill counts up from 0.</summary>
    public void ScrambleToNewValue(UnitStats.UnitStat stat)
    {
        var id = stat.Id;
        var target = StatManagerSO.GetStatValue(id);
        // An equal or lower value leaves the label as it is: with 12 remembered, a target of 12 or
        // 10 stops here.
        if (target <= currentlySetStatValue) return;
        if (currentlySetStatValue < 0f) currentlySetStatValue = 0f;
        var from = currentlySetStatValue;
        if (StatLevel is null) return;
        var label = StatLevel;
        label.Value = StatManagerSO.GetStatString(id, from);
        // The pop takes 0.3 + 0.2 seconds, the same half second as the count below, so both end
        // together.
        var pop = Host.GetSystem<TweenManager>().Sequence().SetUpdate(true).SetTarget(this);
        pop.Append(label.Transform.TweenScale(1.3f, 0.3f).SetEase(Ease.OutCirc));
        pop.Append(label.Transform.TweenScale(1f, 0.2f).SetEase(Ease.InCirc));
        // The tween reads and writes this local through the two lambdas, so the remembered field
        // stays untouched while the number runs. From 10 to 14, the label passes through the
        // values between.
        var shown = from;
        Host.GetSystem<TweenManager>().To(() => shown, v =>
            {
                shown = v;
                label.Value = StatManagerSO.GetStatString(id, v);
            }, target, 0.5f)
            .SetEase(Ease.InQuart).SetUpdate(true).SetTarget(this)
            .OnComplete(() =>
            {
                // Writes the label from the exact target, so it does not rest on the last value
                // the tween passed.
                label.Value = StatManagerSO.GetStatString(id, target);
                currentlySetStatValue = StatManagerSO.GetStatValue(id);
            });
    }
}

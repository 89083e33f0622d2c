using System.Globalization;
using Engine.Collections;
using Engine.Scenes;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>
/// The squad variant of the player's side: one unit per damage type. Ball damage goes to the unit
/// of its type, heals to a random living unit, enemy hits to the unit in front that still lives.
/// </summary>
public class PlayerArmyController : Component
{
    private const string HealLogFilter = "HeroController";

    public SerializableDictionary<DamageTypes, PlayerUnitController> PlayerUnits = new();
    public DamageDataContainer DamageDataContainer = null!;
    public List<PlayerUnitController> PlayerUnitsList = new();
    public int currentlyGettingAttackedUnitIndex;

    public void InitializeArmy()
    {
        currentlyGettingAttackedUnitIndex = 0;
        FillUnitsList();
        foreach (var unit in PlayerUnits.Values)
        {
            unit.SceneObject.SetActive(true);
            unit.ResetUnit();
        }
    }

    public void ResetArmy()
    {
        currentlyGettingAttackedUnitIndex = 0;
        FillUnitsList();
    }

    // The squad's units front to back, in the order the map lists them.
    private void FillUnitsList()
    {
        PlayerUnitsList = new List<PlayerUnitController>(PlayerUnits.Values);
    }

    public List<PlayerUnitController> GetPlayerUnitsList() => PlayerUnitsList;

    public bool IsUnitAtIndexDead(int unitIndex) => unitIndex >= PlayerUnitsList.Count || PlayerUnitsList[unitIndex].HealthCurrent <= 0;

    private IEnumerable<int> LivingIndexes() => Enumerable.Range(0, PlayerUnitsList.Count).Where(i => !IsUnitAtIndexDead(i));

    public int GetRandomAliveUnitIndex()
    {
        var living = LivingIndexes().ToList();
        return living.Count == 0 ? -1 : living[Engine.EngineRandom.Range(0, living.Count)];
    }

    public int GetUnitWithLowestHealthIndex() => Pick((a, b) => a < b);

    public int GetUnitWithHighestHealthIndex() => Pick((a, b) => a > b);

    private int Pick(Func<int, int, bool> better)
    {
        var best = -1;
        foreach (var i in LivingIndexes())
            if (best < 0 || better(PlayerUnitsList[i].HealthCurrent, PlayerUnitsList[best].HealthCurrent)) best = i;
        return best;
    }

    public int GetClosestUnitIndex() => LivingIndexes().DefaultIfEmpty(-1).First();

    public void ObserveWorldMovementStarted() => DamageDataContainer.ResetDamageContainer();

    public void ObserveWorldMovementEnded() => DamageDataContainer.ResetDamageContainer();

    /// <summary>The hit goes to the unit at the attacked index, moved past a dead unit; a heal reaches up to three living units behind it too.</summary>
    public void ObserveEnemyAttackEnd()
    {
        if (IsUnitAtIndexDead(currentlyGettingAttackedUnitIndex)) currentlyGettingAttackedUnitIndex++;
        if (currentlyGettingAttackedUnitIndex >= PlayerUnitsList.Count) return;
        PlayerUnitsList[currentlyGettingAttackedUnitIndex].ObserveEnemyAttackEnd();
        if (DamageDataContainer.DamageType != DamageTypes.Heal) return;
        foreach (var i in LivingIndexes().Where(i => i >= 1).Take(3)) PlayerUnitsList[i].ObserveEnemyAttackEnd();
    }

    public void ObservePlayerAttackEnd()
    {
        var record = DamageDataContainer;
        if (record.DamageType is not (DamageTypes.Heal or DamageTypes.Vampiric)) return;
        var target = GetRandomAliveUnitIndex();
        if (target < 0) return;
        var amount = record.DamageType == DamageTypes.Heal ? record.DamageValue : (int)Math.Ceiling(record.DamageValue * 0.5);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveBallDamageTriggered: {0} {1}", record.DamageType, record.DamageValue), HealLogFilter);
        PlayerUnitsList[target].ApplyHeal(amount);
    }

    /// <summary>A group of a type no unit of the squad deals is skipped.</summary>
    public void ObserveBallDamageTriggered()
    {
        var record = DamageDataContainer;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveBallDamageTriggered: {0}", record.DamageValue), nameof(PlayerArmyController));
        if (record.DamageType == DamageTypes.Heal || !PlayerUnits.TryGetValue(record.DamageType, out var unit)) return;
        unit.ObserveBallDamageTriggered();
    }

    public void ObserveSelectionPopupClosed()
    {
    }
}

/*
 * Prepares each combat stage and holds the state that the turn logic works on. SummonUnits calls
 * BuildStageEnemies, which returns the old views to the pool, then makes one scaled record and,
 * where a template exists, one view for each unit id, and places the views. Views are pooled per
 * unit id, and being active marks a view as in use, so ResetUnits has to deactivate them before
 * EnemyControllers is cleared. The remaining methods reset effects, experience and locks as the
 * game moves between phases.
 */
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The enemies of the current combat stage: their records and views, the hits they take in the
/// player's turn, their poison, their own turn against the hero, their kills and the stage's end.
/// Enemies die strictly front to back.
/// </summary>
public partial class EnemyControllerBase : Component
{
    public const string LogFilter = "EnemyController";

    /// <summary>
    /// The key under which this component saves and restores lock states; both calls must use the
    /// same one.
    /// </summary>
    public BaseObjectID BaseObjectID = new("EnemyControllerBase");
    public LockStateController? LockStateController;
    public WorldData? WorldData;
    public Units? Units;
    public SerializableDictionary<string, Template> EnemyPrefabs = new();
    /// <summary>
    /// The pool, by unit id. It keeps views across stages, while EnemyControllers lists those of
    /// the current stage.
    /// </summary>
    public readonly Dictionary<string, List<EnemyController>> InstantiatedEnemyPrefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Views of the current stage, front enemy first. CurrentEnemyIndex and
    /// CurrentlyAttackingEnemyIndex both index into it.
    /// </summary>
    public readonly List<EnemyController> EnemyControllers = new();
    public EnemyUnitDataContainer EnemyUnitDataContainer = null!;
    public DamageDataContainer DamageDataContainer = null!;
    public VFXTextContainer? VFXTextContainer;
    public VFXTextContainer? VFXTextContainerNoValue;
    public Transform? VFXTextContainerBase;
    /// <summary>
    /// Poison numbers ready for reuse. An inactive entry is free, and ShowPoisonText adds a new one
    /// when none is.
    /// </summary>
    public readonly List<VFXTextContainer> VFXTextContainerPool = new();

    /// <summary>A copy of the damage text, made when every pooled poison text is in use.</summary>
    public Template? PoisonTextTemplate;
    /// <summary>
    /// A single effect object that moves around: a poison hit parents it to the front enemy, and
    /// DisableAllTextInPool brings it back to SkillEffectsBase.
    /// </summary>
    public SceneObject? PoisonVFX;
    public SceneObject? SkillEffectsBase;
    public Transform? PrefabsBase;
    public Func<bool>? IsTransitionMain;
    public GameObjectLocator? LocatorGameStageEnemy;
    public IntVariable? CurrentStageIndex;
    public PetInventoryDataContainerSO Pets = new();
    public IntVariable PlayerExperienceEarned = new() { Name = "PlayerExperienceEarned" };
    public IntVariable? EndlessModeCompleteCount;
    public BoolVariable? IsPlayingEndlessMode;
    public EnemyAudioManager? EnemyAudioManager;
    /// <summary>
    /// Keyed by the number of enemies in the stage, with one anchor per enemy in list order.
    /// </summary>
    public SerializableDictionary<int, List<SceneObject>> EnemyPositions = new();
    public HeroController? HeroController;
    public GameActionsTracker? GameActionsTracker;

    public GameEvent? EnemyAttackStart;
    public GameEvent? EnemyAttackEnd;
    public GameEvent? EnemyAttackPhaseEnd;
    public GameEvent? EnemyGetDamagePhaseEnd;
    public GameEvent? PachinkoStageCompleted;
    public GameEvent? EnemyStatusEffectApplied;
    public GameEvent? EnemyDead;
    public GameEvent? PlayerAttackCheat;

    public bool isStageCompleted;
    public int remainingStackCount;
    public readonly List<VFXTextContainer> shownVFX = new();
    /// <summary>
    /// Where the attacking enemy stood before its lunge; overwritten at the start of each attack.
    /// </summary>
    public Vector3 initialPosition;

    private int ViewCount => EnemyControllers.Count;

    public void SummonUnits()
    {
        BuildStageEnemies();
        foreach (var view in EnemyControllers)
        {
            view.SceneObject.SetActive(true);
            view.SummonUnit();
            EnemyAudioManager?.PlayEnemySummon(0.1f);
        }
    }

    /// <summary>
    /// Deactivating the views is what gives them back to the pool. The list itself stays filled
    /// until BuildStageEnemies clears it.
    /// </summary>
    public void ResetUnits()
    {
        foreach (var view in EnemyControllers)
        {
            view.ResetUnit();
            view.SceneObject.SetActive(false);
        }
    }

    public void UnSummonUnits()
    {
        foreach (var view in EnemyControllers) view.UnsummonUnit();
    }

    /// <summary>
    /// The place of the first view in the list, even after that enemy has died; zero when the stage
    /// has no views.
    /// </summary>
    public Vector3 GetFirstEnemyPosition() => EnemyControllers.Count == 0 ? Vector3.Zero : EnemyControllers[0].Transform.Position;

    /// <summary>Records and views for the current stage's unit ids, bound and placed.</summary>
    public void BuildStageEnemies()
    {
        // The last stage's views go back to the pool; a fight straight after a fight never moved them out.
        ResetUnits();
        // Must follow ResetUnits, which walks this list. Cleared earlier, the old views would stay
        // active and the pool would pass them over.
        EnemyControllers.Clear();
        EnemyUnitDataContainer.ResetStats();
        EnemyUnitDataContainer.CurrentEnemyIndex = 0;
        DisableAllTextInPool();
        isStageCompleted = false;
        // Without world data the list is empty, and the stage is built with no enemies.
        var ids = WorldData?.GetCurrentStageContents() ?? new List<string>();
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "stageEnemies: {0}", string.Join(",", ids)), LogFilter);
        for (var i = 0; i < ids.Count; i++)
        {
            var record = SetNewEnemyDataWithType(ids[i]);
            var view = InstantiateEnemyWithType(ids[i]);
            // A missing template gives no view, so there is no bar to set, but the record has been
            // added all the same.
            view?.SetEnemyBar(i, record);
        }
        PlaceViews();
    }

    /// <summary>S × (W × base) in double precision, then single precision, then rounded up.</summary>
    public static int ScaleStat(double stage, double world, float baseStat) => (int)MathF.Ceiling((float)(stage * (world * baseStat)));

    /// <summary>
    /// Scales the unit's base stats by world and stage and appends the record to EnemyDataList.
    /// Calls must follow the order of the unit ids, as that order decides who stands in front.
    /// </summary>
    public EnemyUnitDataContainer.EnemyData SetNewEnemyDataWithType(string unitId)
    {
        var endless = IsPlayingEndlessMode?.Value == true;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Got currentWorldConfig with endless:{0}", endless), LogFilter);
        // Endless mode takes its multipliers from the last world, not from the current one.
        var world = WorldData is null ? null : endless ? WorldData.GetLastWorld() : WorldData.GetCurrentWorld();
        var config = world?.WorldConfig;
        var s = CurrentStageIndex?.Value ?? 0;
        // Missing settings count as 1, which leaves the base stats unchanged.
        double wHp = config?.WorldHpMultiplier ?? 1, wDmg = config?.WorldDamageMultiplier ?? 1, wXp = config?.WorldXpMultiplier ?? 1;
        double sHp = At(config?.StageHpMultipliers, s), sDmg = At(config?.StageDamageMultipliers, s), sXp = At(config?.StageXpMultipliers, s);
        // Each completed endless run adds to the multipliers instead of multiplying them. Starting
        // from 1 everywhere with n = 4, health gets 5 for the world and 3 for the stage, so 15
        // times the base, while damage and experience get 3 and 2, so 6 times.
        if (endless)
        {
            var n = EndlessModeCompleteCount?.Value ?? 0;
            wHp += n;
            wDmg += 0.5 * n;
            wXp += 0.5 * n;
            sHp += 0.5 * n;
            sDmg += 0.25 * n;
            sXp += 0.25 * n;
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ENDLESS stageXpMultiplier :{0}", sXp), LogFilter);
        }
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "worldHpMultiplier :{0}", wHp), LogFilter);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "stageHpMultiplier :{0}", sHp), LogFilter);

        Units.Unit? unit = null;
        // An unknown id leaves unit null; the record is then built from default stats with no
        // attack patterns.
        Units?.UnitsData.TryGetValue(unitId, out unit);
        var stats = unit?.UnitConfig.BaseStats ?? new Units.BaseStats();
        // For example, a stage multiplier of 1.25, a world multiplier of 1.5 and a base of 10 give
        // 18.75, so 19.
        var health = ScaleStat(sHp, wHp, stats.StatHealth);
        // The enemy starts at full health. Healing scales with the damage multipliers, and a boss
        // is known by the text "Boss" in its id, with that exact case.
        var record = new EnemyUnitDataContainer.EnemyData
        {
            HealthMax = health,
            HealthCurrent = health,
            Damage = ScaleStat(sDmg, wDmg, stats.StatDamage),
            HealAmount = ScaleStat(sDmg, wDmg, stats.StatHealAmount),
            Experience = ScaleStat(sXp, wXp, stats.StatXp),
            AttackPatterns = unit?.AttackPatterns.Patterns ?? new List<string>(),
            CurrentAttackPatternIndex = 0,
            IsBoss = unitId.Contains("Boss", StringComparison.Ordinal),
            PoisonStacks = new List<EnemyUnitDataContainer.PoisonStack>(),
        };
        EnemyUnitDataContainer.EnemyDataList.Add(record);
        return record;
    }

    /// <summary>
    /// A stage index outside the list, or no list at all, gives the neutral multiplier 1.
    /// </summary>
    private static double At(List<double>? list, int index) => list is not null && index >= 0 && index < list.Count ? list[index] : 1.0;

    /// <summary>
    /// Takes a free view from the unit's pool, or makes one from its template, and adds it to
    /// EnemyControllers. Returns null when the id has no template.
    /// </summary>
    public EnemyController? InstantiateEnemyWithType(string unitId)
    {
        Engine.GameLog.Log("InstantiateEnemyWithType", LogFilter);
        if (InstantiatedEnemyPrefabs.TryGetValue(unitId, out var pool))
        {
            foreach (var pooled in pool)
            {
                // Active and enabled together mean that the view is in use; if either is off, it
                // can be taken.
                if (pooled.SceneObject.ActiveSelf && pooled.Enabled) continue;
                // Activated at once, not later in SummonUnits, so that a second unit with the same
                // id in this stage gets a different view.
                pooled.SceneObject.SetActive(true);
                EnemyControllers.Add(pooled);
                return pooled;
            }
        }
        if (!EnemyPrefabs.TryGetValue(unitId, out var template))
        {
            Engine.GameLog.LogWarning("No enemy template for " + unitId, LogFilter);
            return null;
        }
        var obj = Host.Templates.Instantiate(template, PrefabsBase?.SceneObject);
        // A view in use is an active one: the pool lookup of the next unit must not take it again.
        obj.SetActive(true);
        obj.Transform.LocalPosition = Vector3.Zero;
        // A template may come without the component, in which case it is added to the copy.
        var view = obj.GetComponent<EnemyController>() ?? obj.AddComponent<EnemyController>();
        // The first view of this id creates the pool, and the new list is stored in the dictionary
        // and in pool at once.
        if (!InstantiatedEnemyPrefabs.TryGetValue(unitId, out pool)) InstantiatedEnemyPrefabs[unitId] = pool = new List<EnemyController>();
        pool.Add(view);
        EnemyControllers.Add(view);
        return view;
    }

    /// <summary>Anchors for this many enemies when the scene has them, else two rows stepping back.</summary>
    public void PlaceViews()
    {
        var n = EnemyControllers.Count;
        EnemyPositions.TryGetValue(n, out var anchors);
        for (var i = 0; i < n; i++)
        {
            var view = EnemyControllers[i];
            // Decided per enemy: if the anchor list is too short, the enemies beyond its end fall
            // back to the grid.
            if (anchors is not null && i < anchors.Count)
            {
                view.Transform.Position = anchors[i].Transform.Position;
                continue;
            }
            // Integer division pairs the enemies into columns, and h shifts them towards the
            // centre. With n = 5, h is 2: enemies 0 and 1 share x = -1 in rows 0 and 1, enemies 2
            // and 3 get x = 0, and enemy 4 gets x = 1. Depth grows with column and row, from 0.1
            // for the first.
            int c = i / 2 + 1, r = i % 2, h = (n - 1) / 2;
            view.Transform.LocalPosition = new Vector3(c - h, r, 0.1f * (c + r));
        }
    }

    public void DisableAllTextInPool()
    {
        foreach (var text in VFXTextContainerPool) text.SceneObject.SetActive(false);
        PoisonVFX?.SetActive(false);
        if (PoisonVFX is not null && SkillEffectsBase is not null)
        {
            // Taken off the enemy so that the effect no longer follows a view that may go back to
            // the pool. The scale is reset because a poison hit sets it to the enemy's body size.
            PoisonVFX.SetParent(SkillEffectsBase);
            PoisonVFX.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Experience is summed per game: it starts at zero here and CountKill adds to it.
    /// </summary>
    public void ObserveStartPachinkoGame() => PlayerExperienceEarned.Value = 0;

    public void ObserveWorldMovementEnded() => LockStateController?.RestorePreservedLockStates(BaseObjectID);

    public void ObserveTransitionClosed()
    {
        // Other transitions are ignored, and so is a missing callback, since null is not true.
        if (IsTransitionMain?.Invoke() != true) return;
        PoisonVFX?.SetActive(false);
        ResetUnits();
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }

    public void ObserveEnemyAttackPhaseEnd()
    {
    }

    /// <summary>The developer "damage_enemy" hook: an instant attack of the given amount.</summary>
    public void DamageEnemyCommand(string amount)
    {
        // Text that is not a number is ignored. The invariant culture keeps the dot as decimal
        // sign on every system.
        if (!float.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
        DamageDataContainer.DamageType = DamageDataContainer.DamageTypes.Attack;
        // The cast drops the fraction, so "12.9" deals 12. The record is filled before the event,
        // because ObservePlayerAttackCheat reads it.
        DamageDataContainer.DamageValue = (int)value;
        PlayerAttackCheat?.Raise();
    }
}

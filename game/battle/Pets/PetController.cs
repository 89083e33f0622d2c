/*
 * Shows the equipped pets in battle and plays their casts. ObservePachinkoGameStart has to run
 * first: it fills ActivePets with figures scaled to zero and maps each pet's unified id to its
 * animator. The world-movement handlers then grow or shrink those figures, with isUnitsSummoned
 * keeping either step from running twice in a row. Casts arrive as pet ids, directly or from the
 * container's queue, and Cast turns an id into the animator key.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.Events;

namespace MainFramework;

/// <summary>
/// The equipped pets as figures beside the hero: summoned on enemy stages, dismissed at every stage
/// movement, casting "Attack" when the battle reports a pet effect, and replaying a mirrored spell
/// after the enemy has taken its damage.
/// </summary>
public class PetController : Component
{
    public const string LogFilter = "PetController";
    public static readonly string AttackTrigger = "Attack";

    public PetInventoryDataContainerSO? PetInventoryDataContainer;
    public DamageDataContainer? DamageDataContainer;
    public GameEvent? PlayerAttackEnd;
    public List<SceneObject> ActivePets = new();
    /// <summary>
    /// Figures by unified pet id, kept between battles; an inactive figure in a list is free for
    /// reuse.
    /// </summary>
    public Dictionary<string, List<SceneObject>> InstantiatedPetPrefabs = new();
    public SceneObject? PrefabsBase;
    public Dictionary<string, Animator> AnimatorControllers = new();
    public WorldData? WorldData;
    public List<SceneObject> SummonVfxs = new();
    public Func<PetDataSO, SceneObject, SceneObject>? CreateFigure;
    /// <summary>
    /// Slot i belongs to ActivePets[i], so the length of this list also caps how many figures are
    /// built.
    /// </summary>
    public List<Vector3> petPositions = new() { new(-1.95f, 4.22f, 0f), new(-1.95f, 6.18f, 0f), new(-1f, 5.45f, 0f) };
    public int countOfPets;
    public bool isUnitsSummoned;

    private PetInventoryDataContainerSO Pets => PetInventoryDataContainer!;

    public void ObservePachinkoGameStart()
    {
        isUnitsSummoned = false;
        ActivePets.Clear();
        AnimatorControllers.Clear();
        // Counts all equipped pets, even beyond the slots: four pets give 4 here but only three
        // figures.
        countOfPets = Pets.ActivePetList.Count;
        for (var i = 0; i < Pets.ActivePetList.Count && i < petPositions.Count; i++)
        {
            var pet = Pets.ActivePetList[i];
            var figure = InstantiatePetWithData(pet);
            figure.Transform.LocalPosition = petPositions[i];
            // Zero scale keeps the figure out of sight until SummonUnits grows it.
            figure.Transform.LocalScale = Vector3.Zero;
            ActivePets.Add(figure);
            if (figure.GetComponent<Animator>() is { } animator) AnimatorControllers[pet.GetUnifiedPetId()] = animator;
        }
    }

    public SceneObject InstantiatePetWithData(PetDataSO pet)
    {
        var key = pet.GetUnifiedPetId();
        if (InstantiatedPetPrefabs.TryGetValue(key, out var pool) && pool.FirstOrDefault(f => !f.ActiveSelf) is { } idle)
        {
            idle.SetActive(true);
            return idle;
        }
        var figure = CreateFigure!(pet, PrefabsBase ?? SceneObject);
        figure.SetActive(true);
        // The pool is null only when the id was not in the map. If the id is known but all its
        // figures are busy, the new figure joins the existing list.
        if (pool is null) InstantiatedPetPrefabs[key] = pool = new List<SceneObject>();
        pool.Add(figure);
        return figure;
    }

    public void ObserveWorldMovementEnded()
    {
        // Without WorldData no pet appears, whereas the ball controller treats a missing world as
        // a fight.
        if (isUnitsSummoned || WorldData is null || !WorldData.IsCurrentWorldStageEnemy()) return;
        SummonUnits();
    }

    public void ObserveWorldMovementStarted()
    {
        if (!isUnitsSummoned) return;
        UnSummonUnits();
    }

    public void SummonUnits()
    {
        isUnitsSummoned = true;
        var sequence = Tweens.Sequence();
        for (var i = 0; i < ActivePets.Count; i++)
        {
            var figure = ActivePets[i];
            // Figure and effect are locals of the loop body, so each callback keeps its own pair.
            // A callback that read i would see its final value, since the callbacks run after the
            // loop.
            var effect = Effect(i);
            figure.Transform.LocalScale = Vector3.Zero;
            // UnSummonUnits leaves the figure inactive, so it must be switched on again before it
            // can grow.
            figure.SetActive(true);
            sequence.InsertCallback(0, () => effect?.SetActive(true));
            sequence.Insert(0, figure.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
            sequence.InsertCallback(0.5, () => effect?.SetActive(false));
        }
        sequence.Play();
    }

    public void UnSummonUnits()
    {
        isUnitsSummoned = false;
        var sequence = Tweens.Sequence();
        for (var i = 0; i < ActivePets.Count; i++)
        {
            var figure = ActivePets[i];
            var effect = Effect(i);
            sequence.InsertCallback(0, () => effect?.SetActive(true));
            sequence.Insert(0, figure.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack));
            // The shrink ends at 0.2 s; the figure is switched off only at 0.5 s, together with
            // the effect, so the animation is seen in full.
            sequence.InsertCallback(0.5, () =>
            {
                effect?.SetActive(false);
                figure.SetActive(false);
            });
        }
        sequence.Play();
    }

    /// <summary>Pooled figures stay for the next battle.</summary>
    public void ObserveShowMainMenu()
    {
        foreach (var figure in ActivePets) figure.SetActive(false);
        ActivePets.Clear();
        AnimatorControllers.Clear();
    }

    public void ObservePetSkillCast()
    {
        var id = Pets.CurrentlySkillCastingPetId;
        if (string.IsNullOrEmpty(id)) return;
        Cast(id);
    }

    /// <summary>A mirrored spell: the pet casts it after the hero's, then the round carries on as after the hero's own attack.</summary>
    public void ObserveEnemyGetDamagePhaseEnd()
    {
        if (!Pets.awaitingPetProgress) return;
        if (DamageDataContainer is not null)
        {
            // The stored damage is put back before the cast is scheduled, so the container holds
            // the mirrored spell's value and type when the pet attacks.
            DamageDataContainer.DamageValue = Pets.DamageValue;
            DamageDataContainer.DamageType = Pets.DamageType;
        }
        // The cast comes at 0.2 s and the round goes on at 0.4 s. The waiting flag is cleared
        // before PlayerAttackEnd is raised, so a handler of that event already finds it false.
        Tweens.Sequence()
            .InsertCallback(0.2, DequeueSkillCastAwaitingPetIdAndCast)
            .InsertCallback(0.4, () =>
            {
                Engine.GameLog.Log("Sequence 0.4", LogFilter);
                Pets.awaitingPetProgress = false;
                PlayerAttackEnd?.Raise();
            })
            .Play();
    }

    public void ObservePlayerAttackPhaseEnd()
    {
    }

    public void DequeueSkillCastAwaitingPetIdAndCast()
    {
        var id = Pets.DequeueSkillCastAwaitingPetId();
        // An empty id means nothing to cast; the round still goes on, because the sequence raises
        // PlayerAttackEnd either way.
        if (!string.IsNullOrEmpty(id)) Cast(id);
    }

    private void Cast(string petId)
    {
        // Only the second part of the id is kept: "x_7_2" gives the prefix followed by "7". An id
        // without an underscore gives the bare prefix. The result has to match GetUnifiedPetId,
        // which supplied the map's keys.
        var key = RewardDataConstants.Pet_Start + (petId.Split('_') is { Length: > 1 } parts ? parts[1] : "");
        if (!AnimatorControllers.TryGetValue(key, out var animator))
        {
            // A pet without a figure is logged and skipped rather than thrown on, so the calling
            // sequence can finish.
            Engine.Log.Error("No battle figure for the casting pet " + petId + ".");
            return;
        }
        animator.SetTrigger(AttackTrigger);
    }

    private SceneObject? Effect(int i)
    {
        // There may be fewer effects than pets, hence the null result and the callers' null
        // checks. The slot index below is in range because ActivePets is capped at the number of
        // positions.
        if (i >= SummonVfxs.Count) return null;
        var effect = SummonVfxs[i];
        effect.Transform.LocalPosition = petPositions[i];
        return effect;
    }
}

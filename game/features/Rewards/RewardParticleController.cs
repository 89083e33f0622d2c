/*
 * A trigger turns each entry of PendingRewardTypeListToPlayAnimation into a particle group, spawns
 * the sprites of all groups and empties the list. Each sprite comes from a pool and runs its own
 * tween sequence of burst, random wait and curved path, then returns to the pool. Start and target
 * depend on gameStates, which the transition and popup observers keep up to date, unless
 * CounterFor supplies a live counter as the target. Each flight holds its own animation lock until
 * its last-indexed sprite arrives, and CurrentAnimationParticle names the group whenever an
 * arrival event is raised.
 */
using System.Globalization;
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Flies what was just granted to the counters that hold it: one group of sprites per queued reward,
/// each bursting from its start and following a curve to its target. Every group reports its first
/// and its last arrival; the collection counts the last ones.
/// </summary>
public class RewardParticleController : Component
{
    public const string LogFilter = "Test";

    /// <summary>
    /// Names matched whole, before the substring tests in GroupFor get a chance to claim them.
    /// </summary>
    private static readonly string[] OwnGroupNames = { RewardDataConstants.Gold, RewardDataConstants.Experience, RewardDataConstants.Diamond, RewardDataConstants.Energy, RewardDataConstants.PetEgg, RewardDataConstants.PetFood };

    public BaseObjectID BaseObjectID = new("RewardParticleController");
    public LockStateController LockStateController = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public RarityData? RarityData;
    public StringVariable CurrentAnimationParticle = new();
    public RewardParticleGroupDataHolder RewardParticleGroupDataHolder = new();
    public PetInventoryDataContainerSO? PetInventoryDataContainerSo;
    public GameEvent? FirstParticleEntered;
    public GameEvent? LastParticleEntered;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public Template? particlePrefab;
    public SceneObject? particleParent;
    public IDVariableHolder? IDVariableHolder;
    public IDVariable? IDPopupPetInventory;

    /// <summary>The counter that shows a group's resource right now; where there is one, the particles land on it instead of the group's fixed target.</summary>
    public Func<string, SceneObject?>? CounterFor;

    /// <summary>Length of one unit of the group data (burst radius, curve height) in the particles' own space.</summary>
    public float UnitSize = 1f;

    /// <summary>
    /// Free particles wait here and move to activeParticlePool while they fly; GetParticlesFromPool
    /// and AddBackToPool make the exchange.
    /// </summary>
    public List<SceneObject> particlePool = new();
    public List<SceneObject> activeParticlePool = new();
    public readonly int particleCount = 20;
    public readonly float explosionRadiusStart = 0.3f;
    public readonly float explosionRadiusEnd = 1.2f;
    public readonly float explosionDuration = 0.2f;
    public readonly float moveDuration = 0.7f;
    public RewardParticleGroupData.GameStateEnum currentGameState = RewardParticleGroupData.GameStateEnum.Meta;
    /// <summary>
    /// A history with the newest state last, searched backwards by PlacesFor. The first entry only
    /// fills index 0, which that search skips.
    /// </summary>
    public List<RewardParticleGroupData.GameStateEnum> gameStates = new() { RewardParticleGroupData.GameStateEnum.Meta };
    public List<ParticleGroup> particleGroupToAnimate = new();

    /// <summary>
    /// Only ever counts up, so lock ids stay distinct across triggers as well as within one.
    /// </summary>
    private int _flightCount;

    public sealed record ParticleGroup(RewardParticleGroupData RewardParticleGroupData, string RewardName);

    public void ObserveTriggerParticles()
    {
        particleGroupToAnimate = new List<ParticleGroup>();
        // This lock covers the spawning itself. Each flight takes its own lock inside
        // SpawnParticles before this one is restored, so the flights no longer depend on it.
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);
        foreach (var reward in PendingRewardTypeListToPlayAnimation.RewardDataObjects)
            if (GroupFor(reward) is { } group) particleGroupToAnimate.Add(group);
        SpawnParticles(particleGroupToAnimate);
        LockStateController.RestorePreservedLockStates(BaseObjectID);
        // Emptied only after the groups are built; a further trigger without new entries flies
        // nothing.
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Clear();
    }

    public void ObserveStageChestCollected() => ObserveTriggerParticles();

    public void SpawnParticlesExperienceEnemy()
    {
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Clear();
        // The 100 does not set the number of sprites: that comes from the group data, and GroupFor
        // reads the value only for runes.
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.Experience, 100));
        ObserveTriggerParticles();
    }

    public void SpawnParticlesEndRewards() { }

    public void AddParticleDefault(string rewardName, string particleGroupName) =>
        particleGroupToAnimate.Add(new ParticleGroup(RewardParticleGroupDataHolder.Elements[particleGroupName], rewardName));

    /// <summary>The group a reward flies with, and the name it keeps (a rune keeps its sprite key); none for an empty name.</summary>
    public ParticleGroup? GroupFor(RewardDataObject reward)
    {
        var name = reward.Name;
        if (string.IsNullOrEmpty(name)) return null;
        string group;
        var kept = name;
        // The first matching test wins, so the order matters: a name containing both "item" and
        // "rune" flies as an item. A name that matches none is tried as a group name itself.
        if (OwnGroupNames.Contains(name)) group = name;
        else if (name.Contains(RewardDataConstants.Ticket_Start, StringComparison.Ordinal)) group = RewardParticleGroupDataHolder.Elements.ContainsKey(name) ? name : "ticket";
        else if (name.Contains(RewardDataConstants.Shard_Start, StringComparison.Ordinal)) group = RewardDataConstants.Shard_Start;
        else if (name.Contains("item", StringComparison.Ordinal)) group = "item";
        else if (name.Contains("rune", StringComparison.Ordinal))
        {
            group = "rune";
            // A rune's value is an index into RarityNames; out of range, or without rarity data,
            // the rarity part stays empty. With rarity "rare", "rune_fire" becomes
            // "rune_fire_rare" before its segments are capitalized.
            var rarity = RarityData is { } r && reward.Value >= 0 && reward.Value < r.RarityNames.Count ? r.RarityNames[(int)reward.Value] : "";
            kept = Utilities.CapitalizeEachUnderscoreSegment(name + "_" + rarity);
        }
        else if (name.Contains(RewardDataConstants.Key_Start, StringComparison.Ordinal)) group = "key";
        else if (name.Contains(RewardDataConstants.Pet_Start, StringComparison.Ordinal)) group = "pet";
        else group = name;
        if (!RewardParticleGroupDataHolder.Elements.TryGetValue(group, out var data))
        {
            // Still one flight, so the collection's count of arrivals comes out right.
            Engine.GameLog.LogWarning("RewardParticleController: no particle group " + group, "Rewards");
            // The default data gives one sprite and no places, so it starts at the world origin
            // and heads for the counter if there is one, else stays around the origin.
            data = new RewardParticleGroupData { RewardGroupName = group, particleSprite = "question" };
        }
        return new ParticleGroup(data, kept);
    }

    public void SpawnParticles(List<ParticleGroup> groups)
    {
        var tweens = Host.GetSystem<TweenManager>();
        foreach (var group in groups)
        {
            Engine.GameLog.Log("SpawnParticles " + group.RewardName, LogFilter);
            var data = group.RewardParticleGroupData;
            // The sprite with index n - 1 restores the lock and reports the last arrival, so a
            // group needs at least one particle.
            var n = data.particlesPerGroup;
            var particles = GetParticlesFromPool(n);
            // One lock per flight: two groups of one reward in the air must not release each other's.
            _flightCount++;
            // The seventh flight, for a reward named "item_a", gets an id ending in "_item_a_7".
            var lockId = new BaseObjectID(BaseObjectID.ID + "_" + group.RewardName + "_" + _flightCount.ToString(CultureInfo.InvariantCulture));
            LockStateController.PreserveCurrentLockStates(lockId, LockStateController.LockTypes.Animation, false, true);
            var places = PlacesFor(data);
            var counter = CounterFor?.Invoke(data.RewardGroupName);
            // Positions below are world positions, so group units are scaled by the canvas too:
            // with UnitSize 100 and scale 2, the burst radius of 0.3 to 1.2 becomes 60 to 240.
            var unit = UnitSize * CanvasScale();
            for (var k = 0; k < n; k++)
            {
                var particle = particles[k];
                var start = places?.StartPosition?.Position ?? Vector3.Zero;
                // A destroyed counter is passed over for the group's fixed target, and a missing
                // place falls back to zero.
                var target = counter is { IsDestroyed: false } ? counter.Transform.Position : places?.TargetPosition?.Position ?? Vector3.Zero;
                particle.Transform.Position = start;
                particle.Transform.LocalRotation = 0f;
                particle.SetActive(true);
                if (particle.GetComponent<Image>() is { } image)
                    image.SpriteName = data.UseSpriteHolder && data.SpriteHolder.TryGetValue(group.RewardName, out var held) ? held : data.particleSprite;
                particle.Transform.LocalScale = new Vector3(data.particleScale);

                var random = Host.CosmeticRandom;
                // Degrees to radians, counted from the X axis: a start angle of 90 with range 0
                // bursts straight along positive Y.
                var angle = (data.startAngle + random.Range(0f, data.angleRange)) * MathF.PI / 180f;
                var radius = random.Range(explosionRadiusStart, explosionRadiusEnd) * unit;
                var burst = start + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * radius;
                // The midpoint between burst and target, raised by the curve height: from (0, 0)
                // to (10, 0) with height 2 and unit 1 the path passes (5, 2).
                var middle = (burst + target) / 2f + Vector3.UnitY * ((places?.CurveHeight ?? 0f) * unit);

                var sequence = tweens.Sequence().SetTarget(particle.Transform);
                sequence.Append(particle.Transform.TweenMove(burst, explosionDuration).SetEase(Ease.OutQuad));
                // With the default delay limit of 0.2 a sprite takes 0.2 + up to 0.2 + 0.7
                // seconds, so 1.1 at the longest.
                sequence.AppendInterval(random.Range(0f, data.randomDelayBetweenParticles));
                sequence.Append(particle.Transform.TweenPath(new[] { burst, middle, target }, moveDuration, new PathOptions { Resolution = 10 }).SetEase(data.PathEase));
                // First and last go by index. In a group of one, the same sequence carries both
                // callbacks, and the first report precedes the last.
                if (k == 0) sequence.AppendCallback(() => Arrived(data, FirstParticleEntered));
                if (k == n - 1)
                    sequence.AppendCallback(() =>
                    {
                        // Restored before the report, so listeners to LastParticleEntered run
                        // without this flight's lock.
                        LockStateController.RestorePreservedLockStates(lockId);
                        Arrived(data, LastParticleEntered);
                    });
                var flown = particle;
                sequence.OnComplete(() => AddBackToPool(flown));
            }
        }
    }

    /// <summary>
    /// Returns exactly the number asked for, reusing inactive particles and creating the rest. They
    /// are still inactive on return; the caller places them before switching them on.
    /// </summary>
    public List<SceneObject> GetParticlesFromPool(int particleCountRequired)
    {
        var result = new List<SceneObject>();
        foreach (var free in particlePool)
        {
            if (result.Count == particleCountRequired) break;
            if (!free.ActiveSelf) result.Add(free);
        }
        while (result.Count < particleCountRequired)
        {
            var created = particlePrefab is null ? new SceneObject("Particle", particleParent ?? SceneObject, new RectTransform())
                : Host.Templates.Instantiate(particlePrefab, particleParent ?? SceneObject, worldPositionStays: false);
            created.SetActive(false);
            particlePool.Add(created);
            result.Add(created);
        }
        // Moved in a separate pass, since removing from particlePool inside the foreach over it
        // would throw. New particles were added there too, so both kinds take the same route.
        foreach (var p in result)
        {
            particlePool.Remove(p);
            activeParticlePool.Add(p);
        }
        return result;
    }

    public void AddBackToPool(SceneObject particle)
    {
        if (particle.IsDestroyed) return;
        particle.SetActive(false);
        activeParticlePool.Remove(particle);
        particlePool.Add(particle);
    }

    public float GetRandomizedExplosionRadius() => Host.CosmeticRandom.Range(explosionRadiusStart, explosionRadiusEnd);

    public void SetGameState(int state)
    {
        currentGameState = (RewardParticleGroupData.GameStateEnum)state;
        // Appended rather than replaced, so a group without places for the newest state can still
        // use those of an earlier one.
        gameStates.Add(currentGameState);
    }

    public void ObserveTransitionIsAboutToOpen()
    {
        if (TransitionScreenServiceSO is null) return;
        // In a transition that is neither main nor game the state stays as it was.
        if (TransitionScreenServiceSO.IsTransitionMain()) SetGameState((int)RewardParticleGroupData.GameStateEnum.Meta);
        else if (TransitionScreenServiceSO.IsTransitionGame()) SetGameState((int)RewardParticleGroupData.GameStateEnum.Game);
    }

    public void ObserveOpenPopup()
    {
        if (IsPetInventoryInSlot()) gameStates.Add(RewardParticleGroupData.GameStateEnum.PetInventoryScreen);
    }

    public void ObservePopupClosed()
    {
        // Takes out the first matching entry by value, so states added while the popup was open
        // remain. The holder must still point at the pet inventory when the close is reported, or
        // the entry stays.
        if (IsPetInventoryInSlot()) gameStates.Remove(RewardParticleGroupData.GameStateEnum.PetInventoryScreen);
    }

    /// <summary>The places of the latest state the group knows, the first entry never asked; else the current state's.</summary>
    public RewardParticleGroupData.GameStateRelativeVariables? PlacesFor(RewardParticleGroupData data)
    {
        // With Meta, Game, PetInventoryScreen in the list, the order asked is PetInventoryScreen,
        // Game, then currentGameState. With only the initial entry the loop is skipped.
        for (var i = gameStates.Count - 1; i >= 1; i--)
            if (data.RelativeVariables.TryGetValue(gameStates[i], out var found)) return found;
        return data.RelativeVariables.TryGetValue(currentGameState, out var current) ? current : null;
    }

    /// <summary>
    /// Compares the object itself, so another IDVariable holding an equal value does not match.
    /// </summary>
    private bool IsPetInventoryInSlot() =>
        IDPopupPetInventory is not null && IDVariableHolder?.Value is { } id && ReferenceEquals(id, IDPopupPetInventory);

    /// <summary>
    /// Without a canvas above the particles the scale is 1, leaving UnitSize as it is.
    /// </summary>
    private float CanvasScale() => (particleParent ?? SceneObject).GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    private void Arrived(RewardParticleGroupData data, GameEvent? report)
    {
        // Set before the event, because the event passes no data and a listener can only learn the
        // group from this variable.
        CurrentAnimationParticle.Value = data.RewardGroupName;
        report?.Raise();
    }
}

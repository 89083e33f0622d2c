/*
 * Drives the particle controller and the unlock flight controller directly, then lets simulated
 * time pass and checks what landed, when and under which lock. The constructor puts listeners on a
 * scene object that write into shared fields, so a test reads arrivals and ended phases from there
 * and not from the controllers. Particle tests start with SpawnParticles, or with
 * ObserveTriggerParticles after filling the animation list; unlock tests fill the unlock list and
 * then call CheckUnlockRewards. Each step of the kit moves the flights on. Each test gets its own
 * world, which Dispose releases.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.Variables;
using State = MainFramework.RewardParticleGroupData.GameStateEnum;

namespace Game.Tests.Rewards.Screens;

/// <summary>The fly-to-counter particles and the unlock flight, drawn, on the rewards world.</summary>
public sealed class RewardEffectTests : IDisposable
{
    private readonly RewardsWorld _w = new RewardsWorld(drawn: true).Load();
    /// <summary>
    /// Each entry joins the phase to the value CurrentAnimationParticle holds while the event is
    /// being raised, which is the group name: a key_gold reward is logged as "first key" and "last
    /// key". Reading the value later would give whichever group reported last.
    /// </summary>
    private readonly List<string> _arrivals = new();
    private int _unlockEnds;

    public RewardEffectTests()
    {
        var on = new Engine.Scenes.SceneObject("Reports");
        on.Listen(GameEvents.FirstParticleEntered, () => _arrivals.Add("first " + Particles.CurrentAnimationParticle.Value));
        on.Listen(GameEvents.LastParticleEntered, () => _arrivals.Add("last " + Particles.CurrentAnimationParticle.Value));
        on.Listen(GameEvents.UnlockedAnimationComplete, () => _unlockEnds++);
        _w.W.Kit.Step();
    }

    public void Dispose() => _w.Dispose();

    private RewardParticleController Particles => _w.Screens!.Particles;
    private UnlockAnimationController Unlocks => _w.Screens!.UnlockFlights;

    /// <summary>
    /// Keeps just the locks whose id starts with the controller's prefix, so a lock held by a popup
    /// or by an unlock flight does not disturb the counts.
    /// </summary>
    private string[] ParticleLocks => _w.Locks.LockingObjectIDsList.Where(id => id.StartsWith("RewardParticleController", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The columns are reward name, value, expected group and the name the flight keeps. A name
    /// with a group of its own uses it, as pet_egg does, while pet_hopplet falls back to the shared
    /// pet group; item_shard_weapon must reach item_shard and not the shorter item. Just the rune
    /// changes its name: rune_fire with value 2 becomes Rune_Fire_Rare.
    /// </summary>
    [Theory]
    [InlineData("gold", 0, "gold", "gold")]
    [InlineData("pet_egg", 1, "pet_egg", "pet_egg")]
    [InlineData("pet_food", 1, "pet_food", "pet_food")]
    [InlineData("pet_hopplet", 1, "pet", "pet_hopplet")]
    [InlineData("ticket_dailyspin", 1, "ticket_dailyspin", "ticket_dailyspin")]
    [InlineData("ticket_raid", 1, "ticket", "ticket_raid")]
    [InlineData("item_shard_weapon", 5, "item_shard", "item_shard_weapon")]
    [InlineData("item_weapon_axe", 2, "item", "item_weapon_axe")]
    [InlineData("rune_fire", 2, "rune", "Rune_Fire_Rare")]
    [InlineData("key_gold", 1, "key", "key_gold")]
    public void Each_reward_kind_flies_with_its_group(string name, long value, string group, string kept)
    {
        var chosen = Particles.GroupFor(new RewardDataObject(name, value))!;
        Assert.Equal((group, kept), (chosen.RewardParticleGroupData.RewardGroupName, chosen.RewardName));
    }

    [Fact]
    public void An_empty_name_flies_nothing_and_an_unknown_group_still_flies_once_with_a_warning()
    {
        // An empty name yields null, so there is nothing to spawn. An unknown name yields a group
        // named after itself, and the warning is what tells the two cases apart in the log.
        Assert.Null(Particles.GroupFor(new RewardDataObject("", 1)));
        Assert.Equal("banana", Particles.GroupFor(new RewardDataObject("banana", 1))!.RewardParticleGroupData.RewardGroupName);
        Assert.Contains(_w.W.Log.Entries, e => e.Message.Contains("no particle group banana", StringComparison.Ordinal));
    }

    [Fact]
    public void A_grant_flies_one_group_per_reward_and_each_group_reports_its_first_then_its_last_arrival()
    {
        // With one particle the same arrival is both the first and the last of its group, so key
        // must still report two events, in that order.
        Particles.RewardParticleGroupDataHolder.Elements["key"].particlesPerGroup = 1;
        _w.AnimationList.RewardDataObjects.AddRange(new[] { new RewardDataObject("gold", 5), new RewardDataObject("key_gold", 1) });
        Particles.ObserveTriggerParticles();

        // Checked before any time passes: the call has already emptied the list and taken a lock
        // for each of the two groups, while nothing has landed yet.
        Assert.Empty(_w.AnimationList.RewardDataObjects);
        Assert.Equal(2, ParticleLocks.Length);
        Assert.Empty(_arrivals);
        _w.W.Kit.RunUntil(() => Particles.activeParticlePool.Count == 0, 3);

        // The two groups may land interleaved, so the log is split by group name before the order
        // is compared. "first key" does not end in "gold", which keeps the two filters apart.
        Assert.Equal(new[] { "first gold", "last gold" }, _arrivals.Where(a => a.EndsWith("gold", StringComparison.Ordinal)));
        var key = _arrivals.Where(a => a.EndsWith("key", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "first key", "last key" }, key);
        Assert.Empty(ParticleLocks);
        // Landed particles stay in the pool but are switched off, ready to be reused.
        Assert.All(Particles.particlePool, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Two_groups_of_one_reward_in_flight_hold_a_lock_each_until_each_lands()
    {
        // Both groups carry the same name and differ in their delay. If the lock id came from the
        // name alone, they would share one lock and the first landing would release it for both.
        var quick = new RewardParticleGroupData { RewardGroupName = "gold", particlesPerGroup = 1, randomDelayBetweenParticles = 0, particleSprite = "gold" };
        var slow = new RewardParticleGroupData { RewardGroupName = "gold", particlesPerGroup = 1, randomDelayBetweenParticles = 3, particleSprite = "gold" };
        Particles.SpawnParticles(new() { new(quick, "gold"), new(slow, "gold") });

        Assert.Equal(2, ParticleLocks.Distinct().Count());
        _w.W.Kit.RunUntil(() => _arrivals.Contains("last gold"), 2);
        // One landing has to release exactly one of the two locks; the other stays until the
        // second "last gold" arrives.
        Assert.Single(_arrivals, "last gold");
        Assert.Single(ParticleLocks);
        _w.W.Kit.RunUntil(() => _arrivals.Count(a => a == "last gold") == 2, 4);
        Assert.Empty(ParticleLocks);
    }

    [Fact]
    public void A_resource_with_a_counter_on_screen_lands_on_that_counter()
    {
        // The counter sits well off the centre and has no size, so its position is a single point
        // that a particle could hardly reach by chance.
        var counter = Engine.UI.UIKit.Rect("GoldCounter", Particles.SceneObject, new System.Numerics.Vector2(-300, 900), System.Numerics.Vector2.Zero).SceneObject;
        Particles.CounterFor = resource => resource == "gold" ? counter : null;
        var gold = new RewardParticleGroupData { RewardGroupName = "gold", particlesPerGroup = 1, particleSprite = "gold" };
        Particles.SpawnParticles(new() { new(gold, "gold") });
        // The particle is picked up while it is still in flight, because it leaves the active pool
        // after landing. Single relies on the group having one particle.
        var flown = Particles.activeParticlePool.Single();
        _w.W.Kit.RunUntil(() => _arrivals.Contains("first gold"), 3);

        Assert.True(System.Numerics.Vector3.Distance(counter.Transform.Position, flown.Transform.Position) < 0.01f, $"landed at {flown.Transform.Position}");
    }

    [Fact]
    public void An_empty_list_takes_and_releases_the_lock_and_flies_nothing()
    {
        var before = _w.LockUpdates;
        Particles.ObserveTriggerParticles();

        // The two updates are one take and one release, both within the call. No step of the kit
        // is needed.
        Assert.Equal(before + 2, _w.LockUpdates);
        Assert.Empty(Particles.activeParticlePool);
        Assert.Empty(ParticleLocks);
    }

    [Fact]
    public void With_the_pet_inventory_open_a_group_flies_to_its_places_there_else_to_the_latest_state_it_knows()
    {
        // The curve heights just make the three objects different to read; the assertions compare
        // by reference, so what counts is which object is returned.
        var pets = new RewardParticleGroupData.GameStateRelativeVariables { CurveHeight = 7 };
        var game = new RewardParticleGroupData.GameStateRelativeVariables { CurveHeight = 3 };
        var meta = new RewardParticleGroupData.GameStateRelativeVariables { CurveHeight = 1 };
        var withPets = new RewardParticleGroupData { RelativeVariables = { [State.Meta] = meta, [State.PetInventoryScreen] = pets } };
        var withGame = new RewardParticleGroupData { RelativeVariables = { [State.Meta] = meta, [State.Game] = game } };
        var onlyMeta = new RewardParticleGroupData { RelativeVariables = { [State.Meta] = meta } };
        // The order matters: Meta is set last and is therefore the latest state when the popup
        // opens.
        Particles.SetGameState((int)State.Game);
        Particles.SetGameState((int)State.Meta);
        var holder = new IDVariableHolder();
        var petInventory = new IDVariable { Value = "IDPopupPetInventory" };
        Particles.IDVariableHolder = holder;
        Particles.IDPopupPetInventory = petInventory;
        // The holder gets the same IDVariable object that the controller knows as the pet
        // inventory, and it has to be set before ObserveOpenPopup is called.
        holder.Value = petInventory;
        Particles.ObserveOpenPopup();

        // A group with an entry for the pet inventory uses it. A group without one falls back to
        // the latest state it has an entry for, here Meta, even if it also knows Game.
        Assert.Same(pets, Particles.PlacesFor(withPets));
        Assert.Same(meta, Particles.PlacesFor(withGame));
        Assert.Same(meta, Particles.PlacesFor(onlyMeta));
        Particles.ObservePopupClosed();
        // With the popup closed, Meta is the last entry. Removing it leaves Game as the latest
        // state, so the same group now resolves to its Game places.
        Particles.gameStates.RemoveAt(Particles.gameStates.Count - 1);
        Assert.Same(game, Particles.PlacesFor(withGame));
    }

    /// <summary>
    /// Appends the ids in the order given, which is also the order in which they fly.
    /// </summary>
    private void QueueUnlocks(params string[] ids) => _w.UnlockList.RewardDataObjects.AddRange(ids.Select(id => new RewardDataObject(id, 1)));

    [Fact]
    public void No_unlock_ends_the_phase_at_once_without_a_lock()
    {
        var before = _w.LockUpdates;
        // The end is reported inside the call itself, without a step. Unlike the empty particle
        // list, which updates the lock twice, this path leaves the lock count untouched.
        Unlocks.CheckUnlockRewards();

        Assert.Equal(1, _unlockEnds);
        Assert.Equal(before, _w.LockUpdates);
    }

    [Fact]
    public void Three_unlocks_fly_two_seconds_each_and_end_the_phase_once()
    {
        QueueUnlocks("ID_Feature_Shop", "ID_Feature_Pets", "ID_Feature_Runes");
        Unlocks.CheckUnlockRewards();
        // The first flight starts within the call: the id, the caption built from it and the lock
        // are all in place before time moves.
        Assert.Equal("ID_Feature_Shop", Unlocks.CurrentAnimationParticle.Value);
        Assert.Equal("SHOP UNLOCKED!", Unlocks.UnlockedText!.Value);
        Assert.True(_w.Locks.ContainsId(Unlocks.BaseObjectID.ID));

        // Three flights of 2 seconds take 6 in all. At 5.9 the third is still up and no end has
        // been reported; at 6.1 the end has been reported once, the content is hidden and the lock
        // is gone.
        _w.W.Kit.RunFor(5.9f);
        Assert.Equal((0, "ID_Feature_Runes"), (_unlockEnds, Unlocks.CurrentAnimationParticle.Value));
        _w.W.Kit.RunFor(0.2f);

        Assert.Equal(1, _unlockEnds);
        Assert.False(Unlocks.BaseContent!.ActiveSelf);
        Assert.False(_w.Locks.ContainsId(Unlocks.BaseObjectID.ID));
    }

    [Theory]
    [InlineData("ID_Feature_Shop")]
    [InlineData("ID_Feature_Pets")]
    [InlineData("ID_Feature_Stats")]
    public void A_feature_icon_spans_three_units_at_its_peak_and_lands_at_one_point_one_five_whatever_size_it_was_drawn_at(string id)
    {
        QueueUnlocks(id);
        Unlocks.CheckUnlockRewards();
        var particle = Unlocks.Particle!.RectTransform;
        // Width on screen in units: drawn width times scale, divided by the unit size. An icon
        // drawn at half the width needs twice the scale for the same span, so the result does not
        // depend on the drawn size.
        float Span() => particle.SizeDelta.X * particle.LocalScale.X / Unlocks.UnitSize;

        // The peak is read at 1 second, halfway through the 2-second flight. The second reading,
        // at 1.9 seconds, comes just before the end, while the particle still has its landing
        // size.
        _w.W.Kit.RunFor(1f);
        Assert.Equal(3f, Span(), 3);
        _w.W.Kit.RunFor(0.9f);
        Assert.Equal(1.15f, Span(), 3);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void The_speed_up_offer_pauses_the_battle_while_it_flies_and_every_flight_ends_at_normal_speed(bool inBattle, float scaleDuringFlight)
    {
        var battle = new StateVariable();
        var menu = new StateVariable();
        var state = new StateVariableHolder { StateGame = battle, StateMainMenu = menu };
        // The state must be set before CheckUnlockRewards, which chooses the target and the time
        // scale as the flight starts.
        state.SetInitialState(inBattle ? battle : menu);
        Unlocks.StateVariableHolder = state;
        Unlocks.IDOfferSpeedUp = new IDVariable { Value = "ID_Offer_SpeedUp" };
        QueueUnlocks("ID_Offer_SpeedUp");
        Unlocks.CheckUnlockRewards();

        Assert.Equal(scaleDuringFlight, Engine.Time.TimeScale);
        var expected = inBattle ? Unlocks.LocatorGameTopBarSpeedIcon!.Position : Unlocks.LocatorMetaMain!.Position;
        Assert.Equal(expected.X, Unlocks.targetPosition.X, 3);
        // In the battle case the time scale is 0 here, yet the flight has to finish within its
        // usual 2 seconds, so it must not depend on scaled time. Otherwise it would never end and
        // the battle would stay paused.
        _w.W.Kit.RunFor(2.1f);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(1, _unlockEnds);
    }
}

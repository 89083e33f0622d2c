/*
 * Implements the battle cheats: one deals an attack of a typed size, the others give the buckets
 * of the loaded scenes one damage type. The attack travels through the shared DamageDataContainer,
 * which is filled before the PlayerAttackCheat event is raised, so whatever handles the event
 * finds type and amount already set. The bucket commands all go through SetBuckets, which asks the
 * host directly and needs no live ConsoleWrapper.
 */
using Engine.Hosting;
using Kelm.Framework.Console;
using MainFramework;
using MainFramework.Battle;

namespace Kelm.Dev.Cheats;

public sealed partial class ConsoleWrapper
{
    [KelmConsoleCommand("damage_enemy")]
    public static void DamageEnemy(double amount)
    {
        Watch("Damage Enemy");
        var live = Live;
        var damage = Need(live.DamageDataContainer, nameof(DamageDataContainer));
        damage.DamageType = DamageDataContainer.DamageTypes.Attack;
        damage.DamageValue = Truncate(amount);
        // Must come last, as the event carries no values itself. If it is missing, Need throws
        // here with the container already changed.
        Need(live.PlayerAttackCheat, nameof(PlayerAttackCheat)).Raise();
    }

    [KelmConsoleCommand("set_buckets_attack")]
    public static void SetBucketsAttack() => SetBuckets(DamageDataContainer.DamageTypes.Attack);

    [KelmConsoleCommand("set_buckets_heal")]
    public static void SetBucketsHeal() => SetBuckets(DamageDataContainer.DamageTypes.Heal);

    [KelmConsoleCommand("set_buckets_vampiric")]
    public static void SetBucketsVampiric() => SetBuckets(DamageDataContainer.DamageTypes.Vampiric);

    [KelmConsoleCommand("set_buckets_poison")]
    public static void SetBucketsPoison() => SetBuckets(DamageDataContainer.DamageTypes.Poison);

    /// <summary>Every bucket of the loaded scenes; none loaded changes nothing.</summary>
    public static void SetBuckets(DamageDataContainer.DamageTypes type)
    {
        foreach (var bucket in EngineHost.Current.FindObjectsOfType<BucketController>()) bucket.SetBucketType(type);
    }
}

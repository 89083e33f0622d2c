using Engine.Assets;

namespace MainFramework.Battle;

/// <summary>The one hit being resolved right now, whoever deals it. Overwritten by every hit.</summary>
public class DamageDataContainer : DataAsset
{
    // Stored numbers: buckets, pets, relics and colour tables hold these values.
    public enum DamageTypes
    {
        Initial = -1,
        Attack = 0,
        Heal = 1,
        Vampiric = 2,
        Poison = 3,
        SpecialAttack = 4,
        Dodge = 5,
        Critical = 6,
    }

    public int DamageValue;
    public DamageTypes DamageType = DamageTypes.Initial;
    public int Combo;
    public bool IsCriticalHit;
    public int TargetedEnemyIndex;

    public bool IsDamagingEnemy() => DamageType != DamageTypes.Heal && DamageType != DamageTypes.SpecialAttack && DamageValue > 0;

    public void ResetDamageContainer()
    {
        Combo = 0;
        IsCriticalHit = false;
        DamageValue = 0;
        DamageType = DamageTypes.Initial;
    }
}

/// <summary>A data asset type without fields, used where an asset reference is only a marker.</summary>
public class Empty : DataAsset
{
}

using System.Globalization;
using Engine.Assets;

namespace MainFramework;

/// <summary>The hero's live combat numbers.</summary>
public class PlayerUnitDataManagerSO : DataAsset
{
    public int AttackDamage;
    public int HealthCurrent;
    public int ShieldCurrent;
    public int HealthMaxBase;
    public float HealthMultiplier;
    public int PlayerPowerScore;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public StatManagerSO? StatManagerSO;

    public float ReviveHp => StatManagerSO?.ReviveHp ?? 0f;

    public int HealthMax => HealthMaxBase + (int)(HealthMultiplier * HealthMaxBase);

    public void ResetHealth() => HealthCurrent = HealthMax;

    // Rounded before the ceiling: in single precision 0.3 x 200 is 60.000002, which would give 61.
    public void ResetToResurrectionHealth() => HealthCurrent = (int)Math.Ceiling(Math.Round((double)ReviveHp * HealthMax, 4));

    public float GetHealthRatio() => (float)HealthCurrent / HealthMax;

    public string GetHealthRatioText() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", HealthCurrent, HealthMax);

    public bool IsDead() => HealthCurrent <= 0;

    public void ApplyDamage(int damage)
    {
        if (ShieldCurrent > 0)
        {
            var absorbed = Math.Min(ShieldCurrent, damage);
            ShieldCurrent = Math.Max(0, ShieldCurrent - absorbed);
            damage -= absorbed;
        }
        HealthCurrent = Math.Max(0, HealthCurrent - damage);
        if (HealthCurrent > HealthMax) HealthCurrent = HealthMax;
    }

    public void ApplyHeal(int healing)
    {
        // In 64 bits: a huge heal must fill the bar, not wrap it to a deep negative.
        HealthCurrent = (int)Math.Max(0, Math.Min((long)HealthCurrent + healing, HealthMax));
    }

    public bool IsHealthOver50Percent() => HealthCurrent >= HealthMax / 2;
}

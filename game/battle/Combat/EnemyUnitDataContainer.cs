/*
 * Holds the stage's enemies in order and works out hits and poison against them. CurrentEnemyIndex
 * points at the front enemy, which takes the damage and the poison, while
 * CurrentlyAttackingEnemyIndex moves separately and picks whose attack pattern is read. A deadly
 * hit only brings health to 0; moving on is a separate call to IncrementEnemyIndex, and once the
 * index passes the end IsAllEnemiesAreDead is true. Poison is kept as stacks on each enemy, which
 * either tick one turn at a time or are run out in one go.
 */
using System.Globalization;
using Engine.Assets;

namespace MainFramework.Battle;

/// <summary>The battle records of the current stage's enemies: who is in front, who attacks, their poison.</summary>
public class EnemyUnitDataContainer : DataAsset
{
    public const string StandardAttack = "standard_attack";
    public const string HealAttack = "heal_attack";
    public const int PoisonTurns = 4;
    private const string LogFilter = "EnemyController";

    public List<EnemyData> EnemyDataList = new();
    public int CurrentEnemyIndex;
    public int CurrentlyAttackingEnemyIndex;

    [Serializable]
    public class EnemyData
    {
        public int HealthCurrent;
        public int HealthMax;
        public int Damage;
        public int HealAmount;
        public List<string> AttackPatterns = new();
        public int CurrentAttackPatternIndex;
        public int Experience;
        public List<PoisonStack>? PoisonStacks;
        public bool IsBoss;

        public string GetCurrentAttack() =>
            AttackPatterns is { Count: > 0 } ? AttackPatterns[CurrentAttackPatternIndex] : StandardAttack;

        public void IncrementPatternIndex()
        {
            // Wraps round: three patterns give 0, 1, 2, 0. An empty or missing list leaves the
            // index at 0, and GetCurrentAttack then falls back to StandardAttack.
            CurrentAttackPatternIndex++;
            if (CurrentAttackPatternIndex >= (AttackPatterns?.Count ?? 0)) CurrentAttackPatternIndex = 0;
        }

        public List<PoisonStack> GetPoisonStacks() => PoisonStacks ??= new List<PoisonStack>();

        public void ResetPoisonStacks() => GetPoisonStacks().Clear();
    }

    [Serializable]
    public class PoisonStack
    {
        public int CurrentDamage;
        public int CurrentTurn;

        public PoisonStack(int damage, int turn)
        {
            CurrentDamage = damage;
            CurrentTurn = turn;
        }

        /// <summary>
        /// One tick: returns the damage dealt and decays the stack. The quotient is truncated before
        /// the multiplication, so 30 over four turns gives 30, 21, 14, 7.
        /// </summary>
        public int Tick()
        {
            var dealt = CurrentDamage;
            var t = CurrentTurn;
            // Example with 10 over four turns: 10 / 4 = 2, times 3 = 6, then 4, then 2, so 22 in
            // all. Damage below the turn count ends early: 3 / 4 = 0, so a new stack of 3 deals a
            // single tick. Turn 0 is tested first to avoid dividing by zero.
            CurrentDamage = t == 0 ? 0 : CurrentDamage / t * (t - 1);
            CurrentTurn = t - 1;
            return dealt;
        }

        public bool IsSpent => CurrentTurn == 0 || CurrentDamage <= 0;
    }

    /// <summary>
    /// False for an empty list and once the index has passed the last enemy. The poison tick and
    /// ratio methods test it and give an empty or zero result; ApplyDamage, IsCurrentEnemyDead and
    /// AddDamageToPoisonStack index directly and need it to be true.
    /// </summary>
    private bool HasFrontEnemy => CurrentEnemyIndex >= 0 && CurrentEnemyIndex < EnemyDataList.Count;

    public EnemyData GetCurrentEnemyDataWithIndex(int index) => EnemyDataList[index];

    public EnemyData GetCurrentEnemyData() => EnemyDataList[CurrentEnemyIndex];

    public EnemyData GetCurrentlyAttackingEnemyData() => EnemyDataList[CurrentlyAttackingEnemyIndex];

    public bool IsCurrentAttackSpecial() => GetCurrentlyAttackingEnemyData().GetCurrentAttack() != StandardAttack;

    public bool IsCurrentAttackHeal() => GetCurrentlyAttackingEnemyData().GetCurrentAttack() == HealAttack;

    public string GetCurrentEnemyAttackFromPattern()
    {
        var attack = GetCurrentlyAttackingEnemyData().GetCurrentAttack();
        Engine.GameLog.Log("GetCurrentEnemyAttackFromPattern: " + attack, LogFilter);
        return attack;
    }

    public void ApplyDamage(int damageValue)
    {
        var enemy = GetCurrentEnemyData();
        enemy.HealthCurrent = Math.Max(0, enemy.HealthCurrent - damageValue);
    }

    public bool IsCurrentEnemyDead() => GetCurrentEnemyData().HealthCurrent <= 0;

    /// <summary>
    /// Goes by the index, not by health: when the last enemy drops to 0 this stays false until
    /// IncrementEnemyIndex, while GetAliveEnemyCount already leaves that enemy out.
    /// </summary>
    public bool IsAllEnemiesAreDead() => CurrentEnemyIndex >= EnemyDataList.Count;

    public int GetAliveEnemyCount() => EnemyDataList.Count(e => e.HealthCurrent > 0);

    public void IncrementEnemyIndex() => CurrentEnemyIndex++;

    public void IncrementCurrentlyAttackingEnemyIndex() => CurrentlyAttackingEnemyIndex++;

    public void ResetStats() => EnemyDataList.Clear();

    public void AddDamageToPoisonStack(int damage) => GetCurrentEnemyData().GetPoisonStacks().Add(new PoisonStack(damage, PoisonTurns));

    /// <summary>One tick of every stack of the front enemy, in stack order; spent stacks are dropped afterwards.</summary>
    public List<int> CalculatePoisonDamageList()
    {
        var ticks = new List<int>();
        if (!HasFrontEnemy) return ticks;
        var stacks = GetCurrentEnemyData().GetPoisonStacks();
        foreach (var stack in stacks) ticks.Add(stack.Tick());
        // Comes after the loop, since removing from a list inside its own foreach throws.
        ClearPoisonStacksIfTurnZero();
        return ticks;
    }

    /// <summary>Every remaining tick of every stack at once; the stacks keep their last values.</summary>
    public int CalculatePoisonDamageTotalCumulative()
    {
        if (!HasFrontEnemy) return 0;
        long total = 0;
        foreach (var stack in GetCurrentEnemyData().GetPoisonStacks())
        {
            if (stack.CurrentTurn == 0) continue;
            // Ticks the stored stacks themselves, so their damage is run down to 0 and a second
            // call adds nothing for them. A new stack of 30 adds 30 + 21 + 14 + 7 = 72.
            while (stack.CurrentDamage > 0)
            {
                var lastTurn = stack.CurrentTurn == 1;
                total += stack.Tick();
                if (lastTurn) break;
            }
        }
        return (int)Math.Min(total, int.MaxValue);
    }

    public int CalculatePoisonDamageTotalThenReset()
    {
        if (!HasFrontEnemy) return 0;
        var total = CalculatePoisonDamageTotalCumulative();
        GetCurrentEnemyData().ResetPoisonStacks();
        return total;
    }

    /// <summary>Drops the front enemy's stacks that have no tick left or no damage left to deal.</summary>
    public void ClearPoisonStacksIfTurnZero()
    {
        if (!HasFrontEnemy) return;
        GetCurrentEnemyData().GetPoisonStacks().RemoveAll(s => s.IsSpent);
    }

    public float GetHealthRatio()
    {
        if (!HasFrontEnemy) return 0f;
        var e = GetCurrentEnemyData();
        // The cast comes before the division: in whole numbers 30 / 40 would be 0, not 0.75.
        return (float)e.HealthCurrent / e.HealthMax;
    }

    public string GetHealthRatioText() => HasFrontEnemy ? RatioText(GetCurrentEnemyData()) : "";

    /// <summary>
    /// Still works after the last enemy has fallen: with three enemies and index 3 it reads entry
    /// 2.
    /// </summary>
    public string GetPreviousEnemyHealthRatioText() =>
        CurrentEnemyIndex <= 0 || CurrentEnemyIndex - 1 >= EnemyDataList.Count ? "" : RatioText(EnemyDataList[CurrentEnemyIndex - 1]);

    private static string RatioText(EnemyData e) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", e.HealthCurrent, e.HealthMax);
}

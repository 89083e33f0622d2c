using MainFramework.Battle;
using MainFramework.Scenes;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Peglorn.Bench.Difficulty;

/// <summary>How the harness's player picks where to drop.</summary>
public abstract class AimPolicy
{
    public abstract string Name { get; }

    public abstract float ChooseAim(MainScene run, Random random);

    public static AimPolicy Random() => new RandomAim();

    public static AimPolicy Greedy(int tries) => new GreedyAim(tries);

    public const float AimLimit = 3.5f;

    protected static float RandomAimX(Random random) => (float)(random.NextDouble() * 2 * AimLimit - AimLimit);

    private sealed class RandomAim : AimPolicy
    {
        public override string Name => "random";

        public override float ChooseAim(MainScene run, Random random) =>
            RandomAimX(random);
    }

    /// <summary>
    /// Simulates a few random aims on a copy of the board and takes the one whose bucket is worth
    /// most now: a heal when the hero is low, otherwise a hit, weighted by what the ball gathers.
    /// </summary>
    private sealed class GreedyAim(int tries) : AimPolicy
    {
        public override string Name => "greedy";

        public override float ChooseAim(MainScene run, Random random)
        {
            var hero = run.Turn.HeroUnit;
            var health = hero.HealthMax > 0 ? (float)hero.HealthCurrent / hero.HealthMax : 1f;
            var buckets = run.Turn.Battle.Buckets;
            var best = RandomAimX(random);
            var bestScore = float.MinValue;
            for (var i = 0; i < tries; i++)
            {
                var aim = i == 0 ? best : RandomAimX(random);
                if (DropProbe.Drop(run, aim) is not { } landing || landing.Bucket >= buckets.Count) continue;
                var score = Worth(buckets[landing.Bucket].DamageTypeBucket, health) * Math.Max(1, landing.Value);
                if (score <= bestScore) continue;
                bestScore = score;
                best = aim;
            }
            return best;
        }

        private static float Worth(DamageTypes type, float health) => type switch
        {
            DamageTypes.Heal => health < 0.5f ? 4f : health < 0.9f ? 1f : 0.1f,
            DamageTypes.Vampiric => health < 0.5f ? 3f : 2.5f,
            DamageTypes.Attack => health < 0.5f ? 2f : 3f,
            DamageTypes.Poison => 2f,
            _ => 0.5f,
        };
    }
}

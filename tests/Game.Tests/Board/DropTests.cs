/*
 * Drops balls through the simulated board until they rest in buckets, checking that none is lost
 * or counted twice and that a seed fixes the outcome. Each run builds its own BoardFixture, starts
 * a turn, drops, then waits for AllBallsInBuckets.
 */
using Engine.Physics2D;

namespace Game.Tests.Board;

public sealed class DropTests
{
    [Theory]
    [InlineData(7, 0f)]
    [InlineData(11, -3.2f)]
    [InlineData(23, 4.35f)]
    public void Every_ball_of_a_drop_settles_in_a_bucket_with_one_entry_each(int seed, float aimX)
    {
        using var f = new BoardFixture(seed, b =>
        {
            var skills = b.Skills;
            for (var i = 0; i < 5; i++)
            {
                // The shared id overwrites one dictionary entry, but the active list grows by
                // five, so the aimed ball plus five skill balls make six.
                var s = new MainFramework.BalanceData.Skills.Skill { Id = "skill_standard_ball" };
                skills.BallSkillsDictionary[s.Id] = s;
                skills.ActiveSkillsList.Add(s);
            }
        });
        f.StartTurn();
        f.DropAt(aimX);

        Assert.True(f.Host.RunUntil(() => f.Battle.AllBallsInBuckets, 30f), string.Join(", ", f.Battle.ActiveBalls.Select(b => $"{b.Name}@{b.Transform.Position}")));
        Assert.Equal(6, f.Battle.ActiveBalls.Count());
        Assert.Equal(6, f.Entries.Count);
    }

    [Fact]
    public void The_same_seed_replays_the_same_drop()
    {
        static string Run()
        {
            using var f = new BoardFixture(99);
            // Must be set before StartTurn, which places the waiting balls; a chance of 1 gives
            // two, so ball-to-ball contact can be replayed too.
            f.Battle.Stats.DoubleBallChance = 1f;
            f.StartTurn();
            f.DropAt(-1.1f);
            f.Test.RunUntil(() => f.Battle.AllBallsInBuckets, 30f);
            return string.Join(";", f.Battle.ActiveBalls.Select(b => $"{b.bucketControllerReference!.BucketIndex}:{b.Transform.Position.X:F4},{b.Transform.Position.Y:F4}"));
        }

        Assert.Equal(Run(), Run());
    }
}

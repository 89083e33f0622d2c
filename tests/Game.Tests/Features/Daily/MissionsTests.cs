/*
 * Checks how ConfigMissions reads missions from JSON and answers for goals, progress and
 * completion. Progress is held as a mission index, a milestone index and a point count, which are
 * measured against the goals in the Json constant. The tests set these one after another, and the
 * milestone and point setters also remember the value they replace.
 */
using MainFramework;
using Newtonsoft.Json;

namespace Game.Tests.Features.Daily;

public class MissionsTests
{
    // Two missions: the first ladder 100 then 250, the second 400 with a tiered reward.
    private const string Json = """
        [{"points": 0, "pointsGoal": 250, "milestones": [
            {"id": 1, "pointGoal": 100, "rewards": [{"Name": "gold", "Value": 50}]},
            {"id": 2, "pointGoal": 250, "rewards": [{"Name": "diamond", "Value": 5}]}]},
         {"points": 0, "pointsGoal": 400, "milestones": [
            {"id": 3, "type": 7, "pointGoal": 400, "rewards": [{"Name": "gold", "Value": 500}], "tieredRewards": [{"Name": "diamond", "Value": 20}]}]}]
        """;

    /// <summary>
    /// Parses anew on each call, so progress set in one test does not reach another.
    /// </summary>
    private static ConfigMissions Missions() => new() { Missions = JsonConvert.DeserializeObject<List<ConfigMissions.Mission>>(Json)! };

    [Fact]
    public void Milestones_read_from_json_carry_their_reward_records_and_the_ladder_answers_its_goals()
    {
        var m = Missions();
        var last = m.GetMilestone(1, 0)!;
        Assert.Equal((7L, "diamond:20"), (last.Type!.Value, last.TieredRewards.containedRewards.Single().ToString()));
        // A type left out of the JSON reads as null, while left-out boost rewards read as an empty
        // container.
        Assert.Null(m.GetMilestone(0, 0)!.Type);
        Assert.Empty(m.GetMilestone(0, 0)!.BoostRewards.containedRewards);
        Assert.Equal("gold:50", m.CurrentRewardData!.containedRewards.Single().ToString());
        // 750 is 100 + 250 + 400, summed over the milestones; the missions' own pointsGoal values
        // would give 650.
        Assert.Equal((2, 3, 750L), (m.TotalMissionCount, m.TotalMilestoneCount, m.PointGoalTotal));
        Assert.Equal((100L, 300L), (m.GetCurrentPointGoal(0), m.GetCurrentPointGoal(1)));
        // Index 9 lies past the three milestones and is answered with the last goal.
        Assert.Equal(400L, m.PointGoalOfMissionMilestone(9));
    }

    [Fact]
    public void Setting_progress_keeps_the_previous_values_and_the_ratio_and_completion_follow_the_points()
    {
        var m = Missions();
        m.CurrentPoint = 60;
        Assert.Equal(("60/100", 0.6f), (m.CurrentRatioText, m.CurrentPointGoalRatio));
        m.CurrentMilestoneIndex = 1;
        m.CurrentPoint = 300;
        Assert.Equal((0, 60L), (m.PreviousMilestoneIndex, m.PreviousPoint));
        // 300 points against a goal of 250 are shown capped at the goal.
        Assert.Equal("250/250", m.CurrentRatioText);
        Assert.Equal("100/100", m.PreviousFullRatioText);
        // 300 points reach both 100 and 250.
        Assert.Equal(2, m.CompletedMilestoneCountRegardingCurrentMissionPoints());
        Assert.False(m.IsLastMissionCompleted);

        m.CurrentMissionIndex = 1;
        m.CurrentMilestoneIndex = 0;
        m.CurrentPoint = 400;
        Assert.True(m.IsLastMissionCompleted);
        Assert.True(m.IsLastMissionCompletedV2);
        Assert.Equal(400L, m.GetCurrentPointGoal());
        // The first mission's two milestones count as done, plus this one at 400 of 400.
        Assert.Equal(3, m.CompletedMilestoneCountRegardingCurrentMissionPoints());
    }
}

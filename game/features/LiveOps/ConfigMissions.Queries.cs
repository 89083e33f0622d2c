/*
 * Answers questions about the mission ladder: goals, progress text and ratio, rewards and counts.
 * It reads the mission and milestone indexes and the points that the class keeps, and changes none
 * of them. Look-ups by a pair of indexes go through GetMilestone, which gives null outside the
 * ladder, so a goal becomes 0 and a reward null. PointGoalOfMissionMilestone and PointGoal clamp
 * the mission index instead, and so answer with the nearest mission.
 */
using System.Globalization;

namespace MainFramework;

// Look-ups over the mission ladder.
public partial class ConfigMissions
{
    public long CurrentPointGoal => MissionMilestonePointGoal(CurrentMissionIndexValue, CurrentMilestoneIndexValue);

    public long LastPointGoal => Missions.Count == 0 ? 0 : FirstGoal(Missions[^1]);

    /// <summary>
    /// Measures the points against the first milestone of the last mission, whichever milestone is
    /// current. An empty ladder at index 0 with 0 points counts as completed, because LastPointGoal
    /// is then 0.
    /// </summary>
    public bool IsLastMissionCompleted => CurrentMissionIndexValue >= Missions.Count - 1 && CurrentPointValue >= LastPointGoal;

    /// <summary>
    /// Measures against the current milestone's goal and needs the index to be exactly the last
    /// one, so an empty ladder at index 0 is not completed here.
    /// </summary>
    public bool IsLastMissionCompletedV2 => CurrentMissionIndexValue + 1 == Missions.Count && CurrentPointValue >= CurrentPointGoal;

    /// <summary>The goal of one mission alone: the step from the mission before it.</summary>
    public long GetCurrentPointGoal(int forMissionIndex) =>
        forMissionIndex <= 0 ? PointGoalOfMissionMilestone(0) : PointGoalOfMissionMilestone(forMissionIndex) - PointGoalOfMissionMilestone(forMissionIndex - 1);

    /// <summary>
    /// The index is clamped, so with first goals 10, 30 and 60 an index of 5 gives 60.
    /// GetCurrentPointGoal subtracts two of these: mission 2 gives 60 - 30 = 30, and mission 3,
    /// past the end, gives 60 - 60 = 0.
    /// </summary>
    public long PointGoalOfMissionMilestone(int missionIdx) =>
        Missions.Count == 0 ? 0 : FirstGoal(Missions[Math.Clamp(missionIdx, 0, Missions.Count - 1)]);

    public long GetCurrentPointGoalFromCumulative() => GetCurrentPointGoal(CurrentMilestoneIndexValue);

    public long PointGoal
    {
        get
        {
            if (DoesMissionPointsIncreaseCumulatively) return GetCurrentPointGoalFromCumulative();
            if (Missions.Count == 0) return 0;
            // Only the mission index is clamped; a milestone index outside that mission gives 0.
            return MilestoneGoal(Missions[Math.Clamp(CurrentMissionIndexValue, 0, Missions.Count - 1)], CurrentMilestoneIndexValue);
        }
    }

    public long PointGoalCumulative
    {
        get
        {
            long sum = 0;
            for (var m = 0; m <= CurrentMissionIndexValue && m < Missions.Count; m++)
                for (var s = 0; s <= CurrentMilestoneIndexValue && s < Missions[m].Milestones.Count; s++)
                    sum += Missions[m].Milestones[s].PointGoal;
            return sum;
        }
    }

    public long PointGoalTotal => Missions.Sum(m => m.Milestones.Sum(s => s.PointGoal));

    /// <summary>
    /// An index outside the ladder gives 0 here, not the goal of the nearest mission.
    /// </summary>
    public long GetCurrentPointGoalNonCalculated() => LastMissionIndex >= 0 && LastMissionIndex < Missions.Count ? FirstGoal(Missions[LastMissionIndex]) : 0;

    public string CurrentRatioText
    {
        get
        {
            var goal = CurrentPointGoal;
            // Points are capped at the goal, so 120 points towards 100 read "100/100".
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(CurrentPointValue, goal), goal);
        }
    }

    public float CurrentPointGoalRatio
    {
        get
        {
            var goal = CurrentPointGoal;
            // A zero goal, which an index outside the ladder also gives, would make the division
            // NaN. The cast comes before the division: 50 of 200 gives 0.25, where whole-number
            // division would give 0.
            return goal == 0 ? 0f : (float)Math.Min(CurrentPointValue, goal) / goal;
        }
    }

    public string PreviousFullRatioText
    {
        get
        {
            // Uses the remembered indexes, so a view can still show the milestone just left as
            // full after the current ones have moved on.
            var goal = MissionMilestonePointGoal(PreviousMissionIndex, PreviousMilestoneIndex);
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", goal, goal);
        }
    }

    public string MissionFullRatioText(int missionIndex, int milestoneIndex)
    {
        var goal = MissionMilestonePointGoal(missionIndex, milestoneIndex);
        return string.Format(CultureInfo.InvariantCulture, "{0}/", goal) + string.Format(CultureInfo.InvariantCulture, "{0}", goal);
    }

    public RewardData? CurrentRewardData => GetMilestone(CurrentMissionIndexValue, CurrentMilestoneIndexValue)?.Rewards;

    public RewardData? CurrentTieredRewardData => GetMilestone(CurrentMissionIndexValue, CurrentMilestoneIndexValue)?.TieredRewards;

    public RewardData? PreviousRewardData => GetMilestone(PreviousMissionIndex, PreviousMilestoneIndex)?.Rewards;

    public RewardData? GetRewardData(int missionIndex, int milestoneIndex) => GetMilestone(missionIndex, milestoneIndex)?.Rewards;

    public Mission? GetMission(int missionIndex) => missionIndex >= 0 && missionIndex < Missions.Count ? Missions[missionIndex] : null;

    /// <summary>
    /// Both indexes are checked here, so callers may pass any value and need only handle null.
    /// </summary>
    public Milestone? GetMilestone(int missionIndex, int milestoneIndex) =>
        GetMission(missionIndex) is { } m && milestoneIndex >= 0 && milestoneIndex < m.Milestones.Count ? m.Milestones[milestoneIndex] : null;

    public long MissionMilestonePointGoal(int missionIndex, int milestoneIndex) => GetMilestone(missionIndex, milestoneIndex)?.PointGoal ?? 0;

    public int TotalMissionCount => Missions.Count;

    public int TotalMilestoneCount => Missions.Sum(m => m.Milestones.Count);

    private static long FirstGoal(Mission m) => m.Milestones.Count == 0 ? 0 : m.Milestones[0].PointGoal;

    private static long MilestoneGoal(Mission m, int milestone) => milestone >= 0 && milestone < m.Milestones.Count ? m.Milestones[milestone].PointGoal : 0;
}

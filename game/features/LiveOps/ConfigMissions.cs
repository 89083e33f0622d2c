/*
 * Holds the ladder as read from JSON together with the player's place on it. Each milestone turns
 * its reward lists into RewardData once it has been deserialized, and the look-ups read those
 * objects. Progress is kept in plain fields, with the properties above them moving the old value
 * into its Previous field on each set. Code that writes a Value field directly leaves the Previous
 * one as it was.
 */
using Newtonsoft.Json;

namespace MainFramework;

/// <summary>
/// A live configuration of point missions, each a ladder of milestones with rewards. The current
/// mission, milestone and points remember their previous values, for views that animate a change.
/// </summary>
public partial class ConfigMissions : Config
{
    [Serializable]
    public class Mission
    {
        [JsonProperty("points")] public long Points;
        [JsonProperty("pointsGoal")] public long PointGoal;
        [JsonProperty("milestones")] public List<Milestone> Milestones = new();
    }

    [Serializable]
    public class Milestone
    {
        [JsonProperty("id")] public long Id;
        [JsonProperty("type")] public long? Type;
        [JsonProperty("pointGoal")] public long PointGoal;
        [JsonProperty("rewards")] public List<RewardDataObject> RewardsDto = new();
        /// <summary>
        /// Stays null when the JSON has no such key; OnRead then puts an empty list in
        /// TieredRewards.
        /// </summary>
        [JsonProperty("tieredRewards")] public List<RewardDataObject>? TieredRewardsDto;
        [JsonProperty("boostRewards")] public List<RewardDataObject>? BoostRewardsDto;

        /// <summary>
        /// These four are not part of the JSON. OnRead replaces the first three, while IAPRewards
        /// keeps its empty object.
        /// </summary>
        [JsonIgnore] public RewardData Rewards = new();
        [JsonIgnore] public RewardData TieredRewards = new();
        [JsonIgnore] public RewardData BoostRewards = new();
        [JsonIgnore] public RewardData IAPRewards = new();

        /// <summary>
        /// Json.NET calls this after filling the fields, so the lists are complete here. A
        /// milestone built in code does not pass through it and keeps empty rewards until they are
        /// set.
        /// </summary>
        [System.Runtime.Serialization.OnDeserialized]
        internal void OnRead(System.Runtime.Serialization.StreamingContext context)
        {
            Rewards = new RewardData { containedRewards = RewardsDto };
            TieredRewards = new RewardData { containedRewards = TieredRewardsDto ?? new List<RewardDataObject>() };
            BoostRewards = new RewardData { containedRewards = BoostRewardsDto ?? new List<RewardDataObject>() };
        }
    }

    public bool HasMission;
    [JsonProperty("missions")] public List<Mission> Missions = new();
    public Mission? CurrentMission;
    public bool DoesMissionPointsIncreaseCumulatively;
    public int LastMissionIndex;

    public int CurrentMissionIndexValue;
    public int CurrentMilestoneIndexValue;
    public long CurrentPointValue;
    public int PreviousMissionIndex;
    public int PreviousMilestoneIndex;
    public long PreviousPoint;

    public int CurrentMissionIndex
    {
        get => CurrentMissionIndexValue;
        set
        {
            // The old value must be saved before it is overwritten. Setting the same value twice
            // makes previous and current equal, which leaves a view no change to animate.
            PreviousMissionIndex = CurrentMissionIndexValue;
            CurrentMissionIndexValue = value;
        }
    }

    public int CurrentMilestoneIndex
    {
        get => CurrentMilestoneIndexValue;
        set
        {
            PreviousMilestoneIndex = CurrentMilestoneIndexValue;
            CurrentMilestoneIndexValue = value;
        }
    }

    public long CurrentPoint
    {
        get => CurrentPointValue;
        set
        {
            // Going from 40 to 70 points leaves 40 in PreviousPoint.
            PreviousPoint = CurrentPointValue;
            CurrentPointValue = value;
        }
    }

    public virtual long GetCurrentPoint() => CurrentPointValue;

    /// <summary>
    /// Once the last mission is completed the goal stays at LastPointGoal; a mission index past the
    /// end would otherwise give 0.
    /// </summary>
    public virtual long GetCurrentPointGoal() => IsLastMissionCompleted ? LastPointGoal : CurrentPointGoal;

    /// <summary>
    /// Goes by points alone and ignores the current indexes: with goals 10, 20 and 30, 25 points
    /// count 2 milestones.
    /// </summary>
    public virtual int CompletedMilestoneCountRegardingCurrentMissionPoints() =>
        Missions.Sum(m => m.Milestones.Count(s => s.PointGoal <= CurrentPointValue));
}

// Stand-in: keeps the reward it was given and shows nothing; the reward icon view comes with the reward popups.
using Engine.Scenes;

namespace MainFramework.UI;

public class RewardObjectView : Component
{
    public RewardDataObject? Reward { get; private set; }

    public void SetReward(RewardDataObject reward) => Reward = reward;
}

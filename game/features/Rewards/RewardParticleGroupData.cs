using Engine.Assets;
using Engine.Collections;
using Engine.Motion;
using MainFramework.UI;

namespace MainFramework;

/// <summary>How one kind of reward flies: how many sprites, which sprite, from where to where in each game state, and the path's ease.</summary>
public class RewardParticleGroupData : DataAsset
{
    public enum GameStateEnum { Game = 0, Meta = 1, PetInventoryScreen = 2 }

    [Serializable]
    public class GameStateRelativeVariables
    {
        public GameObjectLocator? StartPosition;
        public GameObjectLocator? TargetPosition;
        public float CurveHeight;
    }

    public string RewardGroupName = "";
    public int particlesPerGroup = 1;
    public string particleSprite = "";
    public bool UseSpriteHolder;
    public SerializableDictionary<string, string> SpriteHolder = new();
    public SerializableDictionary<GameStateEnum, GameStateRelativeVariables> RelativeVariables = new();
    public float startAngle;
    public float angleRange = 360f;
    public float particleScale = 1f;
    public Ease PathEase = Ease.InOutSine;
    public float randomDelayBetweenParticles = 0.2f;
}

/// <summary>Every particle group by its name.</summary>
public class RewardParticleGroupDataHolder : DataAsset
{
    public SerializableDictionary<string, RewardParticleGroupData> Elements = new();
}

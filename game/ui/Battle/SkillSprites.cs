namespace MainFramework.UI;

/// <summary>The icon a skill is drawn with, read from what its id says it does.</summary>
public static class SkillSprites
{
    private static readonly (string Word, string Sprite)[] ByWord =
    [
        ("heal", "heart"), ("golden", "coin"), ("lightning", RewardTypes.Energy.Icon), ("shatter", "shard"), ("black_hole", "bomb"),
        ("increase", "plus"), ("split", "ball"), ("ghost", "potion"), ("big", "ball"), ("ball", "ball"), ("pin", "pin"),
    ];

    public static string For(string skillId)
    {
        foreach (var (word, sprite) in ByWord)
            if (skillId.Contains(word, StringComparison.Ordinal)) return sprite;
        return "star";
    }
}

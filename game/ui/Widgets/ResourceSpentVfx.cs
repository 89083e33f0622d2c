using Engine.Motion;
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The small red minus-amount that floats off a counter when that resource is spent.</summary>
public class ResourceSpentVfx : Component
{
    public const float MoveDuration = 0.5f;
    public const float FadeDelay = 0.21f;
    public const float FadeDuration = 0.3f;

    public Text? TextSpentResource;
    public Vector3 TargetVector;
    public Vector3 startPos;
    public RewardDataObject? rewardDataObject;

    public void SetRewardDataInAdvance(RewardDataObject reward) => rewardDataObject = reward;

    public void ObserveResourceSpent(RewardDataObject reward)
    {
        rewardDataObject = reward;
        PlayResourceSpentAnimation();
    }

    /// <summary>The text the animation shows: shard icons are wider, so they get two blanks of room.</summary>
    public static string SpentText(RewardDataObject reward) =>
        string.Format(CultureInfo.InvariantCulture, "<color=RED>-{0}</color> {1}<sprite name=\"{2}\">",
            reward.Value, reward.Name.Contains("shard", StringComparison.Ordinal) ? "  " : "", reward.Name);

    public void PlayResourceSpentAnimation()
    {
        if (TextSpentResource is not { } text || rewardDataObject is not { } reward) return;
        text.SceneObject.SetActive(true);
        // The first play fixes the origin, so a second spend mid-flight starts from the same spot.
        if (startPos.Length() == 0f) startPos = Transform.Position;
        text.Value = SpentText(reward);
        Tweens.Complete(text);
        text.Transform.CompleteTweens();
        text.SceneObject.SetActive(true);
        text.Transform.Position = startPos;
        text.Alpha = 1f;
        text.Transform.TweenMove(startPos + TargetVector, MoveDuration).SetEase(Ease.OutCubic);
        text.TweenAlpha(0f, FadeDuration).SetDelay(FadeDelay).SetTarget(text).OnComplete(() => text.SceneObject.SetActive(false));
    }
}

/// <summary>The scene's sink for spend notices; it shows nothing itself.</summary>
public class ResourceVfxController : Component
{
    public void ObserveResourceSpent()
    {
    }
}

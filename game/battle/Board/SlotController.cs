/*
 * Shows a bucket's damage type as an icon: SetSlotIcon swaps the sprite at once, while
 * SpinToResult hides the icon behind the animation for 1.5 s and then scales it up in 0.3 s.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace MainFramework.Battle;

/// <summary>The icon under a bucket that spins to the bucket's damage type.</summary>
public class SlotController : Component
{
    public const float SpinDuration = 1.5f;
    public const float RevealDuration = 0.3f;

    public SpriteRenderer? SlotIcon;
    public string[] ResultSprites = [];
    public SceneObject? SlotAnimation;
    public float scaleMult = 2.4f;

    /// <summary>
    /// Holds first the delay and then the scale tween, so one Kill in SpinToResult stops a spin in
    /// either phase.
    /// </summary>
    private Tween? _reveal;

    public void SpinToResult(int result)
    {
        if (SlotIcon is null) return;
        SetSlotIcon(result);
        _reveal?.Kill();
        SlotIcon.SceneObject.SetActive(false);
        SlotIcon.Transform.LocalScale = Vector3.Zero;
        SlotAnimation?.SetActive(true);
        var icon = SlotIcon;
        _reveal = Tweens.DelayedCall(SpinDuration, () =>
        {
            SlotAnimation?.SetActive(false);
            icon.SceneObject.SetActive(true);
            _reveal = icon.Transform.TweenScale(scaleMult, RevealDuration).SetEase(Ease.OutBack);
        });
    }

    public void SetSlotIcon(int result)
    {
        // A number without a sprite, such as Initial at -1, leaves the old icon in place.
        if (SlotIcon is null || result < 0 || result >= ResultSprites.Length) return;
        SlotIcon.Sprite = ResultSprites[result];
    }
}

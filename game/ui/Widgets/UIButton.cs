using Engine.Motion;
using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework;
using MainFramework.Audio;

namespace Kelm.UISystem;

/// <summary>
/// Press feedback for a button: it shrinks while held and springs back with an overshoot, on
/// unscaled time so it feels the same while the game is paused or sped up. In the player's first
/// session each release reports which button was used.
/// </summary>
public class UIButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image? ImageButton;
    public string? SpriteActive;
    public string? SpriteInactive;
    public SceneObject? target;
    public Vector3 startScale = Vector3.One;
    public Vector3 downScale = new(0.9f, 0.9f, 1f);
    public float downTime = 0.05f;
    public Ease downEase = Ease.Linear;
    public float upTime = 0.8f;
    public Ease upEase = Ease.OutElastic;
    public AudioClip? UITap;
    public AudioSourceHolder? AudioSourceHolder;
    public bool isDown;
    public Tween? currentTween;

    protected override void Awake() => target ??= SceneObject;

    public virtual void OnPointerDown(PointerEventData e)
    {
        isDown = true;
        currentTween?.Kill();
        currentTween = ScaleTo(downScale, downTime, downEase);
    }

    /// <summary>Runs when the press that began here is lifted, wherever the pointer is by then.</summary>
    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!isDown) return;
        isDown = false;
        currentTween?.Kill();
        currentTween = ScaleTo(startScale, upTime, upEase);
        if (AudioSourceHolder is not null && UITap is not null) AudioSourceHolder.PlaySFX(UITap);
        ReportFirstSessionClick();
    }

    public void SetSprite(bool isActive)
    {
        if (ImageButton is null) return;
        ImageButton.SpriteName = isActive ? SpriteActive : SpriteInactive;
    }

    /// <summary>The name the first-session funnel knows this button by.</summary>
    public string ClickName()
    {
        var name = "";
        if (SceneObject.GetComponent<Button>() is { } button && button.OnClick.BoundCount > 0) name = button.OnClick.GetBoundMethodName(0);
        return name.Length == 0 || name == "select" ? SceneObject.Name : name;
    }

    // The funnel itself reports only in the player's first session.
    private void ReportFirstSessionClick()
    {
        if (GameServices.IsInitialized) GameServices.AnalyticsHandler.SendFTUEEvent(ClickName() + "_clicked");
    }

    private Tween ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        var t = (target ?? SceneObject).Transform;
        Tween tween = null!;
        tween = t.TweenScale(scale, duration).SetEase(ease).SetUpdate(unscaled: true).OnComplete(() =>
        {
            if (ReferenceEquals(currentTween, tween)) currentTween = null;
        });
        return tween;
    }
}

/*
 * Wraps a text renderer with colouring, fading and placement, and plays a short timed animation
 * for special words. The SetText overloads choose the colour by damage type, pin type or double
 * pin, and keep the current alpha so that a running fade is not disturbed. SetVfxTextBasePosition
 * must come before TriggerSpecificNoValueVfx, which starts from the stored rest position and
 * returns to it.
 */
using Engine.Motion;
using System.Numerics;
using Engine;
using Engine.Collections;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using PinType = MainFramework.Battle.PinController.PinType;

namespace MainFramework.Battle;

/// <summary>A floating text of a pin or a unit: values, damage, heal and special words.</summary>
public class VFXTextContainer : Component
{
    public TextRenderer? Text;
    public SerializableDictionary<DamageTypes, Color> DamageTypeColors = new();
    public Color PinDoubleColor = new(1f, 0.85f, 0.2f, 1f);
    public SerializableDictionary<PinType, Color> PinTypeColors = new();
    public bool isVfxTriggered;
    public Vector3 vfxTextBasePosition;

    /// <summary>Font sizes are in the scene's design points; this maps them to world units.</summary>
    public float FontUnit = 0.06f;

    private Sequence? _special;

    public TextRenderer? GetText => Text;

    /// <summary>
    /// Without a renderer this reads 0 and ignores writes, so the fades still run harmlessly.
    /// </summary>
    public float Alpha
    {
        get => Text?.Color.A ?? 0f;
        set
        {
            if (Text is not null) Text.Color = Text.Color with { A = value };
        }
    }

    public string CurrentText => Text?.Text ?? "";

    public ValueTween<float> FadeIn(float duration)
    {
        Alpha = 0f;
        // The Transform is the tween's target, which lets Transform.CompleteTweens find and finish
        // a running fade.
        return Tweens.To(() => Alpha, v => Alpha = v, 1f, duration).SetEase(Ease.InSine).SetTarget(Transform);
    }

    public ValueTween<float> FadeOut(float duration, float delay = 0f, Action? onComplete = null)
    {
        Alpha = 1f;
        var tween = Tweens.To(() => Alpha, v => Alpha = v, 0f, duration).SetEase(Ease.InSine).SetDelay(delay).SetTarget(Transform);
        if (onComplete is not null) tween.OnComplete(onComplete);
        return tween;
    }

    public void SetText(string text, DamageTypes damageType, float textSize)
    {
        if (Text is null) return;
        Text.Text = text;
        // A damage type without an entry leaves the present colour.
        Text.Color = DamageTypeColors.TryGetValue(damageType, out var c) ? c with { A = Text.Color.A } : Text.Color;
        // With the default FontUnit, a size of 6 becomes 0.36.
        Text.FontSize = textSize * FontUnit;
    }

    public void SetText(string text, PinType pinType)
    {
        if (Text is null) return;
        Text.Text = text;
        if (PinTypeColors.TryGetValue(pinType, out var c)) Text.Color = c with { A = Text.Color.A };
    }

    public void SetText(string text)
    {
        if (Text is not null) Text.Text = text;
    }

    public void SetText(string text, bool isDoublePin)
    {
        if (Text is null) return;
        Text.Text = text;
        Text.Color = (isDoublePin ? PinDoubleColor : Color.White) with { A = Text.Color.A };
    }

    public void ClearText() => SetText("");

    public void ResetColor()
    {
        if (Text is not null) Text.Color = Color.White with { A = Text.Color.A };
    }

    public void SetOffset()
    {
        if (Text is not null) Text.Transform.LocalPosition = new Vector3(-1.02f, 1.1f, 0f);
    }

    public void ResetOffset()
    {
        if (Text is not null) Text.Transform.LocalPosition = Vector3.Zero;
    }

    public void SetVfxTextBasePosition(Vector3 position)
    {
        Transform.Position = position;
        // Read back after the world position is set, so the stored value is in the parent's space,
        // as the rise tween needs.
        vfxTextBasePosition = Transform.LocalPosition;
    }

    /// <summary>"Dodge!", "Critical Hit!": rises from the rest position, fades and ends hidden and empty.</summary>
    public void TriggerSpecificNoValueVfx(string specialText, DamageTypes damageType)
    {
        // Only ever set to true in this class; clearing it is left to other code.
        isVfxTriggered = true;
        // The earlier sequence's pending callbacks would otherwise fade and hide the new text too
        // early.
        _special?.Kill();
        _special = Tweens.Sequence()
            .InsertCallback(0, () =>
            {
                // Finishes older fades and moves first, since they would go on writing alpha and
                // position over the values set below.
                Transform.CompleteTweens();
                SetText(specialText, damageType, 6f);
                SceneObject.SetActive(true);
                FadeIn(0.1f);
                // Comes after CompleteTweens, because a finished earlier rise leaves the text 0.75
                // above its rest position.
                Transform.LocalPosition = vfxTextBasePosition;
                // The rise ends at 0.3 s, the fade-out runs from 0.4 to 0.5 s, and the text is
                // hidden at 0.6 s.
                Transform.TweenLocalMoveY(vfxTextBasePosition.Y + 0.75f, 0.3f).SetEase(Ease.OutQuad);
            })
            .InsertCallback(0.4, () => FadeOut(0.1f))
            .InsertCallback(0.6, () =>
            {
                SceneObject.SetActive(false);
                Transform.LocalPosition = vfxTextBasePosition;
                ClearText();
            });
    }
}

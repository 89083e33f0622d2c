using System.Collections;
using Engine;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// An on/off switch: a knob that slides across its background, which takes the on or off colour
/// at once. Hidden, it jumps straight to its place, so a popup opens showing the saved state.
/// </summary>
public class AnimatedToggle : Component
{
    /// <summary>The knob keeps this far from either end.</summary>
    public const float Margin = 5f;

    public Image? backgroundImage;
    public Color onColor = PanelLooks.Primary;
    public Color offColor = PanelLooks.PanelOutline;
    public RectTransform? toggleImage;
    public float animationSpeed = 600f;
    private ResponseList<bool> onChange = new();
    private Button? button;
    private bool isOn;
    private Coroutine? cr;

    public bool IsOn => isOn;

    public ResponseList<bool> OnChange
    {
        get => onChange;
        set => onChange = value;
    }

    protected override void Awake()
    {
        button = GetComponent<Button>() ?? throw new InvalidOperationException($"{Name}: a toggle needs a button on its object.");
        button.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        SetValue(!isOn);
        onChange.Invoke(isOn);
    }

    public void SetValue(bool value)
    {
        isOn = value;
        if (cr is not null) StopCoroutine(cr);
        cr = null;
        if (!SceneObject.ActiveInHierarchy) PlaceAtOnce();
        else cr = StartCoroutine(Slide());
    }

    /// <summary>The knob's x for a state: the left margin when off, the right one when on.</summary>
    public float KnobTargetX(bool on) =>
        on && backgroundImage is not null && toggleImage is not null
            ? backgroundImage.RectTransform.Rect.Width - toggleImage.Rect.Width - Margin
            : Margin;

    private void PlaceAtOnce()
    {
        if (toggleImage is not null) toggleImage.AnchoredPosition = toggleImage.AnchoredPosition with { X = KnobTargetX(isOn) };
        if (backgroundImage is not null) backgroundImage.Color = isOn ? onColor : offColor;
    }

    private IEnumerator Slide()
    {
        if (backgroundImage is not null) backgroundImage.Color = isOn ? onColor : offColor;
        if (toggleImage is null) yield break;
        var target = KnobTargetX(isOn);
        while (true)
        {
            var x = toggleImage.AnchoredPosition.X;
            if (x == target) break;
            var step = animationSpeed * Time.DeltaTime;
            var next = x < target ? x + step : x - step;
            if ((x < target && next >= target) || (x > target && next <= target))
            {
                toggleImage.AnchoredPosition = toggleImage.AnchoredPosition with { X = target };
                break;
            }
            toggleImage.AnchoredPosition = toggleImage.AnchoredPosition with { X = next };
            yield return null;
        }
        cr = null;
    }
}

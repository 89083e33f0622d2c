using System.Collections;
using Engine.Routines;
using Engine.UI;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// The background behind the top popup that wants one. Each show arms one click action: the first
/// click takes it, further clicks do nothing until the next show.
/// </summary>
public class UIPopupBackground : Component
{
    private Action? _onBackgroundClicked;

    public Button? Button { get; set; }

    /// <summary>True while a click action is armed.</summary>
    public bool HasClickAction => _onBackgroundClicked is not null;

    public virtual void Show(Action? onBackgroundClicked)
    {
        _onBackgroundClicked = onBackgroundClicked;
        SceneObject.SetActive(true);
    }

    public virtual void Hide()
    {
        _onBackgroundClicked = null;
        SceneObject.SetActive(false);
    }

    protected void SetClickAction(Action? action) => _onBackgroundClicked = action;

    protected override void Awake() => Button?.OnClick.AddListener(OnClicked);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClicked);

    private void OnClicked()
    {
        var action = _onBackgroundClicked;
        _onBackgroundClicked = null;
        action?.Invoke();
    }
}

/// <summary>A background that fades its canvas group in and out in real time.</summary>
public sealed class UIDarkPopupBackground : UIPopupBackground
{
    private Coroutine? _fade;

    /// <summary>Alpha per second of unscaled time: 5 takes 0.2 s for a full fade.</summary>
    public float FadeSpeed { get; set; } = 5f;

    public override void Show(Action? onBackgroundClicked)
    {
        SetClickAction(onBackgroundClicked);
        StopFade();
        SceneObject.SetActive(true);
        _fade = StartCoroutine(Fade(1f, null));
    }

    public override void Hide()
    {
        SetClickAction(null);
        if (!SceneObject.ActiveInHierarchy) return;
        StopFade();
        _fade = StartCoroutine(Fade(0f, () => SceneObject.SetActive(false)));
    }

    private void StopFade()
    {
        StopCoroutine(_fade);
        _fade = null;
    }

    private IEnumerator Fade(float target, Action? onComplete)
    {
        var group = GetComponent<CanvasGroup>()!;
        var direction = target >= group.Alpha ? 1f : -1f;
        if (group.Alpha != target)
        {
            while (true)
            {
                yield return null;
                var current = group.Alpha;
                var next = current + direction * FadeSpeed * Host.Clock.UnscaledDeltaTime;
                group.Alpha = Math.Clamp(next, 0f, 1f);
                if (MathF.Abs(next - current) >= MathF.Abs(target - current)) break;
            }
        }
        group.Alpha = target;
        _fade = null;
        onComplete?.Invoke();
    }
}

/*
 * Controls when the floating icons are on screen. Showing and hiding slide the two columns between
 * x = 0 and a hidden offset, while DetermineDisabledFloatingIcons scales single icons as their
 * availability changes. isFloatingIconsVisible is the shared state: the show and hide methods set
 * it, and the availability and countdown updates do nothing while it is false. A non-empty
 * CurrentEventId keeps the icons from being shown.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The live-feature icons along the main screen's edges: the two columns slide in with the main
/// screen and out with a run, and single icons pop in or out as their configurations come and go.
/// </summary>
public class PanelHandlerFloatingIcons : Component
{
    public const string WatchFilter = "Watch";

    public IDVariableConfigDictionary IDVariableConfigDictionary = null!;
    public List<FloatingIcon> AllFloatingIcons = new();
    public TransitionScreenServiceSO? TransitionScreenServiceSO;
    public RectTransform? FloatingIconsRectTransformLeft;
    public RectTransform? FloatingIconsRectTransformRight;
    public StringVariable CurrentEventId = new();
    public List<IDVariable> IDVariablesToCheckOnClose = new();
    public IDVariableHolder? IdVariableHolderCurrentPopup;

    public bool isFloatingIconsVisible;
    public float scaleDuration = 0.2f;
    public float moveDuration = 0.4f;
    /// <summary>
    /// Distance from the resting x of 0: the left column hides at -220 and the right one at 220.
    /// </summary>
    public float floatingIconsBaseHiddenOffset = 220f;

    protected override void Start()
    {
        // The main page may open after the first show; what that show placed stays.
        if (isFloatingIconsVisible) return;
        foreach (var icon in AllFloatingIcons)
        {
            icon.SceneObject.SetActive(false);
            icon.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void ObserveTransitionOpeningCompleted()
    {
        // Returning from an event run also ends in the main transition, so the event id is checked
        // as well.
        if (TransitionScreenServiceSO?.IsTransitionMain() == true && string.IsNullOrEmpty(CurrentEventId.Value)) ShowFloatingIcons();
    }

    public void ObserveTriggerSceneTransition()
    {
        // A run starting uses the full 0.4 seconds, while the overload without a duration takes
        // half of that.
        if (TransitionScreenServiceSO?.IsTransitionGame() == true) HideFloatingIcons(moveDuration);
    }

    public void DataInitializationCompleted() => DetermineNotifications();

    public void ObserveUIPanelClosing()
    {
        var closing = IdVariableHolderCurrentPopup?.Value;
        // Only popups in this list can change a badge by closing; others cause no refresh.
        foreach (var id in IDVariablesToCheckOnClose)
            if (id == closing) DetermineNotifications();
    }

    public void ShowFloatingIcons()
    {
        // An event run owns the screen: its own entries show instead.
        if (!string.IsNullOrEmpty(CurrentEventId.Value)) return;
        isFloatingIconsVisible = true;
        foreach (var (side, sign) in Sides())
        {
            // Put at the hidden offset first, so the slide starts outside even if the column was
            // already in place or partly moved.
            side.AnchoredPosition = new Vector2(sign * floatingIconsBaseHiddenOffset, side.AnchoredPosition.Y);
            side.SceneObject.SetActive(true);
            side.TweenAnchorPosX(0f, moveDuration).SetEase(Ease.InBack).SetUpdate(true);
        }
        foreach (var icon in AllFloatingIcons)
        {
            var config = ConfigOf(icon);
            // An icon whose id has no configuration counts as unavailable.
            if (config?.GetAvailability() == true)
            {
                icon.SetFloatingIcon(config);
                // Restores full size, since Start or an earlier pop-out may have left the scale at
                // zero.
                icon.Transform.LocalScale = Vector3.One;
                icon.SceneObject.SetActive(true);
            }
            else if (icon.SceneObject.ActiveSelf)
            {
                icon.SceneObject.SetActive(false);
            }
        }
        DetermineNotifications();
    }

    public void DetermineDisabledFloatingIcons()
    {
        if (!isFloatingIconsVisible) return;
        foreach (var icon in AllFloatingIcons)
        {
            var config = ConfigOf(icon);
            var available = config?.GetAvailability() == true;
            var t = icon.Transform;
            // Only icons whose state differs from their availability are touched, so repeated
            // calls do not replay the animation of a settled icon.
            if (available && !icon.SceneObject.ActiveSelf)
            {
                icon.SetFloatingIcon(config!);
                // Scaled to zero before activation, so the icon does not flash at full size before
                // it grows.
                t.LocalScale = Vector3.Zero;
                icon.SceneObject.SetActive(true);
                t.TweenScale(1f, scaleDuration).SetEase(Ease.OutBack).SetUpdate(true);
            }
            else if (!available && icon.SceneObject.ActiveSelf)
            {
                t.LocalScale = Vector3.One;
                // Popping out takes half the time of popping in, 0.1 seconds, and the object is
                // switched off only at the end so that the shrinking is seen.
                t.TweenScale(0f, scaleDuration / 2f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => icon.SceneObject.SetActive(false));
            }
        }
        DetermineNotifications();
    }

    public void HideFloatingIcons() => HideFloatingIcons(moveDuration / 2f);

    public void HideFloatingIcons(float duration)
    {
        // Cleared before the slide begins, so availability and countdown updates already stop
        // while the columns move out.
        isFloatingIconsVisible = false;
        foreach (var icon in AllFloatingIcons) icon.Transform.LocalScale = Vector3.One;
        foreach (var (side, sign) in Sides())
        {
            var container = side;
            // The column stays active until it is outside, and ShowFloatingIcons switches it on
            // again.
            container.TweenAnchorPosX(sign * floatingIconsBaseHiddenOffset, duration).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(() => container.SceneObject.SetActive(false));
        }
    }

    public void HideFloatingIconsInstantly()
    {
        isFloatingIconsVisible = false;
        foreach (var icon in AllFloatingIcons)
        {
            icon.SceneObject.SetActive(false);
            // Scale goes back to one although the icon is off, so a later activation does not
            // inherit a half-finished pop.
            icon.Transform.LocalScale = Vector3.One;
        }
        foreach (var (side, sign) in Sides()) side.AnchoredPosition = new Vector2(sign * floatingIconsBaseHiddenOffset, side.AnchoredPosition.Y);
    }

    public void DetermineNotifications()
    {
        // Runs over hidden icons too, so their badges are already right when they appear.
        foreach (var icon in AllFloatingIcons)
        {
            GameLog.Log("floatingIcon.IDFloatingIcon.Value:" + icon.IDFloatingIcon.Value, WatchFilter);
            icon.DetermineNotificationStatus();
        }
    }

    /// <summary>The visible icons' timers follow the clock's tick.</summary>
    public void ObserveCountdownTimerTicked()
    {
        if (!isFloatingIconsVisible) return;
        foreach (var icon in AllFloatingIcons)
            if (icon.SceneObject.ActiveSelf) icon.Timer?.UpdateCountdown();
    }

    /// <summary>
    /// Null when the id has no entry; callers treat that as an unavailable feature.
    /// </summary>
    private Config? ConfigOf(FloatingIcon icon) =>
        IDVariableConfigDictionary.Elements.TryGetValue(icon.IDFloatingIcon, out var config) ? config : null;

    /// <summary>
    /// Pairs each column with the direction of its edge, so one formula serves both, and skips a
    /// column that is not assigned.
    /// </summary>
    private IEnumerable<(RectTransform Side, float Sign)> Sides()
    {
        if (FloatingIconsRectTransformLeft is not null) yield return (FloatingIconsRectTransformLeft, -1f);
        if (FloatingIconsRectTransformRight is not null) yield return (FloatingIconsRectTransformRight, 1f);
    }
}

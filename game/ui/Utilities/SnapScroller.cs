/*
 * Converts the content's anchored x to a page index and eases the content to that page's exact
 * position. After a drag, InertiaSnap lets the scroll slow down briefly before calling Slide; the
 * page buttons start Slide directly. _snap holds the latest coroutine so that a new drag can stop
 * it.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>A paged scroll view that snaps to whole pages after a drag and on the page buttons.</summary>
public class SnapScroller : Component, IBeginDragHandler, IEndDragHandler
{
    public const float SlideSeconds = 0.25f;
    private const float InertiaSpeed = 50f;
    private const float InertiaWindow = 0.1f;

    public float elementWidth = 1200f;
    public float spacing = 45f;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public bool isDragging;
    private Coroutine? _snap;

    /// <summary>
    /// Distance between page origins, 1245 by default, so page 2 rests at x = -2490.
    /// </summary>
    private float Page => elementWidth + spacing;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        content ??= scrollRect?.Content;
    }

    /// <summary>The page under the content's position, halves to the even neighbour.</summary>
    public int CurrentPage => content is null ? 0 : (int)Math.Round(-content.AnchoredPosition.X / Page, MidpointRounding.ToEven);

    public void OnBeginDrag(PointerEventData e)
    {
        isDragging = true;
        // A slide left running would keep writing the position against the player's finger.
        if (_snap is not null) StopCoroutine(_snap);
    }

    public void OnEndDrag(PointerEventData e)
    {
        isDragging = false;
        _snap = StartCoroutine(InertiaSnap());
    }

    public void ObserveOnButtonClickNext() => _snap = StartCoroutine(Slide(Clamp(CurrentPage + 1)));

    public void ObserveOnButtonClickPrevious() => _snap = StartCoroutine(Slide(Clamp(CurrentPage - 1)));

    private int Clamp(int index) => Math.Min(Math.Max(index, 0), (content?.SceneObject.ChildCount ?? 1) - 1);

    private IEnumerator InertiaSnap()
    {
        // Waits until the speed drops to 50 or 0.1 seconds pass, in unscaled time so that a paused
        // game does not hold it up.
        var started = Engine.Time.UnscaledTime;
        while (scrollRect is not null && scrollRect.Velocity.Length() > InertiaSpeed && Engine.Time.UnscaledTime - started < InertiaWindow)
            yield return null;
        // The page is read after the wait, so the distance drifted meanwhile counts.
        yield return Slide(Clamp(CurrentPage));
    }

    private IEnumerator Slide(int index)
    {
        if (content is null) yield break;
        var from = content.AnchoredPosition;
        var to = new Vector2(-Page * index, from.Y);
        for (var t = 0f; t < SlideSeconds; t += Engine.Time.UnscaledDeltaTime)
        {
            var u = t / SlideSeconds;
            // Smoothstep easing, slow at both ends: a quarter of the time covers about 0.16 of the
            // way, half the time exactly half.
            content.AnchoredPosition = Vector2.Lerp(from, to, u * u * (3f - 2f * u));
            yield return null;
        }
        // The loop exits without drawing u = 1, so the exact page position is set here.
        content.AnchoredPosition = to;
        // Leftover velocity would carry the content off the page again.
        if (scrollRect is not null) scrollRect.Velocity = Vector2.Zero;
    }
}

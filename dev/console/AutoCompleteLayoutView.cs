/*
 * Shows a long candidate list one page at a time, with entries taken from a pool. SetElements
 * starts at the first page and Rebuild lays it out: it returns the old entries, adds the new ones,
 * then sets up arrow-key navigation and the size. Choosing a candidate raises OnElementSelected,
 * while choosing a "..." entry moves the cursor index and rebuilds. ClearElements hides the view
 * and keeps its entries for reuse.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace Kelm.Dev.Console;

/// <summary>
/// The paged candidate list above the caret. It reads upwards: the first entry sits next to the
/// input line, and "..." entries above and below turn the page.
/// </summary>
public sealed class AutoCompleteLayoutView : Component
{
    public const string PageEntry = "...";

    private readonly List<AutoCompleteElement> _currentList = new();
    /// <summary>
    /// Holds inactive entries only; an entry is either here or in _currentList, not in both.
    /// </summary>
    private readonly Stack<SceneObject> _pool = new();
    private IReadOnlyList<string> _elements = Array.Empty<string>();
    /// <summary>
    /// Index in _elements of the first candidate on the page, not a position among the visible
    /// rows.
    /// </summary>
    private int _currentCursorIndex;
    private int _maxElement = 4;
    private float _templateHeight;
    private Vector2? _initialSize;

    public event Action<object, string>? OnElementSelected;

    public RectTransform RectTransform => (RectTransform)Transform;
    public RectOffset Padding { get; set; } = new();
    public float ElementSpace { get; set; }
    /// <summary>
    /// At least 1, since a page of zero candidates could not move forward. The "..." entries come
    /// on top of this number.
    /// </summary>
    public int MaxElement { get => _maxElement; set => _maxElement = Math.Max(1, value); }
    public SceneObject? ListContainer { get; set; }
    public Template? Template { get; set; }

    /// <summary>The entries on screen, in the order they were added (bottom first).</summary>
    public IReadOnlyList<AutoCompleteElement> CurrentList => _currentList;

    public bool IsShown => SceneObject.ActiveSelf;

    public void SetElements(IReadOnlyList<string> elements, Vector3 position)
    {
        _templateHeight = Template is null ? 0 : TemplateHeight();
        // The list is kept, not copied, and page turns read it again, so it should not change
        // while shown.
        _elements = elements;
        _currentCursorIndex = 0;
        var world = Transform.Position;
        // Only the horizontal position follows the caret; height and depth stay where they were.
        Transform.Position = new Vector3(position.X, world.Y, world.Z);
        Rebuild();
        SceneObject.SetActive(true);
    }

    public void ClearElements()
    {
        ReturnAll();
        SceneObject.SetActive(false);
    }

    public bool IsFocused() =>
        Host.GetSystem<EventSystem>().CurrentSelected is { } selected && _currentList.Any(e => e.SceneObject == selected);

    public void FocusFirst()
    {
        if (_currentList.Count > 0) _currentList[0].SceneObject.GetComponent<Selectable>()?.Select();
    }

    /// <summary>
    /// The last entry added is the one at the top of the screen.
    /// </summary>
    public void FocusLast()
    {
        if (_currentList.Count > 0) _currentList[^1].SceneObject.GetComponent<Selectable>()?.Select();
    }

    /// <summary>
    /// With ten candidates and a maximum of four, the pages start at 0, 4 and 8. The first has four
    /// candidates and a "..." above, the second four with a "..." on both sides, the third two with
    /// a "..." below.
    /// </summary>
    private void Rebuild()
    {
        var endingIndex = Math.Min(_currentCursorIndex + _maxElement, _elements.Count);
        ReturnAll();
        if (_currentCursorIndex > 0)
            Add(PageEntry, () =>
            {
                _currentCursorIndex = Math.Max(0, _currentCursorIndex - _maxElement);
                Rebuild();
                // The rebuild has pooled the entry that was just chosen, so focus must be set
                // anew. Going back lands on the top entry and going forward on the bottom one,
                // next to the page just left.
                FocusLast();
            });
        for (var i = _currentCursorIndex; i < endingIndex; i++)
        {
            // A local per round gives each callback its own candidate; capturing i would leave
            // them all sharing its final value.
            var candidate = _elements[i];
            Add(candidate, () => OnElementSelected?.Invoke(this, candidate));
        }
        if (endingIndex < _elements.Count)
            Add(PageEntry, () =>
            {
                _currentCursorIndex = endingIndex;
                Rebuild();
                FocusFirst();
            });
        Navigate();
        Resize();
    }

    private void Add(string text, Action onSelected)
    {
        var entry = _pool.Count > 0 ? _pool.Pop() : Create();
        entry.SetActive(true);
        // Each new entry goes in front of its siblings, which puts the first one added at the
        // bottom. Pooled entries need this too, as they keep their old place.
        entry.SetAsFirstSibling();
        var element = entry.GetComponent<AutoCompleteElement>()!;
        element.Set(text, onSelected);
        _currentList.Add(element);
    }

    private SceneObject Create()
    {
        var entry = Host.Templates.InstantiateInactive(Template!, ListContainer ?? SceneObject, worldPositionStays: false);
        entry.Transform.LocalPosition = Vector3.Zero;
        entry.Transform.LocalScale = Vector3.One;
        return entry;
    }

    private void ReturnAll()
    {
        foreach (var element in _currentList)
        {
            // Hidden before it is pooled, so entries left over on a shorter page do not stay
            // visible.
            element.SceneObject.SetActive(false);
            _pool.Push(element.SceneObject);
        }
        _currentList.Clear();
    }

    // The top entry leads down only, so the arrow keys never leave the list from its top.
    private void Navigate()
    {
        foreach (var element in _currentList)
            if (element.SceneObject.GetComponent<Selectable>() is { } selectable) selectable.Navigation = new Navigation { Mode = NavigationMode.Vertical };
        // A lone entry has nothing below it to link to and keeps the vertical mode.
        if (_currentList.Count < 2) return;
        if (_currentList[^1].SceneObject.GetComponent<Selectable>() is { } top)
            top.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnDown = _currentList[^2].SceneObject.GetComponent<Selectable>() };
    }

    private void Resize()
    {
        // The size is remembered once, before it is first overwritten; reading it on every call
        // would add the side padding again each time.
        _initialSize ??= RectTransform.SizeDelta;
        var n = _currentList.Count;
        var width = _initialSize.Value.X + Padding.Left + Padding.Right;
        // Three entries of height 20 with spacing 2 and padding 5 above and below give 60 + 4 + 10
        // = 74.
        var height = _templateHeight * n + ElementSpace * Math.Max(0, n - 1) + Padding.Top + Padding.Bottom;
        RectTransform.SizeDelta = new Vector2(width, height);
    }

    private float TemplateHeight()
    {
        // An entry must exist to be measured. The one made here stays in the pool, and Add uses it
        // later.
        if (_pool.Count == 0 && _currentList.Count == 0) _pool.Push(Create());
        var sample = _pool.Count > 0 ? _pool.Peek() : _currentList[0].SceneObject;
        return ((RectTransform)sample.Transform).SizeDelta.Y;
    }
}

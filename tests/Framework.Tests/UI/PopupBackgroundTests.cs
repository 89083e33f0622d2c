/*
 * Checks the one background that popups share: its fade, its place among the siblings and what a
 * click on it closes. The constructor has already called Start, so tests show popups straight
 * away; C's default record asks for no background. TapCorner sends a click through the host's
 * input and needs a step, whereas invoking the button's OnClick runs the handler within the call.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class PopupBackgroundTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;
    private readonly PopupA _a;
    private readonly PopupB _b;
    private readonly PopupC _c;
    private readonly CanvasGroup _dim;

    public PopupBackgroundTests()
    {
        _s = new LibraryScene(_t.Host);
        _a = _s.Frame<PopupA>("A");
        _b = _s.Frame<PopupB>("B");
        _c = _s.Frame<PopupC>("C", configure: p => p.DefaultProperties.background = false);
        _dim = _s.Background.GetComponent<CanvasGroup>()!;
        _s.Start();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A tap on the screen's top-left corner, where only the background lies.</summary>
    private void TapCorner()
    {
        // Both events are only queued here, at the same point so that they make a click; the step
        // then lets the host handle them.
        _t.Host.Input.QueuePointer(PointerEventKind.Down, new Vector2(10, 10));
        _t.Host.Input.QueuePointer(PointerEventKind.Up, new Vector2(10, 10));
        _t.Step();
    }

    /// <summary>
    /// Indexes can be compared only between children of one parent; the higher one lies in front.
    /// </summary>
    private int IndexOf(UIBase popup) => popup.SceneObject.GetSiblingIndex();

    [Fact]
    public void The_background_fades_in_over_a_fifth_of_a_second_of_real_time()
    {
        // With the time scale at zero, scaled time stands still, so only a fade that runs on real
        // time can move.
        _t.Host.Clock.TimeScale = 0f;

        _s.Control.ShowPopup("A");
        Assert.True(_s.Background.SceneObject.ActiveSelf);
        Assert.Equal(0f, _dim.Alpha);
        // Six steps give half of the 0.2 s fade, so a step is about 1/60 s. Five more make 11/60
        // s, an alpha near 0.92, which is still short of full.
        _t.Step(6);
        Assert.Equal(0.5f, _dim.Alpha, 3);
        _t.Step(5);
        Assert.True(_dim.Alpha < 1f);
        // The last step lands exactly on full, within a frame of 0.2 s.
        _t.Step(2);
        Assert.Equal(1f, _dim.Alpha);
    }

    [Fact]
    public void The_background_lies_behind_the_top_most_popup_that_wants_one()
    {
        _s.Control.ShowPopup("A");
        Assert.Equal(IndexOf(_a) - 1, _s.Background.SceneObject.GetSiblingIndex());

        _s.Control.ShowPopup("B");
        // C lies on top but wants no background, so it stays behind B, the highest popup that
        // does, and thus in front of A.
        _s.Control.ShowPopup("C");

        Assert.Equal(IndexOf(_b) - 1, _s.Background.SceneObject.GetSiblingIndex());
        Assert.True(IndexOf(_a) < _s.Background.SceneObject.GetSiblingIndex());
        Assert.True(IndexOf(_c) > IndexOf(_b));
    }

    [Fact]
    public void A_click_on_the_background_closes_the_popup_it_lies_behind_then_the_next()
    {
        _s.Control.ShowPopup("A");
        _s.Control.ShowPopup("B");
        _t.RunFor(0.3f);

        // Closing B moves the background behind A and arms it again, which is why the same tap
        // then closes A.
        TapCorner();
        Assert.Equal(new[] { "A" }, _s.PopupLayer.Queue.Select(e => e.popup.ID));
        TapCorner();
        Assert.Empty(_s.PopupLayer.Queue);

        _t.RunFor(0.3f);
        Assert.Equal(0f, _dim.Alpha);
        Assert.False(_s.Background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_show_arms_one_click()
    {
        // The long fade keeps A on its way out during both clicks, so the second one still finds
        // the background there. It must do nothing, because the first click used up the action.
        LibraryScene.Fade(_a, 0.5f);
        var closes = 0;
        _s.Control.ShowPopup("A");
        UIPopupLayer.OnPopupBeforeClose += (_, _) => closes++;

        _s.BackgroundButton.OnClick.Invoke();
        _s.BackgroundButton.OnClick.Invoke();

        Assert.Equal(1, closes);
        Assert.False(_s.Background.HasClickAction);
    }

    /// <summary>
    /// Each row breaks one condition for a click action: the first has no id but allows closing,
    /// the second has an id but forbids it.
    /// </summary>
    public static TheoryData<string, bool> Unclickable => new()
    {
        { "", true },
        { "A", false },
    };

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void A_popup_without_an_id_or_closing_on_click_gets_a_background_that_does_nothing(string id, bool closeOnClick)
    {
        _a.ID = id;
        // The id has just been changed on a scene that is already started, so the popup is passed
        // by reference and not looked up.
        _s.PopupLayer.Show(_a, p => { ((UIPopupProperties)p!).closeOnBackgroundClicked = closeOnClick; return p; });

        Assert.True(_s.Background.SceneObject.ActiveSelf);
        Assert.False(_s.Background.HasClickAction);
        _s.BackgroundButton.OnClick.Invoke();
        Assert.True(_a.IsActive);
    }

    [Fact]
    public void A_show_during_the_fade_out_turns_the_fade_back()
    {
        _s.Control.ShowPopup("A");
        _t.RunFor(0.3f);
        _s.Control.HidePopup("A");
        _t.Step(3);
        var fading = _dim.Alpha;

        _s.Control.ShowPopup("B");
        _t.RunFor(0.3f);

        // Guards the test itself: an alpha of 0 or 1 would mean that the second show had not
        // interrupted a fade.
        Assert.True(fading is > 0f and < 1f);
        Assert.Equal(1f, _dim.Alpha);
        Assert.True(_s.Background.SceneObject.ActiveSelf);
    }
}

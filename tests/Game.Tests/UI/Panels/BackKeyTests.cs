/*
 * Drives Escape through the host's input queue on the composed menu and checks which popup reacts.
 * `Esc` presses, steps, releases and then lets time pass, so two calls in a row act as two
 * separate key presses and the second meets the state the first one left.
 */
using Engine.Input;
using Game.Tests.UI.MainMenu;
using MainFramework.Events;
using Xunit;

namespace Game.Tests.UI.Panels;

/// <summary>Esc as the back button, on the game's own composition.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly MenuFixture _f = new(seed: 21);

    public void Dispose() => _f.Dispose();

    private void Esc()
    {
        // Press and release fall on either side of a step, so the key is down for a whole step;
        // the 0.6 seconds afterwards let a popup finish closing before the caller asserts.
        _f.Host.Input.QueueKey(Key.Escape, true);
        _f.Host.Step();
        _f.Host.Input.QueueKey(Key.Escape, false);
        _f.RunFor(0.6f);
    }

    [Fact]
    public void In_the_menu_esc_closes_only_the_popup_in_front_then_the_one_behind()
    {
        var chrome = _f.Run.Chrome;
        chrome.Settings.ShowPanel();
        _f.RunFor(0.5f);
        chrome.SpellInfo.ShowPanel();
        _f.RunFor(0.5f);

        // Spell info was opened last and so takes the first press; settings stays open until the
        // second.
        Esc();
        Assert.Equal((true, false), (chrome.Settings.IsPanelActive(), chrome.SpellInfo.IsPanelActive()));

        Esc();
        Assert.False(chrome.Settings.IsPanelActive());
        Assert.False(_f.Run.Battle.Popups.Stack.IsThereAnyPopup());
    }

    [Fact]
    public void In_a_run_esc_opens_the_pause_popup_and_closes_it_again()
    {
        var opened = _f.Count(GameEvents.TransitionOpeningCompleted);
        _f.Press(_f.Menu.MainParts.StartButton);
        _f.RunUntil(() => opened.Count > 0 && !_f.Run.Flow.Curtain.isTransitioning, 5f, "the curtain opening");
        _f.RunFor(1f);
        var pause = _f.Run.Chrome.Pause;

        Esc();
        Assert.True(pause.IsPanelActive());
        Esc();
        Assert.False(pause.IsPanelActive());
        Assert.True(_f.Run.Game.IsGameStarted.Value);
    }
}

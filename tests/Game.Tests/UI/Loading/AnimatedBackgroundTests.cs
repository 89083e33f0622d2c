/*
 * Tests how AnimatedBackground switches its background object after transitions and tutorial
 * events. Each case stores a target in the transition asset and then calls the observer methods
 * directly in place of raised events. The target has to be set first, since the closing observer
 * decides by it.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Loading;

public sealed class AnimatedBackgroundTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public AnimatedBackgroundTests() => _t.Host.MakeCurrent();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Main and Game start from the opposite state, so a change is required. None must leave the
    /// background as it was, hence one row for each starting state.
    /// </summary>
    [Theory]
    [InlineData(TransitionScreenServiceSO.TransitionScene.Main, false, true)]
    [InlineData(TransitionScreenServiceSO.TransitionScene.Game, true, false)]
    [InlineData(TransitionScreenServiceSO.TransitionScene.None, true, true)]
    [InlineData(TransitionScreenServiceSO.TransitionScene.None, false, false)]
    public void A_closed_transition_shows_the_background_for_the_menu_and_hides_it_for_a_run(TransitionScreenServiceSO.TransitionScene target, bool before, bool after)
    {
        var transition = DataAsset.Create<TransitionScreenServiceSO>("Transition");
        var background = new SceneObject(_t.Host, "Background");
        background.SetActive(before);
        var animated = new SceneObject(_t.Host, "Switch").AddComponent(new AnimatedBackground { TransitionScreenServiceSO = transition, Background = background });

        transition.SetCurrentTransition(target);
        animated.ObserveTransitionClosed();
        Assert.Equal(after, background.ActiveSelf);

        // The tutorial calls override whatever the target left behind: started hides, passed
        // shows.
        animated.ObserveTutorialStarted();
        Assert.False(background.ActiveSelf);
        animated.ObserveTutorialPassed();
        Assert.True(background.ActiveSelf);
    }
}

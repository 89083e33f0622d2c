/*
 * Plays the first-run tutorial through real pointer input and checks what is shown, locked, paused
 * and saved at each step; a second test covers a start with that tutorial already done. The steps
 * follow a strict order of drag, release, buckets and START, and each is reached only by acting on
 * the one before. Both tests share the helper properties, which look the objects up again on each
 * use.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>The first run as a new player meets it: the game as the app builds it, over a fresh data folder.</summary>
public sealed class FirstRunTutorialTests : IDisposable
{
    /// <summary>
    /// Left unbooted so a test can attach its counters and write saved flags before the game
    /// starts. xUnit makes a new instance, and so a new fixture, for each test.
    /// </summary>
    private readonly MenuFixture _f = new(seed: 11, boot: false, tutorials: true);

    public void Dispose() => _f.Dispose();

    private IntroTutorials Tutorials => _f.Run.Tutorials;

    /// <summary>
    /// The 0 in the key selects the first-run tutorial. A step that was not registered fails the
    /// lookup with an exception.
    /// </summary>
    private SceneObject Panel(int step) => Tutorials.Gameplay.TutorialSteps[C.StepKey(0, step)].TutorialStepPanel!;

    private SceneObject[] TopBarButtons => new[] { _f.Run.Chrome.TopBar.SpeedUpButton!, _f.Run.Chrome.TopBar.InfoButton!, _f.Run.Chrome.TopBar.PauseButton! };

    /// <summary>
    /// Queued pointer events take screen positions, so board positions have to pass through the
    /// camera first. It needs a main camera to exist already.
    /// </summary>
    private static Vector2 Screen(Vector2 world) => WorldCamera.Main!.WorldToScreenPoint(world);

    [Fact]
    public void A_new_player_is_taken_through_drag_release_and_the_buckets_and_then_to_start_in_the_menu()
    {
        // Both counters are attached before time runs, so an event raised in the first frames is
        // not missed.
        var started = _f.Count(GameEvents.MainTutorialStarted);
        var passed = _f.Count(GameEvents.InitialTutorialCheckPassed);
        _f.RunUntil(() => started.Count > 0, 3f);
        Assert.Equal((1, 0), (_f.Run.Game.CurrentWorldNumber.Value, _f.Run.Game.CurrentStageIndex.Value));
        Assert.NotNull(_f.Run.World);
        Assert.False(_f.Menu.MainScreen.IsPanelStatusVisible());
        _f.RunFor(0.3f);
        Assert.All(TopBarButtons, b => Assert.False(b.ActiveSelf));

        _f.RunUntil(() => Panel(IntroTutorials.StepDrag).ActiveSelf, 10f);
        var from = Screen(new Vector2(0f, 1f));
        // The pointer goes down and moves but is not lifted yet, which is what separates the drag
        // step from the release step. The frames run between events let each one be handled before
        // the next arrives.
        _f.Host.Input.QueuePointer(PointerEventKind.Down, from);
        _f.Host.Step(2);
        _f.Host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(80f, 0f));
        _f.Host.Step(2);
        Assert.Equal((false, true), (Panel(IntroTutorials.StepDrag).ActiveSelf, Panel(IntroTutorials.StepRelease).ActiveSelf));
        // The card leaves the health bars in sight.
        _f.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var releaseCard = ((RectTransform)Panel(IntroTutorials.StepRelease).GetComponent<TutorialStepLook>()!.InfoPanel!.Transform).WorldBounds;
        var hud = _f.Run.Chrome.Hud;
        foreach (var healthBar in new[] { hud.PanelPlayerBar!, hud.PanelEnemyBar! }.Where(b => b.ActiveInHierarchy))
            Assert.True(releaseCard.Intersect(((RectTransform)healthBar.Transform).WorldBounds).Width <= 0, $"the release card covers {healthBar.Name}");
        // Inactive bars are skipped by the loop above, so this makes sure the player's bar was
        // really among those compared.
        Assert.True(hud.PanelPlayerBar!.ActiveInHierarchy);
        _f.Host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(80f, 0f));
        _f.Host.Step(2);
        Assert.False(Panel(IntroTutorials.StepRelease).ActiveSelf);

        _f.RunUntil(() => Panel(IntroTutorials.StepBuckets).ActiveSelf, 20f);
        // The game stands still while the card is up; pressing its button below has to bring the
        // time scale back to 1.
        Assert.Equal(0f, Engine.Time.TimeScale);
        // The card names every kind of bucket the board spins, by the symbol the bucket shows, and
        // the legend it points to is there to tap.
        var card = Panel(IntroTutorials.StepBuckets).GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Text").Value;
        var board = _f.Run.Turn.Battle;
        var symbols = MainFramework.Battle.BoardTemplate.DamageIcons;
        // A weight's position in the list is its bucket type, and a weight of zero means that type
        // cannot come up. Weights of 5, 0 and 2 would leave the symbols at positions 0 and 2.
        var kinds = board.BucketOdds.GetWeights().Select((w, type) => (w, type)).Where(k => k.w > 0).Select(k => symbols[k.type]).ToList();
        // What lies on the board now may be only part of what the odds allow, so the board's
        // symbols need only be contained in the possible kinds.
        Assert.Superset(board.Buckets.Select(b => symbols[(int)b.DamageTypeBucket]).ToHashSet(), kinds.ToHashSet());
        // Checked in both directions: a possible symbol must appear in the card's text, and an
        // impossible one must not.
        Assert.All(symbols, s => Assert.Equal(kinds.Contains(s), card.Contains($"<sprite name=\"{s}\">")));
        var bar = _f.Run.Chrome.TopBar;
        Assert.True(bar.InfoButton!.ActiveInHierarchy, "the spells legend is out of reach while the card explains the buckets");
        Assert.Equal(bar.shownPositionY, ((RectTransform)bar.ContentBaseGame!.Transform).AnchoredPosition.Y, 1f);
        _f.Press(Panel(IntroTutorials.StepBuckets).GetComponentsInChildren<Button>().Single());
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.All(TopBarButtons, b => Assert.True(b.ActiveSelf));

        Assert.True(_f.Player.PlayUntil(() => Panel(IntroTutorials.StepStart).ActiveSelf, 600f), "the first run ends in the menu with the START step");
        // Reaching the START step does not finish the tutorial; the flag is written only after
        // START is pressed, as the tuple below confirms.
        Assert.Equal(0, Engine.PlayerPrefs.GetInt(C.KeyTutorialGameplay));
        var runs = _f.Count(GameEvents.StartPachinkoGame);
        _f.Press(_f.Menu.MainParts.StartButton);
        _f.RunFor(0.4f);

        Assert.Equal((1, 1, false, -1), (runs.Count, Engine.PlayerPrefs.GetInt(C.KeyTutorialGameplay), Panel(IntroTutorials.StepStart).ActiveSelf, Tutorials.Gameplay.CurrentTutorialIndex));
        // The controller locks the battle under its own class name, and a lock left behind would
        // still be held in the run that has just started.
        Assert.False(_f.Run.Turn.Battle.Locks.ContainsId(nameof(MainTutorialController)));
        Assert.Equal(0, passed.Count);
    }

    [Fact]
    public void With_the_first_run_done_the_menu_comes_up_and_the_start_up_grants_go_out()
    {
        // The flag has to be saved before Boot, since start-up decides from it whether to begin
        // the tutorial or pass the check and bring up the menu.
        Engine.PlayerPrefs.SetInt(C.KeyTutorialGameplay, 1);
        var started = _f.Count(GameEvents.MainTutorialStarted);
        var passed = _f.Count(GameEvents.InitialTutorialCheckPassed);
        var queue = _f.Count(GameEvents.InitialPendingRewardCollectionQueueCompleted);
        _f.Boot();

        Assert.Equal((0, 1, 1), (started.Count, passed.Count, queue.Count));
        Assert.True(_f.Menu.MainScreen.IsPanelStatusVisible());
        Assert.All(Tutorials.Gameplay.TutorialSteps.Values, s => Assert.False(s.TutorialStepPanel!.ActiveSelf));
    }
}

/*
 * Plays through runs using real button presses and waits on game state between them. Both tests
 * boot to the menu through BootToMenu and enter a run through PressStart; InRun then tells when
 * the round has begun and the curtain is out of the way. Controllers are looked up once and
 * reused, so the second run is checked on the same objects as the first. Waits have a frame limit,
 * so a stuck transition fails with a message instead of hanging.
 */
using Engine.UI;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The way into a run and back out of it in the real window, tapped as a player would: the curtain
/// halfway over the menu, the pause popup's way home, the menu after it and START again; and the
/// skill wheel turning on a roll stage.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RunFlowShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-run-flow-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Single throws on none or several, so a missing or duplicated controller stops the test at
    /// the lookup.
    /// </summary>
    private static T One<T>(GameWindow w) where T : Engine.Scenes.Component => w.Host.FindObjectsOfType<T>().Single();

    /// <summary>
    /// Inactive buttons are searched too, and the name must be unique beneath the given object.
    /// </summary>
    private static Button Named(Engine.Scenes.SceneObject under, string name) =>
        under.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The caller owns the returned window and must dispose it, as both tests do with using.
    /// </summary>
    private static GameWindow BootToMenu(string data)
    {
        var w = GameWindow.Boot(data);
        w.UntilMenu();
        return w;
    }

    private static void PressStart(GameWindow w) => w.Press(One<PanelHandlerMainScreen>(w).PlayButton!.GetComponent<Button>()!);

    /// <summary>
    /// The round can be flagged as started while the curtain is still moving, so both are checked
    /// before a picture is taken.
    /// </summary>
    private static bool InRun(GameController round, TransitionController curtain) => round.IsGameStarted.Value && !curtain.isTransitioning;

    [WindowFact]
    public void Start_pause_home_and_confirm_land_in_the_menu_and_start_plays_again()
    {
        using var w = BootToMenu(Path.Combine(_folder, "data"));
        var curtain = One<TransitionController>(w);
        var round = One<GameController>(w);
        var menu = One<PanelHandlerMainScreen>(w);
        var sheet = (RectTransform)curtain.Animation.SceneObject.Transform;

        PressStart(w);
        // Halfway down: part of the menu still shows under the sliding sheet.
        Assert.True(w.FramesUntil(() => curtain.Animation.SceneObject.ActiveSelf && sheet.AnchoredPosition.Y < 1600, 120), "the curtain never came down");
        var halfway = w.Shoot("curtain-halfway");
        // Unreadable returns null for a text that can be read. One text that can and one that
        // cannot, together, prove the sheet covers just part of the menu.
        Assert.Contains(halfway.Texts, t => halfway.Unreadable(t) is null);
        Assert.Contains(halfway.Texts, t => halfway.Unreadable(t) is not null);
        Assert.True(w.FramesUntil(() => InRun(round, curtain), 300), "the run never started");
        w.Frames(120);
        var chrome = One<PanelHandlerTopBar>(w);
        w.Shoot("run-started").Shows(chrome.ValueViewHandlerGoldInGame!.ValueText!);

        w.Press(chrome.PauseButton!.GetComponent<Button>()!);
        w.Frames(30);
        var pause = One<PanelHandlerPausePopup>(w);
        w.Press(Named(pause.SceneObject, "ButtonHome"));
        w.Frames(30);
        var leaving = w.Shoot("leave-confirmation");
        // Searched with inactive objects included, so the popup is found whatever its active
        // state; ShowsLabels on the next line is what proves it is visible.
        var confirmation = w.Host.FindObjectsOfType<PanelViewControllerConfirmationPopup>(includeInactive: true).Single();
        leaving.ShowsLabels(confirmation.SceneObject);
        w.Press(Named(confirmation.SceneObject, "Primary"));

        // The panel, the curtain and the round settle separately; pressing START before all three
        // have would test a half-finished return.
        Assert.True(w.FramesUntil(() => menu.IsPanelActive() && !curtain.isTransitioning && !round.IsGameStarted.Value, 300), "the menu never came back");
        w.Frames(120);
        w.Shoot("menu-after-leaving").Shows(menu.PlayText!);
        // A flag left set here would mean that the menu still believes a run is on, just before
        // START is pressed again.
        Assert.False(menu.isGameStarted);

        PressStart(w);
        Assert.True(w.FramesUntil(() => InRun(round, curtain), 300), "START did not play again");
        w.Frames(120);
        w.Shoot("run-again").Shows(chrome.ValueViewHandlerGoldInGame.ValueText!);
    }

    [WindowFact]
    public void The_skill_wheel_turns_on_a_roll_stage_and_adds_the_skill_it_stops_on()
    {
        using var w = BootToMenu(Path.Combine(_folder, "data"));
        var config = w.Host.Assets.Get<WorldData>("WorldData").GetWorldNumber(1).WorldConfig;
        // Turns the second stage of world 1 into a skill roll. It has to happen before START, so
        // that the run reaches the changed stage.
        config.Stages[1] = "skill_selection_roll";
        var skills = w.Host.Assets.Get<Skills>("Skills");

        PressStart(w);
        // The wheel over the battle, beside the other selection popups; the daily spin's sits on the menu.
        var wheel = w.Host.FindObjectsOfType<WheelOfFortuneController>(includeInactive: true).Single(c => c.SceneObject.Parent?.Name == "SelectionPopups");
        // Waits for the slice type too, since the same controller class also serves the daily spin
        // and the button alone would not show that skills are loaded.
        Assert.True(w.FramesUntil(() => wheel.SpinButtonSkill!.ActiveInHierarchy && wheel.currentSliceType == WheelOfFortuneController.SliceType.Skills, 900), "the roll stage never opened the wheel");
        w.Frames(30);
        // Taken before the spin, because the run may already have given skills; the result is
        // compared as before + 1.
        var before = skills.ActiveSkillsList.Count;
        w.Press(wheel.SpinButtonSkill!.GetComponent<Button>()!);
        w.Frames(90);
        // Proves the wheel is still turning after 90 frames, so the next picture really is a
        // mid-spin one to compare against.
        Assert.True(wheel.IsWheelSpining.Value);
        var spinning = w.Shoot("skill-wheel-spinning");
        Assert.True(w.FramesUntil(() => !wheel.IsWheelSpining.Value, 400), "the wheel never stopped");
        w.Frames(20);
        var won = w.Shoot("skill-wheel-won");
        Assert.Equal(before + 1, skills.ActiveSkillsList.Count);
        // The wheel turned between the two pictures, and stopped naming the skill it added over the dimmed slices.
        Assert.True(won.Changed(spinning, Picture.Of(wheel.ImageWheel!)) > 0.05, "the wheel looks as it did mid-spin");
        // The newest skill is the last in the list, so the label must name what was really added
        // and not just any slice.
        Assert.Equal(skills.ActiveSkillsList[^1].Info.Name, wheel.SkillResultText!.Value);
        won.Shows(wheel.SkillResultText);
    }
}

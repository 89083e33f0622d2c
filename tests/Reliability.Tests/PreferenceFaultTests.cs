/*
 * Boots the game over a data folder whose preferences file cannot be written or cannot be parsed,
 * and checks that play and the player's earned items survive it. Write failures come from a folder
 * placed at the preferences path plus .tmp; the save fails while it stands. Read failures come
 * from broken text written to the file before boot. A session folder passed in outlives its
 * session, so files are inspected after dispose.
 */
using Engine.Platform;
using MainFramework;
using MainFramework.Battle;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class PreferenceFaultTests
{
    [Fact]
    public void A_failing_preferences_write_during_the_load_keeps_the_equipped_items_and_is_written_later()
    {
        var folder = EarnedProgress.CreateFolder();
        var prefs = Path.Combine(folder, Preferences.FileName);
        // A folder standing at the temp path makes the preferences save fail from the first boot
        // onward.
        Directory.CreateDirectory(prefs + ".tmp");

        using (var game = new GameSession(folder))
        {
            // The error was already logged while the constructor booted. Declaring it now still
            // counts, because the log is compared with the declared errors only when the session
            // is disposed.
            game.ExpectError("Preferences could not be saved to " + prefs);
            EarnedProgress.AssertKept(game);
            Assert.Contains(game.Messages(LogType.Error), m => m.StartsWith("Preferences could not be saved to " + prefs, StringComparison.Ordinal));
            Assert.True(game.Host.Prefs.SavePending);

            // Saving twice before the flush lets both the save file and its .bak be checked for
            // the earned items while preferences are still failing.
            game.Save.SaveValuesFromDataContainer();
            game.Save.SaveValuesFromDataContainer();
            game.Flush();
            EarnedProgress.AssertKept(game.SavePath);
            EarnedProgress.AssertKept(game.SavePath + ".bak");

            // With the folder gone the same host can save again, which must also clear the pending
            // flag.
            Directory.Delete(prefs + ".tmp");
            game.Host.Prefs.SetInt("volume", 3);
            Assert.True(game.Host.Prefs.Save());
            Assert.False(game.Host.Prefs.SavePending);
        }
        Assert.Contains("\"volume\"", File.ReadAllText(prefs));
    }

    [Fact]
    public void A_failing_preferences_write_on_the_way_back_to_the_main_screen_does_not_stop_the_next_run()
    {
        using var game = new GameSession(boot: false);
        // A returning player: START, not the first-run tutorial, starts the run.
        game.Host.Prefs.SetInt(TutorialController.KeyTutorialGameplay, 1);
        // Booting is left until the preference above is set, so start-up already sees it.
        game.Boot();
        var curtain = Assert.Single(game.Host.FindObjectsOfType<MainFramework.UI.TransitionController>());
        var round = Assert.Single(game.Host.FindObjectsOfType<GameController>());
        var menu = Assert.Single(game.Host.FindObjectsOfType<MainFramework.UI.PanelHandlerMainScreen>());
        game.RunUntil(menu.IsPanelActive, 10f, "the main menu showing");
        menu.ObserveOnButtonClickedStartGame();
        game.RunUntil(() => round.IsGameStarted.Value && !curtain.isTransitioning, 10f, "the first run starting");
        var prefs = Path.Combine(game.DataFolder, Preferences.FileName);
        // The block is put in place only once the first run is under way, so boot and the first
        // start are undisturbed. It stays for the rest of the test, so the second run starts with
        // it still there.
        Directory.CreateDirectory(prefs + ".tmp");
        game.ExpectError("Preferences could not be saved to " + prefs);

        curtain.TransitionScreenServiceSO!.TriggerTransition(TransitionScreenServiceSO.TransitionScene.Main);
        game.RunUntil(() => !round.IsGameStarted.Value && menu.IsPanelActive() && !curtain.isTransitioning, 10f, "the main menu back");

        Assert.Contains(game.Messages(LogType.Error), m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        menu.ObserveOnButtonClickedStartGame();
        game.RunUntil(() => round.IsGameStarted.Value, 10f, "a new run starting");
    }

    /// <summary>
    /// Among the cases are JSON cut off in mid-object, an array at the root, a key given twice, and
    /// a good entry next to one that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": {\"int\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"volume\": {\"int\": 1}, \"volume\": {\"int\": 2}}")]
    [InlineData("{\"volume\": {\"int\": 1}, \"music\": [1]}")]
    public void An_unreadable_preferences_file_is_copied_aside_and_the_game_starts_from_what_it_could_read(string broken)
    {
        var folder = EarnedProgress.CreateFolder();
        var prefs = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(prefs, broken);

        using (var game = new GameSession(folder))
        {
            EarnedProgress.AssertKept(game);
            Assert.Single(game.Messages(LogType.Warning), m => m.StartsWith("Preference file " + prefs + " is damaged", StringComparison.Ordinal));
        }
        // Exactly one copy must exist and hold the broken text unchanged.
        Assert.Equal(broken, File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(prefs))));
        Assert.StartsWith("{", File.ReadAllText(prefs));
    }
}

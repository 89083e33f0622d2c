/*
 * Checks what the console remembers and what it writes: the history of run lines with its storage
 * in the host's preferences, and the log with its banner and mirrored engine messages. History
 * tests run lines and compare the list, newest first, some of them across two rigs that share a
 * data folder or before the console is initialized. Log tests take the log's length as a mark and
 * examine the text added after it.
 */
using Kelm.Dev.Console;

namespace Dev.Tests.Console;

[Collection(ConsoleCollection.Name)]
public sealed class HistoryAndLogTests
{
    [Fact]
    public void A_repeated_line_moves_to_the_front_and_the_twenty_first_pushes_out_the_oldest()
    {
        using var rig = new ConsoleRig();
        // None of these lines names a command, yet they enter the history, which makes them enough
        // to fill it to its limit of 20.
        for (var i = 0; i < 20; i++) rig.Console.Execute("line " + i);
        rig.Console.Execute("  line 3 ");
        Assert.Equal(20, rig.Console.GetHistory().Count);
        Assert.Equal(new[] { "line 3", "line 19" }, rig.Console.GetHistory().Take(2));
        rig.Console.Execute("line 20");
        Assert.Equal(20, rig.Console.GetHistory().Count);
        Assert.DoesNotContain("line 0", rig.Console.GetHistory());
        Assert.Equal("line 1", rig.Console.GetHistory()[^1]);
    }

    [Fact]
    public void Only_blanks_log_a_bare_prompt_and_leave_the_history_alone()
    {
        using var rig = new ConsoleRig();
        rig.Console.Execute("speed");
        // The blank line is echoed as a bare prompt but neither run nor remembered.
        Assert.Equal(new[] { "]" }, rig.Run("   "));
        Assert.Equal(new[] { "speed" }, rig.Console.GetHistory());
    }

    [Fact]
    public void The_history_survives_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first rig must be disposed before the second opens the same folder, so that the
            // history can come only from what was stored.
            using (var first = new ConsoleRig(folder))
            {
                first.Console.Execute("give 1 a");
                first.Console.Execute("cmdlist");
            }
            using var second = new ConsoleRig(folder);
            Assert.Equal(new[] { "cmdlist", "give 1 a" }, second.Console.GetHistory());
            second.Console.Execute("clear_history");
            // The clearing line is itself remembered, so the history holds that one entry
            // afterwards and is not empty.
            Assert.Equal(new[] { "clear_history" }, second.Console.GetHistory());
        }
        finally
        {
            // The second rig belongs to the try block and is therefore disposed before this runs,
            // so its host is gone when the folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_line_run_before_initialize_adds_to_the_stored_history_instead_of_replacing_it()
    {
        using var rig = new ConsoleRig(initialize: false);
        rig.Kit.Host.Prefs.SetString(KelmConsole.HistoryKey, "[\"older\",\"oldest\"]");
        // Nothing has called Initialize, so running a line has to load the stored entries itself
        // before adding its own. Otherwise the save would overwrite them with "newest" alone.
        rig.Console.Execute("newest");
        Assert.Equal(new[] { "newest", "older", "oldest" }, rig.Console.GetHistory());
        Assert.Equal("[\"newest\",\"older\",\"oldest\"]", rig.Kit.Host.Prefs.GetString(KelmConsole.HistoryKey));
    }

    [Fact]
    public void An_unreadable_stored_history_is_kept_aside_and_the_console_starts_empty()
    {
        using var rig = new ConsoleRig(initialize: false);
        rig.Kit.Host.Prefs.SetString(KelmConsole.HistoryKey, "{not a list");
        rig.Kit.ExpectError("is not a list of lines");
        rig.Console.Execute("speed");
        Assert.Equal(new[] { "speed" }, rig.Console.GetHistory());
        // The text that could not be read is saved under a second key, because the next save
        // writes a new list over the first.
        Assert.Equal("{not a list", rig.Kit.Host.Prefs.GetString(KelmConsole.HistoryKey + ".unreadable"));
    }

    [Fact]
    public void The_log_opens_with_the_banner()
    {
        using var rig = new ConsoleRig();
        Assert.StartsWith("\n\n\n<b><color=#ED184A>Kelm Console v1.1.2</color></b>\n" + rig.Kit.Host.Application.Identity.ProductName + " - "
            + rig.Kit.Host.Application.Identity.Version + "\n\ntype 'cmdlist' to see all commands\ntype 'help <cmd>' to see info about <cmd>\n\n", rig.Log);
    }

    [Fact]
    public void With_the_default_settings_errors_and_exceptions_are_mirrored_in_red_with_their_stack_and_warnings_are_not()
    {
        using var rig = new ConsoleRig();
        var log = rig.Kit.Host.Log;
        var mark = rig.Log.Length;
        log.Warning("a warning");
        log.Info("some info");
        // The default settings mirror neither warnings nor information, so the length has not
        // moved.
        Assert.Equal(mark, rig.Log.Length);
        rig.Kit.ExpectException<InvalidOperationException>();
        rig.Kit.ExpectError("a failure");
        // The exception has to come from a real throw, since one that was merely constructed has
        // no stack trace to mirror.
        log.Exception(Thrown());
        log.Error("a failure");
        var added = rig.Log[mark..];
        Assert.StartsWith("<color=red>[Engine] [", added);
        Assert.Contains("]\nSystem.InvalidOperationException: broken\n", added);
        Assert.Contains("at Dev.Tests.Console.HistoryAndLogTests.Thrown", added);
        Assert.Contains("]\na failure\n", added);
        // Asking about several kinds at once is true only if all of them are mirrored; Error alone
        // passes, Error with Warning does not.
        Assert.False(KelmConsole.Logger.IsLogLevel(EngineLogType.Error | EngineLogType.Warning));
        Assert.True(KelmConsole.Logger.IsLogLevel(EngineLogType.Error));
    }

    [Fact]
    public void Chosen_kinds_mirror_warnings_and_information_without_a_stack_and_print_reaches_the_console_through_the_log()
    {
        using var rig = new ConsoleRig(settings: new KelmConsoleSettings { EngineLogTypes = EngineLogType.Warning | EngineLogType.Log });
        // The command writes to the host's log, and its text comes back here because the Log kind
        // is among the mirrored ones. That gives three lines: the echo, the engine header and the
        // message.
        var lines = rig.Run("print hello");
        Assert.Equal("] print hello", lines[0]);
        Assert.StartsWith("[Engine] [", lines[1]);
        Assert.Equal("hello", lines[2]);
        var mark = rig.Log.Length;
        rig.Kit.Host.Log.Warning("careful");
        Assert.EndsWith("]\ncareful\n", rig.Log[mark..]);
        Assert.DoesNotContain("<color=red>", rig.Log[mark..]);
    }

    [Fact]
    public void Clear_empties_the_log_and_the_banner_does_not_come_back()
    {
        using var rig = new ConsoleRig();
        var seen = new List<string>();
        KelmConsole.Logger.OnLogChanged += (_, text) => seen.Add(text);
        rig.Console.Execute("clear");
        // Listeners receive the whole text and not just the added part: an empty string after the
        // clear, and at the end the same text as the log.
        Assert.Contains("", seen);
        rig.Console.Execute("speed");
        Assert.Equal("] speed\nspeed: 1.5\n", rig.Log);
        Assert.Equal(rig.Log, seen[^1]);
    }

    /// <summary>
    /// Throws and catches so that the exception carries a stack trace naming this method, which the
    /// mirroring test looks for.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}

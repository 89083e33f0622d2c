/*
 * Checks what the static logger prints: the frame number, the calling type as a tag, the optional
 * colour, and which calls the isLoggable switch silences. Most tests log through UserService,
 * whose wrappers call Dbg directly so that the tag resolves to that type; an extra helper in
 * between would change the call depth the logger relies on. The host's log collects the lines, and
 * its stepped frames supply the expected numbers.
 */
using System.Runtime.CompilerServices;
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Core;

/// <summary>Stands in for a framework service: the logger tags lines with the calling type.</summary>
internal static class UserService
{
    // Kept out of line so the logger finds this type two frames up in every build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(string m) => Dbg.Log(m);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogColored(string m, string c) => Dbg.Log(m, c);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogAsync(string m) => Dbg.LogAsync(m);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogAsyncColored(string m, string c) => Dbg.LogAsync(m, c);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarning(string m) => Dbg.LogWarning(m);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarningAsync(string m) => Dbg.LogWarningAsync(m);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(string m) => Dbg.LogError(m);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogErrorAsync(string m) => Dbg.LogErrorAsync(m);
}

[Collection(FrameworkStaticsCollection.Name)]
public sealed class DbgTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();

    /// <summary>
    /// The switch is static and outlives a test, so it is turned off both here and in Dispose;
    /// tests that need info lines turn it on themselves.
    /// </summary>
    public DbgTests() => Dbg.isLoggable = false;

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _t.Dispose();
    }

    /// <summary>
    /// Pairs each operation with the log type it prints while the switch is off; null means it
    /// prints nothing.
    /// </summary>
    public static TheoryData<string, LogType?> Operations => new()
    {
        { "Log", null },
        { "LogColored", null },
        { "LogAsync", null },
        { "LogAsyncColored", null },
        { "LogWarning", LogType.Warning },
        { "LogWarningAsync", LogType.Warning },
        { "LogError", LogType.Error },
        { "LogErrorAsync", LogType.Error },
    };

    /// <summary>
    /// The default arm runs LogErrorAsync, so a new operation without its own case would be tested
    /// as that one.
    /// </summary>
    private static void Call(string op, string message)
    {
        switch (op)
        {
            case "Log": UserService.Log(message); break;
            case "LogColored": UserService.LogColored(message, "FFFF00"); break;
            case "LogAsync": UserService.LogAsync(message); break;
            case "LogAsyncColored": UserService.LogAsyncColored(message, "FFFF00"); break;
            case "LogWarning": UserService.LogWarning(message); break;
            case "LogWarningAsync": UserService.LogWarningAsync(message); break;
            case "LogError": UserService.LogError(message); break;
            default: UserService.LogErrorAsync(message); break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void With_the_switch_off_only_warnings_and_errors_print(string op, LogType? printedAs)
    {
        // Declared before the call and without the frame prefix, which is the frame number for
        // LogError and -1 for LogErrorAsync.
        if (printedAs == LogType.Error) _t.ExpectError("[UserService]x");
        Call(op, "x");
        var entries = _t.Log.Entries;
        if (printedAs is null)
        {
            Assert.Empty(entries);
            return;
        }
        var entry = Assert.Single(entries);
        Assert.Equal(printedAs, entry.Type);
        // Async variants print -1 even from the main thread, as here, so the number follows from
        // the method called and not from the thread.
        var frame = op.EndsWith("Async") ? -1 : _t.Frame;
        Assert.Equal($"[{frame}] [UserService]x", entry.Message);
    }

    [Fact]
    public void Async_lines_from_a_worker_thread_print_minus_one()
    {
        Dbg.isLoggable = true;
        // Moves the frame counter to 3, so -1 cannot be mistaken for the current frame. Join below
        // makes sure the line is logged before it is read.
        _t.Host.Step(3);
        var worker = new Thread(() => UserService.LogAsync("x"));
        worker.Start();
        worker.Join();
        var entry = Assert.Single(_t.Log.Entries);
        Assert.Equal(LogType.Info, entry.Type);
        Assert.Equal("[-1] [UserService]x", entry.Message);
    }

    [Fact]
    public void Main_thread_lines_carry_the_frame_counter_and_colour_wraps_the_whole_line()
    {
        Dbg.isLoggable = true;
        _t.Host.Step(57);
        UserService.Log("Initialization of User Service");
        UserService.LogColored("hello", "FFFF00");
        UserService.LogAsyncColored("later", "00BFFF");
        Assert.Equal(new[]
        {
            "[57] [UserService]Initialization of User Service",
            "<color=#FFFF00>[57] [UserService]hello</color>",
            "<color=#00BFFF>[-1] [UserService]later</color>",
        }, _t.Log.Messages());
    }

    [Fact]
    public void Objects_print_by_their_text_form()
    {
        // Called straight from this class, so the tag is DbgTests; a warning prints although the
        // switch is off.
        Dbg.LogWarning(42);
        Assert.Equal($"[{_t.Frame}] [{nameof(DbgTests)}]42", Assert.Single(_t.Log.Messages(LogType.Warning)));
    }

    [Fact]
    public void Colored_wraps_in_a_rich_text_tag()
    {
        Assert.Equal("<color=#0000FF>a b</color>", "a b".Colored("0000FF"));
    }
}

/*
 * Tests KitHost, the harness other tests run on. When disposed, it compares the errors and
 * exceptions logged by the host with those the test declared, and throws an XunitException for an
 * undeclared entry or for a declaration that was never met. KitWithThrower supplies a kit that has
 * already swallowed exceptions. Tests of that check call Dispose themselves, because its outcome
 * is what they examine; the last two cover RunUntil and RunFor.
 */
using Engine.Scenes;
using TestKit;
using Xunit.Sdk;

namespace Engine.Tests.Kit;

/// <summary>The shared kit fails a test on what the engine swallowed, unless the test said it would happen.</summary>
public sealed class KitHostTests
{
    private sealed class ThrowsInUpdate : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so the count shows that the engine keeps calling Update
            // after it has failed.
            Updates++;
            throw new InvalidOperationException("update went wrong");
        }
    }

    /// <summary>
    /// Returns after three frames, hence with three swallowed exceptions pending. The caller has to
    /// dispose the kit.
    /// </summary>
    private static (KitHost Kit, ThrowsInUpdate Thrower) KitWithThrower()
    {
        var kit = new KitHost();
        var thrower = new SceneObject(kit.Host, "thrower").AddComponent<ThrowsInUpdate>();
        kit.Step(3);
        return (kit, thrower);
    }

    [Fact]
    public void An_exception_swallowed_from_update_fails_the_test_at_dispose()
    {
        var (kit, thrower) = KitWithThrower();

        Assert.Equal(3, thrower.Updates);
        var failure = Assert.Throws<XunitException>(kit.Dispose);
        Assert.Contains("unexpected exception: System.InvalidOperationException: update went wrong", failure.Message);
        Assert.Contains("ThrowsInUpdate.Update", failure.Message);
    }

    [Fact]
    public void A_declared_exception_passes()
    {
        var (kit, _) = KitWithThrower();
        // One declaration covers all three exceptions, may come after they were logged, and
        // matches on part of the message.
        kit.ExpectException<InvalidOperationException>("went wrong");

        kit.Dispose();
    }

    /// <summary>
    /// Each row gives what to log, what to declare, and the failure text expected, or null for a
    /// pass. In the last FormatException row, "System" occurs only in the type name and the message
    /// is "x", so the text is matched against the message alone.
    /// </summary>
    public static TheoryData<Action<KitHost>, Action<KitHost>, string?> LogCases => new()
    {
        { k => k.Host.Log.Error("stock file is missing"), _ => { }, "unexpected error: stock file is missing" },
        { k => k.Host.GameLog.LogError("bad row", "Inventory"), _ => { }, "unexpected error: [Inventory] bad row" },
        { k => k.Host.Log.Error("stock file is missing"), k => k.ExpectError("file is missing"), null },
        { _ => { }, k => k.ExpectError("file is missing"), "expected error containing \"file is missing\" was never logged" },
        { k => k.Host.Log.Exception(new FormatException("x")), k => k.ExpectException<InvalidOperationException>(), "unexpected exception: System.FormatException: x" },
        { k => k.Host.Log.Exception(new FormatException("x")), k => k.ExpectException<FormatException>("System"), "expected exception System.FormatException containing \"System\" was never logged" },
        { k => k.Host.Log.Warning("slow disk"), _ => { }, null },
        { k => Task.Run(() => k.Host.Log.Error("from a worker")).Wait(), _ => { }, "unexpected error: from a worker" },
    };

    [Theory]
    [MemberData(nameof(LogCases))]
    public void Errors_and_exceptions_must_match_the_declarations(Action<KitHost> log, Action<KitHost> declare, string? failure)
    {
        var kit = new KitHost();
        declare(kit);
        log(kit);

        var thrown = Record.Exception(kit.Dispose);
        if (failure is null) Assert.Null(thrown);
        else Assert.Contains(failure, Assert.IsType<XunitException>(thrown).Message);
    }

    [Fact]
    public void A_kit_disposed_after_a_failed_assertion_keeps_quiet_so_the_assertion_is_reported()
    {
        var (kit, _) = KitWithThrower();

        // The swallowed exceptions would normally make Dispose throw. A failed assertion silences
        // it, even one caught here, so that the first cause is not hidden.
        Assert.ThrowsAny<XunitException>(() => Assert.Equal(1, 2));
        kit.Dispose();
    }

    [Fact]
    public void Run_until_fails_on_time_out_naming_the_condition()
    {
        using var kit = new KitHost();
        var start = kit.Host.Clock.UnscaledTime;

        // A frame number is never negative, so only the time limit can end this wait.
        var failure = Assert.Throws<XunitException>(() => kit.RunUntil(() => kit.Frame < 0, 0.5f));

        Assert.Contains("0.5 s waiting for: () => kit.Frame < 0", failure.Message);
        // The wait ends on a whole frame, so it may overshoot the limit slightly.
        Assert.InRange(kit.Host.Clock.UnscaledTime - start, 0.5, 0.55);
    }

    [Fact]
    public void Run_for_and_run_until_advance_game_time()
    {
        var kit = new KitHost();
        kit.RunFor(1f);
        Assert.InRange(kit.Host.Clock.UnscaledTime, 1.0, 1.02);

        var frame = kit.Frame;
        // Stops on the very frame where the condition first holds, so the frame count can be
        // compared exactly.
        kit.RunUntil(() => kit.Frame == frame + 5, 1f);
        Assert.Equal(frame + 5, kit.Frame);
        kit.Dispose();
    }
}

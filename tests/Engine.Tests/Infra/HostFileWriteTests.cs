/*
 * Checks how a host ties its write queue to the frame loop: a callback waits for the next Step and
 * runs on the main thread, and Quit returns after the queued writes are on disk.
 */
using Engine.Platform;

namespace Engine.Tests.Infra;

public sealed class HostFileWriteTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Completions_arrive_on_the_main_thread_at_the_next_frame()
    {
        var host = _t.Host;
        var path = Path.Combine(host.Application.PersistentDataPath, "SaveData_v1.json");
        int? thread = null;
        host.FileWrites.Write(path, "{}", completed: r => thread = r.Succeeded ? Environment.CurrentManagedThreadId : -1);

        Assert.True(host.FileWrites.Drain(TimeSpan.FromSeconds(20)));
        // Drain ends with the write on disk but the callback still held back; -1 would mean that
        // it ran for a failed write.
        Assert.Null(thread);
        host.Step();
        Assert.Equal(host.MainThreadId, thread);
    }

    [Fact]
    public void Quitting_waits_for_the_queued_writes()
    {
        var host = _t.Host;
        var path = Path.Combine(host.Application.PersistentDataPath, "StageStateData_v1.json");
        var big = new string('x', 2_000_000);
        for (var i = 0; i < 5; i++) host.FileWrites.Write(path, big + i, keepBackup: true);

        host.Application.Quit();

        Assert.Equal(0, host.FileWrites.PendingCount);
        Assert.Equal(big + 4, File.ReadAllText(path));
    }
}

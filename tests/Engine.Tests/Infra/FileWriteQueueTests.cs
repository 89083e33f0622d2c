/*
 * Runs FileWriteQueue against real files in a temp folder. The queue works off the test's thread,
 * so a test queues its requests, calls Drain and then looks at the disk, the log sink or the
 * results handed to its callbacks. xUnit builds the class anew for each test, which gives each one
 * its own folder, queue and log. The cases cover the order of writes and deletes, backups, torn
 * reads, failed writes with their retry, and waiting.
 */
using Engine.Platform;

namespace Engine.Tests.Infra;

public sealed class FileWriteQueueTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Not created here: the queue makes the folder with its first write. Tests that put something
    /// into it beforehand create it themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _sink = new();
    private readonly EngineLog _log;
    private readonly FileWriteQueue _queue;

    public FileWriteQueueTests()
    {
        _log = new EngineLog(Environment.CurrentManagedThreadId, writeToConsole: false);
        _log.AddSink(_sink);
        _queue = new FileWriteQueue(_log);
    }

    public void Dispose()
    {
        // Pending writes must finish first, or one could put a file into the folder while it is
        // being deleted.
        _queue.Drain(Patience);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_burst_of_writes_to_one_file_completes_in_request_order_and_leaves_the_last()
    {
        var path = PathOf("SaveData_v1.json");
        var completed = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            // A for loop has one i shared by its callbacks, so a callback that ran later would see
            // a higher number. The copy keeps the number of its own write.
            var n = i;
            _queue.Write(path, $"snapshot {n}", keepBackup: true, completed: r =>
            {
                Assert.True(r.Succeeded, r.Error?.ToString());
                // The file is in place by the time it is reported.
                Assert.True(File.Exists(path));
                // Reached when both assertions hold, so a failed one leaves a gap that the
                // sequence check shows. The lock is there because callbacks run off the test's
                // thread.
                lock (completed) completed.Add(n);
            });
        }

        Assert.True(_queue.Drain(Patience));
        Assert.Equal(Enumerable.Range(0, 200), completed);
        Assert.Equal("snapshot 199", File.ReadAllText(path));
        Assert.Equal("snapshot 198", File.ReadAllText(path + FileWriteQueue.BackupSuffix));
        Assert.False(File.Exists(path + FileWriteQueue.TempSuffix));
        Assert.Equal(0, _queue.PendingCount);
    }

    [Fact]
    public void A_reader_only_ever_sees_complete_snapshots()
    {
        var path = PathOf("big.json");
        var a = new string('a', 300_000);
        var b = new string('b', 200_000);
        // The file must exist before the reader starts: a missing file raises
        // FileNotFoundException, which is an IOException and would count as torn.
        _queue.Write(path, a);
        Assert.True(_queue.Drain(Patience));

        var stop = false;
        var reads = 0;
        var torn = new List<int>();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    var text = File.ReadAllText(path);
                    reads++;
                    if (text != a && text != b) torn.Add(text.Length);
                }
                catch (IOException)
                {
                    // Meeting a file that is still being written is as bad as reading half of it.
                    torn.Add(-1);
                }
            }
        });
        reader.Start();
        // The text alternates with i % 2 and the backup goes by i % 3, so both texts are written
        // with and without a backup.
        for (var i = 0; i < 60; i++) _queue.Write(path, i % 2 == 0 ? b : a, keepBackup: i % 3 == 0);
        Assert.True(_queue.Drain(Patience));
        Volatile.Write(ref stop, true);
        reader.Join();

        // Without a single read, an empty list of torn texts would prove nothing.
        Assert.True(reads > 0);
        Assert.Empty(torn);
    }

    [Theory]
    [InlineData("write 1, delete", null)]
    [InlineData("write 1, delete, write 2", "2")]
    [InlineData("write 1, write 2, delete, write 3, write 4", "4")]
    [InlineData("delete, write 1", "1")]
    [InlineData("write 1, backup 2, delete", null)]
    public void Deletes_take_their_turn_behind_earlier_writes(string script, string? expected)
    {
        var path = PathOf("StageStateData_v1.json");
        // The steps are queued without a Drain in between, so it is the queue that keeps a delete
        // behind the writes before it. For "write 1, delete, write 2" the file must end up holding
        // 2.
        foreach (var step in script.Split(", "))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "write": _queue.Write(path, parts[1]); break;
                case "backup": _queue.Write(path, parts[1], keepBackup: true); break;
                default: _queue.Delete(path); break;
            }
        }

        Assert.True(_queue.Drain(Patience));
        Assert.Equal(expected, File.Exists(path) ? File.ReadAllText(path) : null);
        // A delete removes the backup too; "write 1, backup 2, delete" would otherwise leave 1
        // behind in it.
        if (expected is null) Assert.False(File.Exists(path + FileWriteQueue.BackupSuffix));
    }

    [Fact]
    public void The_backup_is_kept_only_when_asked()
    {
        var path = PathOf("relics.json");
        _queue.Write(path, "one");
        _queue.Write(path, "two");
        Assert.True(_queue.Drain(Patience));
        Assert.False(File.Exists(path + FileWriteQueue.BackupSuffix));

        _queue.Write(path, "three", keepBackup: true);
        Assert.True(_queue.Drain(Patience));
        Assert.Equal("two", File.ReadAllText(path + FileWriteQueue.BackupSuffix));
    }

    [Fact]
    public void A_failed_write_is_reported_and_logged_and_the_old_file_stays()
    {
        var path = PathOf("blocked.json");
        _queue.Write(path, "good");
        Assert.True(_queue.Drain(Patience));
        // A directory where the temp file must go makes the write fail.
        Directory.CreateDirectory(path + FileWriteQueue.TempSuffix);

        FileWriteResult? result = null;
        _queue.Write(path, "lost", completed: r => result = r);
        Assert.True(_queue.Drain(Patience));

        Assert.NotNull(result);
        Assert.False(result.Succeeded);
        Assert.Equal(FileOperation.Write, result.Operation);
        Assert.Contains(_sink.Entries, e => e.Type == LogType.Error && e.Message.Contains(path));
        Assert.Equal("good", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_hits_a_full_disk_is_kept_and_written_again_with_the_next_save_of_any_file()
    {
        // The link needs its folder before the queue has written anything. /dev/full is a Linux
        // device, so this test needs Linux, as does the error text checked below.
        Directory.CreateDirectory(_folder);
        var pets = PathOf("SaveData_PetData_v1.json");
        // The temp file leads to /dev/full, where every write fails as on a full disk.
        File.CreateSymbolicLink(pets + FileWriteQueue.TempSuffix, "/dev/full");
        var failures = new List<FileWriteResult>();
        _queue.WriteFailed += failures.Add;

        _queue.Write(pets, "pets earned");
        Assert.True(_queue.Drain(Patience));
        Assert.False(File.Exists(pets));
        Assert.Equal(new[] { Path.GetFullPath(pets) }, _queue.UnsavedFiles);
        Assert.Contains("No space left on device", Assert.Single(failures).Error!.Message);

        // Saving a different file is what sets off the retry; nothing asks for the pets file
        // again.
        _queue.Write(PathOf("SaveData_v1.json"), "main");
        Assert.True(_queue.Drain(Patience));

        Assert.Equal("pets earned", File.ReadAllText(pets));
        Assert.Empty(_queue.UnsavedFiles);
        Assert.Single(failures);
    }

    [Fact]
    public void A_newer_snapshot_of_the_same_file_replaces_its_failed_one_and_repeated_failures_are_warned_of_once_in_error()
    {
        Directory.CreateDirectory(_folder);
        var path = PathOf("SaveData_v1.json");
        for (var i = 0; i < 3; i++)
        {
            // The link is made anew for each round. Creating it would throw if the path were
            // taken, so this also shows that a failed write leaves no temp entry behind.
            File.CreateSymbolicLink(path + FileWriteQueue.TempSuffix, "/dev/full");
            _queue.Write(path, "snapshot " + i);
            Assert.True(_queue.Drain(Patience));
        }
        _queue.Write(PathOf("other.json"), "x");
        Assert.True(_queue.Drain(Patience));

        Assert.Equal("snapshot 2", File.ReadAllText(path));
        // Three failures in a row give one error and then two warnings.
        Assert.Single(_sink.Entries, e => e.Type == LogType.Error);
        Assert.Equal(2, _sink.Entries.Count(e => e.Type == LogType.Warning && e.Message.StartsWith("Could not write", StringComparison.Ordinal)));
    }

    [Fact]
    public void Drain_waits_only_as_long_as_it_is_allowed()
    {
        var release = new ManualResetEventSlim();
        // The callback blocks, and a write counts as pending until its callback returns. The limit
        // on the wait keeps a failed test from hanging.
        _queue.Write(PathOf("slow.json"), "x", completed: _ => release.Wait(Patience));

        Assert.False(_queue.Drain(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, _queue.PendingCount);

        release.Set();
        Assert.True(_queue.Drain(Patience));
        Assert.Equal(0, _queue.PendingCount);
    }

    [Fact]
    public void Other_files_are_not_held_up_by_a_busy_one()
    {
        var release = new ManualResetEventSlim();
        var other = new ManualResetEventSlim();
        _queue.Write(PathOf("slow.json"), "x", completed: _ => release.Wait(Patience));
        _queue.Write(PathOf("fast.json"), "y", completed: _ => other.Set());

        // Signalled while the callback for slow.json is still blocked; with one line for all files
        // this wait would run out.
        Assert.True(other.Wait(Patience));
        release.Set();
        Assert.True(_queue.Drain(Patience));
    }
}

/*
 * Checks which copy SaveFileReader.Load takes when a save file, its backup or both are missing or
 * damaged. The files are written directly into a temp folder, without the write queue. Load gets
 * either a plain parser, which returns a value or throws, or a SaveFormat that can also salvage.
 * The tests then look at the source, the value and the copies kept through UnreadableFiles.
 */
using Engine.Platform;

namespace Engine.Tests.Infra;

public sealed class SaveFileReaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));

    public SaveFileReaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Reads "ok:5" as 5 and throws FormatException for a text without the prefix, an empty one
    /// included. That exception is how Load learns that a copy is damaged.
    /// </summary>
    private static int Parse(string text) => text.StartsWith("ok:", StringComparison.Ordinal)
        ? int.Parse(text[3..])
        : throw new FormatException("not a save");

    [Theory]
    [InlineData("ok:5", "ok:4", SaveFileSource.Main, 5)]
    [InlineData(null, "ok:4", SaveFileSource.Backup, 4)]
    [InlineData("garbage", "ok:4", SaveFileSource.Backup, 4)]
    [InlineData("", "ok:4", SaveFileSource.Backup, 4)]
    [InlineData("garbage", null, SaveFileSource.None, 0)]
    [InlineData("garbage", "also garbage", SaveFileSource.None, 0)]
    public void The_backup_is_used_only_when_the_main_file_fails(string? main, string? backup, SaveFileSource source, int value)
    {
        var path = Path.Combine(_folder, "SaveData_v1.json");
        if (main is not null) File.WriteAllText(path, main);
        if (backup is not null) File.WriteAllText(path + FileWriteQueue.BackupSuffix, backup);

        var load = SaveFileReader.Load(path, Parse);

        Assert.Equal(source, load.Source);
        Assert.Equal(value, load.Value);
        // A missing main file is not a failed one: MainFailed stays false and no copy is made,
        // though the backup is loaded.
        var mainBroken = main is not null && !main.StartsWith("ok:", StringComparison.Ordinal);
        Assert.Equal(mainBroken, load.MainFailed);
        // Tied to a broken main file because the backup is tried after the main one fails.
        var backupBroken = mainBroken && backup is not null && !backup.StartsWith("ok:", StringComparison.Ordinal);
        // Every broken file is kept for recovery before anything repairs it.
        Assert.Equal(mainBroken ? new[] { main } : [], UnreadableFiles.CopiesOf(path).Select(File.ReadAllText));
        Assert.Equal(backupBroken ? new[] { backup } : [], UnreadableFiles.CopiesOf(path + FileWriteQueue.BackupSuffix).Select(File.ReadAllText));
        Assert.Equal(backupBroken, load.BackupError is not null);
    }

    // "ok:N" reads; anything else is damaged, and salvage takes the digits it finds.
    private static readonly SaveFormat<int> Salvaging = new(
        (text, _) => Parse(text),
        (text, notes) =>
        {
            notes.Add("salvaged " + text);
            // "torn 71" gives the digits 71 and so the value 71; a text without digits gives 0.
            return int.TryParse(new string(text.Where(char.IsAsciiDigit).ToArray()), out var n) ? n : 0;
        });

    [Theory]
    [InlineData(false, 71)]
    [InlineData(true, 62)]
    public void When_both_copies_are_damaged_the_newer_is_salvaged_and_both_are_kept(bool backupIsNewer, int value)
    {
        var path = Path.Combine(_folder, "SaveData_v1.json");
        var backup = path + FileWriteQueue.BackupSuffix;
        File.WriteAllText(path, "torn 71");
        File.WriteAllText(backup, "torn 62");
        // Sets the older copy back five minutes, since two files written in a row have almost the
        // same time.
        File.SetLastWriteTimeUtc(backupIsNewer ? path : backup, DateTime.UtcNow.AddMinutes(-5));
        var log = new EngineLog(Environment.CurrentManagedThreadId, writeToConsole: false);
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var load = SaveFileReader.Load(path, Salvaging, log);

        Assert.Equal((SaveFileSource.Salvaged, value), (load.Source, load.Value));
        Assert.Equal("salvaged torn " + value, Assert.Single(load.Notes));
        Assert.Equal("torn 71", File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(path))));
        Assert.Equal("torn 62", File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(backup))));
        Assert.Contains(sink.Messages(LogType.Warning), m => m.StartsWith($"Loaded what could be read of {(backupIsNewer ? backup : path)}", StringComparison.Ordinal));
        Assert.Empty(sink.Messages(LogType.Error));
    }

    [Fact]
    public void A_file_missing_beside_its_backup_loads_the_backup()
    {
        var path = Path.Combine(_folder, "SaveData_v1.json");
        File.WriteAllText(path + FileWriteQueue.BackupSuffix, "ok:9");

        var load = SaveFileReader.Load(path, Salvaging);

        // Salvaging is available, yet a backup that reads cleanly is reported as Backup; a missing
        // main file does not lead to salvage.
        Assert.Equal((SaveFileSource.Backup, 9), (load.Source, load.Value));
    }
}

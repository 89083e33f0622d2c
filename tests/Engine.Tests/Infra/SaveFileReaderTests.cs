using Engine.Platform;

namespace Engine.Tests.Infra;

public sealed class SaveFileReaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));

    public SaveFileReaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private static int Parse(string text) => text.StartsWith("ok:", StringComparison.Ordinal)
        ? int.Parse(text[3..])
        : throw new FormatException("not a save");

    [Theory]
    [InlineData("ok:5", "ok:4", SaveFileSource.Main, 5)]
    [InlineData(null, "ok:4", SaveFileSource.None, 0)]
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
        var mainBroken = main is not null && !main.StartsWith("ok:", StringComparison.Ordinal);
        Assert.Equal(mainBroken, load.MainFailed);
        var backupBroken = mainBroken && backup is not null && !backup.StartsWith("ok:", StringComparison.Ordinal);
        // Every broken file is kept for recovery before anything repairs it.
        Assert.Equal(mainBroken ? new[] { main } : [], UnreadableFiles.CopiesOf(path).Select(File.ReadAllText));
        Assert.Equal(backupBroken ? new[] { backup } : [], UnreadableFiles.CopiesOf(path + FileWriteQueue.BackupSuffix).Select(File.ReadAllText));
        Assert.Equal(backupBroken, load.BackupError is not null);
    }
}

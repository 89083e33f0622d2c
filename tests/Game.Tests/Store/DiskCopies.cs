namespace Game.Tests.Store;

/// <summary>Temp data folders and copies of one as it stands on disk, as a killed game leaves it; all deleted at the end.</summary>
public sealed class DiskCopies : IDisposable
{
    private readonly List<string> _folders = new();

    public string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }

    /// <summary>Lets the queued writes land, then copies the folder.</summary>
    public string Snapshot(Engine.Hosting.EngineHost host, string dataFolder)
    {
        Assert.True(host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        var copy = NewFolder();
        foreach (var file in Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(dataFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

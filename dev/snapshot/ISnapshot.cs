namespace Kelm.Dev.Snapshot;

/// <summary>One source of a problem report, stored in the snapshot under its file name.</summary>
public interface ISnapshot
{
    string FileName { get; }

    Task<byte[]> Take();
}

/// <summary>Sends a written snapshot on; its name labels its button.</summary>
public interface ISnapshotWriter
{
    string Name { get; }

    void Write(string path);
}

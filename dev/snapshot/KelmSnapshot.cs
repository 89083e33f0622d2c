/*
 * Collects the registered parts, packs them into a file and offers it to the writers. Take starts
 * a routine that awaits the parts one after another, gzips each, has SnapshotFile pack them, and
 * shows the writer window once Write returns a path. Initialize creates the canvas and listens to
 * the log; without it a snapshot is still written, but no window appears. Destroy undoes both and
 * lets the next use of Instance start afresh.
 */
using System.Collections;
using System.Text;
using Engine.Hosting;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Kelm.Framework.Console;

namespace Kelm.Dev.Snapshot;

/// <summary>
/// Packs a problem report (the registered parts) into one ".kelm" file in the data folder, keeps only
/// the newest, then offers the registered writers to send it on. After <see cref="Initialize"/> a
/// window also offers a snapshot whenever an error is logged.
/// </summary>
public sealed class KelmSnapshot
{
    public const string CanvasTemplate = "KelmSnapshotCanvas";
    /// <summary>
    /// Preference key that carries the last file's path over to later runs, so the next snapshot
    /// can delete that file.
    /// </summary>
    public const string LastSnapshotPathKey = "last_snapshot_path";
    public const string FilePrefix = "Snapshot";
    public const string FileExtension = ".kelm";

    private static KelmSnapshot? instance;

    private readonly EngineHost _host;
    private readonly List<ISnapshot> snapshots = new();
    private readonly List<ISnapshotWriter> writers = new();
    private SceneObject? canvas;
    private ChooseSnapshotWriterWindow? chooseSnapshotWriterWindow;
    private SnapshotErrorOccuredWindow? snapshotErrorOccuredWindow;

    private KelmSnapshot(EngineHost host) => _host = host;

    /// <summary>
    /// Binds to the host that is current at first use and keeps it until Destroy clears the field.
    /// </summary>
    public static KelmSnapshot Instance => instance ??= new KelmSnapshot(EngineHost.Current);

    public ChooseSnapshotWriterWindow? WriterWindow => chooseSnapshotWriterWindow;
    public SnapshotErrorOccuredWindow? ErrorWindow => snapshotErrorOccuredWindow;

    [KelmConsoleCommand("snapshot")]
    public static void TakeSnapshotCommand() => Instance.Take();

    /// <summary>
    /// Needs the canvas template registered beforehand, and belongs once to each instance: a second
    /// call would create another canvas and subscribe again.
    /// </summary>
    public void Initialize()
    {
        canvas = _host.Templates.Instantiate(CanvasTemplate);
        canvas.KeepAcrossLoads();
        // The template builds both windows inactive, so a search without includeInactive would
        // miss them.
        chooseSnapshotWriterWindow = canvas.GetComponentInChildren<ChooseSnapshotWriterWindow>(includeInactive: true);
        snapshotErrorOccuredWindow = canvas.GetComponentInChildren<SnapshotErrorOccuredWindow>(includeInactive: true);
        if (snapshotErrorOccuredWindow is not null) snapshotErrorOccuredWindow.Snapshot = this;
        _host.Log.MessageReceived += OnLogMessage;
    }

    /// <summary>
    /// Reads the field, not Instance, so that tearing down never creates a snapshot object. Parts
    /// that hold resources are disposed here; LogSnapshot, for one, stops listening to the log.
    /// </summary>
    public static void Destroy()
    {
        if (instance is not { } snapshot) return;
        snapshot._host.Log.MessageReceived -= snapshot.OnLogMessage;
        snapshot.writers.Clear();
        foreach (var part in snapshot.snapshots.OfType<IDisposable>()) part.Dispose();
        if (snapshot.canvas is { IsDestroyed: false } canvas) canvas.Destroy();
        instance = null;
    }

    public void AddSnapshot(ISnapshot snapshot) => snapshots.Add(snapshot);

    public void AddWriter(ISnapshotWriter writer)
    {
        // The window hands back only the chosen name, so names must be unique for the lookup in
        // TakeRoutine.
        if (writers.Any(w => w.Name == writer.Name)) throw new ArgumentException($"A snapshot writer named '{writer.Name}' is registered already.", nameof(writer));
        writers.Add(writer);
    }

    /// <summary>Starts a snapshot; it finishes on the main thread once every part has answered.</summary>
    public Coroutine Take() => _host.Routines.Start(null, TakeRoutine());

    private IEnumerator TakeRoutine()
    {
        var parts = new List<KeyValuePair<string, byte[]>>();
        // Parts must not be added while this runs: the loop spans several frames, and a List
        // throws when it is changed during enumeration.
        foreach (var part in snapshots)
        {
            Task<byte[]> taking;
            // A part can throw before it returns a task, as ScreenshotSnapshot does without a
            // window. Turning that into a failed task leaves one error path below. The wait stays
            // outside because C# forbids yield return in a try with a catch.
            try
            {
                taking = part.Take();
            }
            catch (Exception e)
            {
                taking = Task.FromException<byte[]>(e);
            }
            yield return new WaitUntil(() => taking.IsCompleted);
            byte[] bytes;
            if (taking.IsCompletedSuccessfully) bytes = taking.Result;
            else
            {
                // A faulted task wraps its error in an AggregateException, so the inner one is
                // taken; a cancelled task has no exception at all and gets one made here.
                Exception error = taking.Exception?.InnerException ?? (Exception?)taking.Exception ?? new OperationCanceledException("The part was cancelled.");
                _host.Log.Exception(error);
                // The error text takes the part's place, so one failing part does not cost the
                // others.
                bytes = Encoding.ASCII.GetBytes(string.Format("Cannot take snapshot because of an error.\n{0}", error));
            }
            // Names become JSON keys, and reading back into a dictionary would keep just one of
            // two equal ones. Stopping here leaves the previous snapshot file in place.
            if (parts.Any(p => p.Key == part.FileName))
            {
                _host.Log.Error($"Snapshot not written: two parts are named {part.FileName}.");
                yield break;
            }
            parts.Add(new(part.FileName, SnapshotFile.Gzip(bytes)));
        }
        if (Write(SnapshotFile.Pack(parts)) is not { } path) yield break;
        chooseSnapshotWriterWindow?.Show(writers.Select(w => w.Name).ToList(), name => writers.First(w => w.Name == name).Write(path));
    }

    /// <summary>Writes the file after dropping the previous one; returns its path, or null when it could not be written.</summary>
    private string? Write(byte[] file)
    {
        var folder = _host.Application.PersistentDataPath;
        // File time counts 100-nanosecond steps, so names made one second apart differ by
        // 10,000,000.
        var path = folder + "/" + FilePrefix + _host.WallClock.UtcNow.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture) + FileExtension;
        try
        {
            // The order matters. The old path must be used before the key is overwritten, and the
            // new path is stored before writing, so a partly written file can still be found and
            // deleted next time.
            DropPrevious(folder);
            _host.Prefs.SetString(LastSnapshotPathKey, path);
            File.WriteAllBytes(path, file);
            _host.Log.Info($"Snapshot written: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Error($"Snapshot not written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The stored path is only trusted to name one of our own snapshots: anything else it names is
    /// left alone and the key is dropped.
    /// </summary>
    private void DropPrevious(string folder)
    {
        var prefs = _host.Prefs;
        if (!prefs.HasKey(LastSnapshotPathKey)) return;
        var previous = prefs.GetString(LastSnapshotPathKey, "");
        // The key stays when the file is gone; Write overwrites it straight afterwards.
        if (!File.Exists(previous)) return;
        if (IsOwnSnapshot(previous, folder)) File.Delete(previous);
        prefs.DeleteKey(LastSnapshotPathKey);
    }

    /// <summary>
    /// Accepts only files directly inside the folder, compared after resolving "..": with folder
    /// /data, /data/Snapshot1.kelm passes, while /data/sub/Snapshot1.kelm and
    /// /data/../Snapshot1.kelm do not.
    /// </summary>
    public static bool IsOwnSnapshot(string path, string folder)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var name = Path.GetFileName(full);
            // GetFullPath keeps a trailing separator that GetDirectoryName leaves off, hence the
            // trim.
            return string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)
                && name.StartsWith(FilePrefix, StringComparison.Ordinal)
                && name.EndsWith(FileExtension, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private void OnLogMessage(string message, string stackTrace, LogType type)
    {
        // A failing part is logged as an exception too, so taking a snapshot can itself raise this
        // prompt.
        if (type is LogType.Error or LogType.Exception) snapshotErrorOccuredWindow?.Show();
    }
}

namespace Engine.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already using: two games on one
/// folder would each write their own progress and the last to write would win. The lock is an
/// exclusive handle on a file in the folder, so it ends with the process, even when it is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "peglorn.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null with a one-line reason when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            error = $"The data folder {folder} is in use by another copy of the game.";
        }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem)
        {
            error = $"The data folder {folder} is read-only: the game cannot keep its progress there.";
        }
        catch (UnauthorizedAccessException)
        {
            error = $"The data folder {folder} is read-only for this user: the game cannot keep its progress there.";
        }
        catch (IOException e)
        {
            error = $"The data folder {folder} cannot be used: {e.Message}";
        }
        return null;
    }

    // What the platform reports: on Linux the errno (EAGAIN from the held lock, EROFS), on Windows a sharing violation.
    private const int WouldBlock = 11;
    private const int ReadOnlyFileSystem = 30;
    private const int SharingViolation = unchecked((int)0x80070020);

    private static bool IsHeldByAnother(IOException e) => e.HResult is WouldBlock or SharingViolation;

    public void Dispose() => _stream.Dispose();
}

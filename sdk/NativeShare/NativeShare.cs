// Stand-in: no system share sheet on the desktop; a share is kept as the last request and reported to the listener.
namespace Sdk.NativeShare;

/// <summary>One share request: the files attached, the subject line and the message text.</summary>
public sealed class NativeShare
{
    private readonly List<string> _files = new();

    /// <summary>The request most recently shown, for whoever wants to see what would have gone out.</summary>
    public static NativeShare? LastShared { get; private set; }

    /// <summary>Raised with each request when it is shown.</summary>
    public static event Action<NativeShare>? Shared;

    public IReadOnlyList<string> Files => _files;
    public string Subject { get; private set; } = "";
    public string Text { get; private set; } = "";

    public NativeShare AddFile(string path)
    {
        _files.Add(path);
        return this;
    }

    public NativeShare SetSubject(string subject)
    {
        Subject = subject;
        return this;
    }

    public NativeShare SetText(string text)
    {
        Text = text;
        return this;
    }

    public void Share()
    {
        LastShared = this;
        Shared?.Invoke(this);
    }
}

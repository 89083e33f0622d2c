using System.Text.Json;

namespace Kelm.Dev.Console;

public sealed partial class KelmConsole
{
    public const string HistoryKey = "kelm_console_history";
    public const int HistorySize = 20;

    private List<string>? _history;

    public IReadOnlyList<string> GetHistory() => EnsureHistory();

    [KelmConsoleCommand("clear_history")]
    [KelmConsoleDescription("Clears user's command history.")]
    public static void ClearHistory()
    {
        var console = Instance;
        console.EnsureHistory().Clear();
        console.SaveHistory();
    }

    /// <summary>Moves the line to the front; the oldest of more than twenty falls out.</summary>
    public void AddToHistory(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0) return;
        var history = EnsureHistory();
        history.RemoveAll(h => h == trimmed);
        history.Insert(0, trimmed);
        if (history.Count > HistorySize) history.RemoveAt(history.Count - 1);
        SaveHistory();
    }

    // Read on first use, not only by Initialize, so a line run before it never overwrites the stored list.
    private List<string> EnsureHistory() => _history ??= LoadHistory();

    private List<string> LoadHistory()
    {
        var text = _host.Prefs.GetString(HistoryKey);
        if (string.IsNullOrEmpty(text)) return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException e)
        {
            // Kept aside, since the next line run writes a fresh list over it.
            _host.Prefs.SetString(HistoryKey + ".unreadable", text);
            _host.Log.Error($"The console history under {HistoryKey} is not a list of lines; starting empty.", e);
            return new List<string>();
        }
    }

    private void SaveHistory()
    {
        _host.Prefs.SetString(HistoryKey, JsonSerializer.Serialize(EnsureHistory()));
        _host.Prefs.Save();
    }
}

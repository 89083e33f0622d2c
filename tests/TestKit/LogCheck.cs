using Engine.Platform;
using Xunit.Sdk;

namespace TestKit;

/// <summary>
/// Watches an engine log and, when checked, fails on any error or exception nobody declared, and on
/// any declared one that never came. The engine swallows exceptions from callbacks, routines and
/// tweens after logging them; this is where a test hears about them.
/// </summary>
public sealed class LogCheck
{
    private readonly List<Expectation> _expected = new();

    public CapturingLogSink Sink { get; } = new();

    /// <summary>Allows errors containing the text; at least one must be logged.</summary>
    public void ExpectError(string substring) => _expected.Add(new Expectation(LogType.Error, null, substring));

    /// <summary>Allows logged exceptions of the exact type (optionally with the text in their message); at least one must be logged.</summary>
    public void ExpectException<T>(string? substring = null) where T : Exception =>
        _expected.Add(new Expectation(LogType.Exception, typeof(T).FullName + ": ", substring));

    /// <summary>Throws a test failure naming every unexpected entry and every missing one.</summary>
    public void Verify()
    {
        var problems = new List<string>();
        var seen = new bool[_expected.Count];
        foreach (var entry in Sink.Entries)
        {
            if (entry.Type is not (LogType.Error or LogType.Exception)) continue;
            var matched = false;
            for (var i = 0; i < _expected.Count; i++)
            {
                if (!_expected[i].Matches(entry)) continue;
                seen[i] = matched = true;
            }
            if (!matched) problems.Add($"unexpected {Describe(entry)}");
        }
        for (var i = 0; i < _expected.Count; i++)
            if (!seen[i]) problems.Add($"expected {_expected[i]} was never logged");
        if (problems.Count > 0)
            throw new XunitException("The engine log does not match the test:" + Environment.NewLine + string.Join(Environment.NewLine, problems));
    }

    private static string Describe(LogEntry entry)
    {
        var kind = entry.Type == LogType.Error ? "error" : "exception";
        var stack = entry.StackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(6);
        return $"{kind}: {entry.Message}" + string.Concat(stack.Select(line => Environment.NewLine + "    " + line));
    }

    private sealed record Expectation(LogType Type, string? Prefix, string? Substring)
    {
        public bool Matches(LogEntry entry)
        {
            if (entry.Type != Type) return false;
            var message = entry.Message;
            if (Prefix is not null)
            {
                if (!message.StartsWith(Prefix, StringComparison.Ordinal)) return false;
                // The text is looked for in the exception's own message, not in its type name.
                message = message[Prefix.Length..];
            }
            return Substring is null || message.Contains(Substring, StringComparison.Ordinal);
        }

        public override string ToString() =>
            Type == LogType.Error ? $"error containing \"{Substring}\"" : $"exception {Prefix?.TrimEnd(':', ' ')}" + (Substring is null ? "" : $" containing \"{Substring}\"");
    }
}

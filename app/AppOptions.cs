/*
 * Turns the command line into one immutable options record, or into null plus an error text at the
 * first flag it cannot accept. Parse walks the arguments once, and each accepted flag swaps the
 * record for a changed copy, so a repeated flag keeps its last value. Flags left out stay false or
 * null, which lets the runner tell "not given" from a given zero and apply its own default.
 */
using System.Globalization;

namespace Peglorn.App;

/// <summary>Command-line flags of the game.</summary>
public sealed record AppOptions
{
    public const string Usage =
        "usage: Peglorn [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N] [--autoplay] [--dev] [--help]";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }

    /// <summary>The game plays itself: aims and drops balls, picks skills, moves on.</summary>
    public bool AutoPlay { get; init; }

    public bool Help { get; init; }

    /// <summary>Brings up the developer console; only a development build knows the flag.</summary>
    public bool Dev { get; init; }

    /// <summary>Parses the flags; returns null with an error text for anything it does not know.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, DevHook.Built, out error);

    /// <param name="devToolsBuilt">Whether this build carries the developer tools.</param>
    public static AppOptions? Parse(IReadOnlyList<string> args, bool devToolsBuilt, out string? error)
    {
        error = null;
        var options = new AppOptions();
        // The index is shared with Value(), which moves it past a consumed value so that the loop
        // does not read that value as a flag.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A following flag is never taken as this flag's value.
            string? Value()
            {
                // Only a double dash marks a flag, so "--seed -5" yields "-5", while "--frames
                // --headless" yields null and leaves "--headless" for the next round.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { AutoPlay = true };
                    break;
                case "--dev":
                    if (!devToolsBuilt) { error = "--dev needs a development build; this is a release build"; return null; }
                    options = options with { Dev = true };
                    break;
                case "--help":
                    options = options with { Help = true };
                    break;
                case "--frames":
                    // A missing value arrives as null and fails to parse; "-3" parses but is
                    // refused by the range check, and 0 is accepted.
                    if (!TryInt(Value(), out var frames) || frames < 0) { error = "--frames needs a count of 0 or more"; return null; }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(Value(), out var seed)) { error = "--seed needs an integer"; return null; }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name"; return null; }
                    options = options with { Screenshot = shot };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    options = options with { DataDir = dir };
                    break;
                default:
                    // A stray value ends here too: in "--headless 5" nothing consumes the 5, so it
                    // is reported as an unknown flag.
                    error = $"unknown flag '{arg}'";
                    return null;
            }
        }
        return options;
    }

    /// <summary>
    /// The invariant culture makes the result the same on every machine. A sign and surrounding
    /// spaces are allowed, but "1,000", null and numbers beyond the int range return false.
    /// </summary>
    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}

/*
 * Builds the surroundings the console tests run in: a kit host made current, the console's
 * templates registered on it, optional settings added as an asset, and the console initialized
 * over chosen modules. The sample classes give it commands, properties and quick-access methods
 * that leave their traces in static members, which tests read after running a line. Since the
 * console and those members are static, the constructor first destroys the previous console and
 * resets the samples, and disposal takes the console down before its host.
 */
using Engine.Platform;
using Kelm.Dev.Console;
using MainFramework;
using TestKit;

namespace Dev.Tests.Console;

/// <summary>The console's singleton is shared by the whole run, so its tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Developer console";
}

/// <summary>Commands and properties of a small module the tests scan next to the console's own.</summary>
public static class SampleCommands
{
    /// <summary>
    /// Shows by its sum which methods ran: Give adds 1, FirstCheat 10 and SecondCheat 100, so 11
    /// means one Give and one FirstCheat.
    /// </summary>
    public static int GiveCount;
    public static int LastAmount;
    public static string LastWho = "";

    [KelmConsoleProperty("speed")]
    public static float Speed { get; set; } = 1.5f;

    [KelmConsoleProperty("mode")]
    public static SampleMode Mode { get; set; } = SampleMode.Slow;

    [KelmConsoleProperty("muted")]
    public static bool Muted { get; set; }

    [KelmConsoleCommand("give")]
    [KelmConsoleDescription("Gives gold")]
    public static void Give([KelmConsoleParameter("How much")] int amount, string who)
    {
        GiveCount++;
        LastAmount = amount;
        LastWho = who;
    }

    [KelmConsoleCommand("a_very_long_command_id")]
    public static void Long() { }

    [KelmConsoleCommand("boom")]
    public static void Boom() => throw new InvalidOperationException("the command broke");

    /// <summary>
    /// Declared before FirstCheat but with the higher number, so a list that starts with FirstCheat
    /// was sorted by that number and not by declaration.
    /// </summary>
    [KelmConsoleQuickAccess("Cheats", 2)]
    public static void SecondCheat() => GiveCount += 100;

    [KelmConsoleQuickAccess("Cheats", 1)]
    public static void FirstCheat() => GiveCount += 10;

    public static void Reset()
    {
        GiveCount = 0;
        LastAmount = 0;
        LastWho = "";
        Speed = 1.5f;
        Mode = SampleMode.Slow;
        Muted = false;
    }
}

public enum SampleMode { Slow, Fast }

public static class GreetCommand
{
    public static string LastName = "";

    [KelmConsoleCommand("greet")]
    public static void Greet(string name) => LastName = name;
}

public static class GreetCandidates
{
    /// <summary>
    /// Matches by case-sensitive prefix, so "t" leaves "two words", whose blank forces the
    /// completion to add quotes.
    /// </summary>
    [KelmConsoleParameterAutoComplete("greet", "name")]
    public static List<string> Names(string text) => new[] { "ann", "two words", "bob" }.Where(n => n.StartsWith(text, StringComparison.Ordinal)).ToList();
}

public static class DuplicateHelp
{
    /// <summary>
    /// Takes an id the console's own commands already use, to provoke the double registration
    /// error.
    /// </summary>
    [KelmConsoleCommand("help")]
    public static void Help() { }
}

/// <summary>A kit host with the console's templates and a console over the chosen modules.</summary>
public sealed class ConsoleRig : IDisposable
{
    public ConsoleRig(string? dataFolder = null, KelmConsoleSettings? settings = null, bool initialize = true, params ConsoleModule[] modules)
    {
        KelmConsole.Destroy();
        SampleCommands.Reset();
        Kit = new KitHost(7, dataFolder, GameIdentity.Peglorn);
        Kit.Host.MakeCurrent();
        ConsoleTemplates.Register(Kit.Host.Templates);
        // Values are copied one by one, so a setting that a test changes has no effect on the
        // console unless it is also copied here.
        if (settings is not null) Kit.Host.Assets.Add<KelmConsoleSettings>(KelmConsoleSettings.ResourceName, s =>
        {
            s.TriggerPosition = settings.TriggerPosition;
            s.ToggleKey = settings.ToggleKey;
            s.EngineLogTypes = settings.EngineLogTypes;
            s.Aliases = settings.Aliases;
        });
        // Passing false lets a test store preferences before the console reads them. Passing
        // modules replaces the default pair whole, so a test that still needs the built-in
        // commands must list Own itself.
        if (initialize)
            KelmConsole.Initialize(modules.Length > 0 ? modules : new[] { Own, Module("Samples", typeof(SampleCommands), typeof(GreetCommand), typeof(GreetCandidates)) });
    }

    /// <summary>The console's own commands, without the developer tools that share its assembly.</summary>
    public static ConsoleModule Own => new("Kelm.Dev", typeof(KelmConsole).Assembly.GetTypes().Where(t => t.Namespace == typeof(KelmConsole).Namespace).ToList());

    public static ConsoleModule Module(string name, params Type[] types) => new(name, types);

    public KitHost Kit { get; }
    public KelmConsole Console => KelmConsole.Instance;
    public string Log => KelmConsole.Logger.Content;

    /// <summary>The log's lines written after the given length.</summary>
    public string[] LinesSince(int mark) => Log[mark..].Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Takes the log's length first, so the result holds just what this line added, beginning with
    /// its echo, such as "] speed". A line that shortens the log below that mark would make the
    /// slice throw, so "clear" goes through Execute directly.
    /// </summary>
    public string[] Run(string line)
    {
        var mark = Log.Length;
        Console.Execute(line);
        return LinesSince(mark);
    }

    public void Dispose()
    {
        KelmConsole.Destroy();
        Kit.Dispose();
    }
}

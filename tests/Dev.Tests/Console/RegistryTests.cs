/*
 * Checks how the console registers commands, properties, aliases and candidate providers from its
 * modules, and how a typed line finds and runs one of them. Tests run a line and compare the added
 * log lines, whose first is the echo, then read the sample members to see whether the target was
 * reached. Registration goes through the modules in order, which decides what a provider can bind
 * to and what is missing after a repeated id. The sample values start afresh with each rig, so
 * expected counts begin at zero.
 */
using System.Globalization;
using Kelm.Dev.Console;

namespace Dev.Tests.Console;

[Collection(ConsoleCollection.Name)]
public sealed class RegistryTests
{
    /// <summary>
    /// Must equal the length of the longest id among the default modules; a longer sample command
    /// would change the padding and break the comparisons.
    /// </summary>
    private const int Longest = 22; // "a_very_long_command_id"

    [Fact]
    public void Cmdlist_pads_every_id_to_the_longest_then_lists_properties_with_their_values()
    {
        using var rig = new ConsoleRig();
        var lines = rig.Run("cmdlist");
        Assert.Equal("] cmdlist", lines[0]);
        Assert.Contains("help".PadRight(Longest) + " : cmd", lines);
        Assert.Contains("a_very_long_command_id : cmd", lines);
        Assert.Contains("speed".PadRight(Longest) + " : 1.5", lines);
        Assert.Contains("mode".PadRight(Longest) + " : Slow", lines);
        var firstProperty = Array.FindIndex(lines, l => l.StartsWith("speed", StringComparison.Ordinal));
        // The last command line must come before the first property line, so the two groups do not
        // mix.
        Assert.True(Array.FindLastIndex(lines, l => l.EndsWith(" : cmd", StringComparison.Ordinal)) < firstProperty);
    }

    [Fact]
    public void Help_prints_the_usage_of_a_command_a_property_or_says_it_is_unknown()
    {
        using var rig = new ConsoleRig();
        // A blank follows each parameter, the last included. Just "amount" gets a line of its own,
        // as "who" has no description.
        Assert.Equal(new[] { "] help give", "Description: Gives gold", "Usage: give <amount:int> <who:string> ", "amount: How much" }, rig.Run("help give"));
        Assert.Equal(new[] { "] help speed", "speed", "Usage: speed <float>" }, rig.Run("help speed"));
        Assert.Equal(new[] { "] help nope", "<color=red>Cannot find command 'nope'</color>" }, rig.Run("help nope"));
        Assert.Equal(new[] { "] help cmdlist", "Description: Shows all commands", "Usage: cmdlist " }, rig.Run("help cmdlist"));
    }

    /// <summary>
    /// The cases are one argument too few, one too many, a word for a number and a fraction for a
    /// whole number. The usage appears once and the command must not run.
    /// </summary>
    [Theory]
    [InlineData("give 5")]
    [InlineData("give 5 bob carl")]
    [InlineData("give five bob")]
    [InlineData("give 5.5 bob")]
    public void Wrong_or_unconvertible_arguments_print_invalid_parameters_and_the_usage_once(string line)
    {
        using var rig = new ConsoleRig();
        var lines = rig.Run(line);
        Assert.Equal(new[] { "<color=red>Invalid parameters</color>", "Description: Gives gold", "Usage: give <amount:int> <who:string> ", "amount: How much" }, lines[1..]);
        Assert.Equal(0, SampleCommands.GiveCount);
    }

    [Fact]
    public void Arguments_and_property_values_read_the_same_in_every_culture()
    {
        using var rig = new ConsoleRig();
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma and groups digits with a point, so reading "2.25" by the
        // current culture would give 225 and printing it would give "2,25".
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            rig.Run("give 42 \"old bob\"");
            rig.Run("speed 2.25");
            rig.Run("muted TRUE");
            Assert.Equal((42, "old bob", 2.25f, true), (SampleCommands.LastAmount, SampleCommands.LastWho, SampleCommands.Speed, SampleCommands.Muted));
            Assert.Equal(new[] { "] speed", "speed: 2.25" }, rig.Run("speed"));
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture cannot reach code that
            // runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Slow is 0 and Fast is 1, so "1" selects Fast. "fast" fails because names are compared with
    /// their case, and a failed line leaves the value at Slow.
    /// </summary>
    [Theory]
    [InlineData("mode Fast", SampleMode.Fast, false)]
    [InlineData("mode 1", SampleMode.Fast, false)]
    [InlineData("mode fast", SampleMode.Slow, true)]
    [InlineData("mode Medium", SampleMode.Slow, true)]
    public void An_enumeration_property_takes_a_member_name_in_its_own_case_or_a_number(string line, SampleMode expected, bool fails)
    {
        using var rig = new ConsoleRig();
        var lines = rig.Run(line);
        Assert.Equal(expected, SampleCommands.Mode);
        Assert.Equal(fails, lines.Contains("<color=red>Invalid parameters</color>"));
    }

    [Theory]
    [InlineData("speed")]
    [InlineData("speed 3 4")]
    public void A_property_with_no_or_several_arguments_prints_its_value_instead_of_writing(string line)
    {
        // Two arguments count as a question and not as a write, so "speed 3 4" leaves 1.5 in place
        // instead of taking the 3.
        using var rig = new ConsoleRig();
        Assert.Equal(new[] { "] " + line, "speed: 1.5" }, rig.Run(line));
        Assert.Equal(1.5f, SampleCommands.Speed);
    }

    [Fact]
    public void A_throwing_command_logs_execution_failed_with_the_exception_and_the_console_goes_on()
    {
        using var rig = new ConsoleRig();
        var lines = rig.Run("boom");
        Assert.Equal("<color=red>Execution failed</color>", lines[1]);
        // The command's own exception comes right after the failure line, with no wrapping
        // exception ahead of it, and its stack names the method that threw.
        Assert.StartsWith("<color=red>System.InvalidOperationException: the command broke", lines[2]);
        Assert.Contains(lines, l => l.Contains("at Dev.Tests.Console.SampleCommands.Boom", StringComparison.Ordinal));
        // A second command proves that the failure did not leave the console unusable.
        rig.Run("give 1 x");
        Assert.Equal(1, SampleCommands.GiveCount);
    }

    [Fact]
    public void An_unknown_instruction_says_so_and_still_enters_the_history()
    {
        using var rig = new ConsoleRig();
        Assert.Equal(new[] { "] nope 1", "<color=red>Invalid command</color>" }, rig.Run("nope 1"));
        Assert.Equal("nope 1", rig.Console.GetHistory()[0]);
    }

    [Fact]
    public void Commands_are_found_by_substring_before_properties()
    {
        using var rig = new ConsoleRig();
        // The match that contains more than the typed text comes first here, so an exact match
        // gets no precedence.
        Assert.Equal(new[] { "clear_history", "clear" }, rig.Console.GetCommands("clear"));
        // The filter keeps three known ids, so other ids containing "m" do not disturb the check.
        // The property comes last although its name starts with the typed letter.
        Assert.Equal(new[] { "cmdlist", "a_very_long_command_id", "mode" }, rig.Console.GetCommands("m").Where(id => id is "cmdlist" or "a_very_long_command_id" or "mode"));
        var all = rig.Console.GetCommands("");
        Assert.True(all.IndexOf("give") < all.IndexOf("speed"));
        // The first parameter of "help" is completed from the known ids; it has no second
        // parameter, so index 1 yields nothing.
        Assert.Equal(new[] { "help" }, rig.Console.GetParameterAutoComplete("help", 0, "hel"));
        Assert.Empty(rig.Console.GetParameterAutoComplete("help", 1, "hel"));
    }

    /// <summary>
    /// A provider looks for its command among those registered so far. With the provider's module
    /// first, "greet" does not exist yet, so it is not bound and "a" finds nothing; the other way
    /// round it finds "ann".
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "ann" })]
    [InlineData(true, new string[0])]
    public void A_candidate_provider_binds_only_to_commands_of_its_own_or_an_earlier_module(bool providerFirst, string[] expected)
    {
        var command = ConsoleRig.Module("Commands", typeof(GreetCommand));
        var provider = ConsoleRig.Module("Candidates", typeof(GreetCandidates));
        using var rig = new ConsoleRig(modules: providerFirst ? new[] { provider, command } : new[] { command, provider });
        Assert.Equal(expected, rig.Console.GetParameterAutoComplete("greet", 0, "a"));
    }

    [Fact]
    public void A_repeated_id_stops_registration_before_the_history_and_the_trigger()
    {
        using var prior = new ConsoleRig(initialize: false);
        prior.Kit.Host.Prefs.SetString(KelmConsole.HistoryKey, "[\"kept\"]");
        prior.Kit.ExpectError("'help' is registered twice");
        // The second module repeats "help", which stops the run there: the third module is not
        // reached, so "greet" is missing, and no trigger is created.
        KelmConsole.Initialize(new[] { ConsoleRig.Own, ConsoleRig.Module("Dupes", typeof(DuplicateHelp)), ConsoleRig.Module("Later", typeof(GreetCommand)) });
        Assert.DoesNotContain("greet", prior.Console.GetCommands(""));
        Assert.Null(prior.Console.TriggerObject);
        // The stored line can still be read after the failed registration, so the player's history
        // is not lost with it.
        Assert.Equal(new[] { "kept" }, prior.Console.GetHistory());
    }

    [Fact]
    public void Aliases_and_marked_methods_become_quick_access_buttons_sorted_by_priority()
    {
        // The second alias has an empty category and goes to "Default". The third has an id of 35
        // characters, longer than any command, for the padding check at the end.
        var settings = new KelmConsoleSettings { Aliases = new[] { new CommandAlias("Rich", "give 5 bob", "g5", "Cheats"), new CommandAlias("Quiet", "muted true", "", ""),
            new CommandAlias("Long", "give 1 x", "an_alias_id_longer_than_any_command", "Other") } };
        using var rig = new ConsoleRig(settings: settings);
        Assert.Equal(new[] { "Cheats", "Default", "Other" }, rig.Console.GetQuickAccessCategories());
        // "Rich" gives no priority and still comes before the method marked 1.
        Assert.Equal(new[] { "Rich", "FirstCheat", "SecondCheat" }, rig.Console.GetQuickAccesses("Cheats")!.Select(q => q.Name));
        rig.Console.ExecuteQuickAccess("Cheats", 1);
        rig.Console.ExecuteQuickAccess("Cheats", 0);
        rig.Console.ExecuteQuickAccess("Cheats", 9);
        rig.Console.ExecuteQuickAccess("Nowhere", 0);
        // Index 1 ran FirstCheat for 10 and index 0 ran the alias for 1, hence 11. The index out
        // of range and the unknown category did nothing and did not throw.
        Assert.Equal((11, "bob"), (SampleCommands.GiveCount, SampleCommands.LastWho));
        // The alias also runs by its id as a typed line, which adds one more Give.
        rig.Run("g5");
        Assert.Equal(12, SampleCommands.GiveCount);
        rig.Console.ExecuteQuickAccess("Default", 0);
        Assert.True(SampleCommands.Muted);
        // The padding is still 22, so alias ids do not widen the command column.
        Assert.Contains("help".PadRight(Longest) + " : cmd", rig.Run("cmdlist"));
    }
}

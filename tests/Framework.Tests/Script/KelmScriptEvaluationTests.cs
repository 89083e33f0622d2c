/*
 * Runs parsed KelmScript functions and checks their results, logging and use of random numbers.
 * Two sources of chance matter: RandomNumber without a seed draws from the engine's generator,
 * reached through Rng, while WeightedRandom without one follows the seed of RandomUtils. A seed in
 * FunctionData makes a run repeatable and must leave the engine's state as it was. ScriptHost
 * gives access to the engine and to the logged lines.
 */
using Engine.Platform;
using Kelm.Framework.Utils;
using Kelm.Framework.Utils.KelmScript;

namespace Framework.Tests.Script;

[Collection(KelmStaticsCollection.Name)]
public sealed class KelmScriptEvaluationTests : IDisposable
{
    private readonly ScriptHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameRandom Rng => _host.Host.Random;

    /// <summary>
    /// The seed 1 is irrelevant because State is overwritten at once. Draws from the copy leave the
    /// engine's generator untouched, so it can foretell the next engine value.
    /// </summary>
    private static GameRandom CopyOf(RandomState state) => new(1) { State = state };

    [Fact]
    public void Seeded_random_number_repeats_and_leaves_the_engine_generator_as_it_was()
    {
        var function = KelmScript.ParseFunction("""#RandomNumber("min": 0, "max": 1000)""");
        var before = Rng.State;

        var first = function.Execute(new FunctionData { seed = 77 });
        var second = function.Execute(new FunctionData { seed = 77 });

        Assert.Equal(first, second);
        Assert.Equal(before, Rng.State);
        Assert.Equal(CopyOf(before).Range(0f, 1000f), Rng.Range(0f, 1000f));
    }

    [Fact]
    public void Unseeded_random_number_draws_from_the_current_engine_state_and_advances_it()
    {
        var function = KelmScript.ParseFunction("""#RandomNumber("min": 5, "max": 9)""");
        // Copied before Execute, since that call moves the engine on. Equal states afterwards show
        // that the function advanced it by just this one Range draw.
        var expected = CopyOf(Rng.State);

        var value = function.Execute();

        Assert.Equal(expected.Range(5f, 9f), value);
        Assert.Equal(expected.State, Rng.State);
    }

    [Fact]
    public void The_nested_random_number_evaluates_within_its_bounds_and_lists_every_bound()
    {
        // The inner call yields 1 to 2 as the lower bound, so the outcome lies within 1 to 10. The
        // list of possible results holds the bounds themselves, inner before outer (1, 2, 10), not
        // the values between.
        var function = KelmScript.ParseFunction("""#RandomNumber("min": #RandomNumber("min": 1, "max": 2), "max": 10)""");

        for (var i = 0; i < 50; i++)
        {
            var value = Assert.IsType<float>(function.Execute());
            Assert.InRange(value, 1f, 10f);
        }
        Assert.Equal(function.Execute(new FunctionData { seed = 3 }), function.Execute(new FunctionData { seed = 3 }));
        Assert.Equal([1f, 2f, 10f], function.GetAllPossibleResults()!.Cast<float>());
    }

    /// <summary>
    /// Equal bounds leave one possible draw, so just the rounding is tested: 2.5 goes to 2 and 3.5
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2.0)]
    [InlineData(3.5, 4.0)]
    [InlineData(-2.5, -2.0)]
    [InlineData(7.0, 7.0)]
    public void RandomNumberDouble_rounds_halves_to_the_even_neighbour(double bound, double expected)
    {
        // Invariant formatting keeps the decimal point; a culture with a comma would write 2,5 and
        // break the script's arguments.
        var text = FormattableString.Invariant($"""#RandomNumberDouble("min": {bound}, "max": {bound})""");

        Assert.Equal(expected, KelmScript.ParseFunction(text).Execute());
    }

    [Fact]
    public void WeightedRandom_never_picks_a_zero_weight_and_falls_back_to_the_last_element()
    {
        var oneSided = KelmScript.ParseFunction("""#WeightedRandom("elements": {"never": 0, "always": 1})""");
        var allZero = KelmScript.ParseFunction("""#WeightedRandom("elements": {"a": 0, "b": 0, "c": 0})""");

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("always", oneSided.Execute());
            Assert.Equal("always", oneSided.Execute(new FunctionData { seed = i }));
            Assert.Equal("c", allZero.Execute());
        }
    }

    [Fact]
    public void Seeded_WeightedRandom_gives_one_element_per_seed_and_restores_the_engine_generator()
    {
        var function = KelmScript.ParseFunction("""#WeightedRandom("elements": {"zeta": 1, "alpha": 1, "mu": 1, "beta": 1})""");
        var before = Rng.State;

        var picks = Enumerable.Range(0, 20).Select(seed => function.Execute(new FunctionData { seed = seed })).ToList();
        var again = Enumerable.Range(0, 20).Select(seed => function.Execute(new FunctionData { seed = seed })).ToList();

        Assert.Equal(picks, again);
        // Guards against a seed that is ignored: four equal weights over 20 seeds must give at
        // least two elements.
        Assert.True(picks.Distinct().Count() > 1, "different seeds should reach different elements");
        Assert.Equal(before, Rng.State);
        Assert.Equal(["zeta", "alpha", "mu", "beta"], function.GetAllPossibleResults()!.Cast<string>());
    }

    [Fact]
    public void Unseeded_WeightedRandom_draws_from_the_framework_generator()
    {
        var function = KelmScript.ParseFunction("""#WeightedRandom("elements": {"a": 1, "b": 1, "c": 1, "d": 1})""");

        RandomUtils.ChangeSeed(99);
        var first = Enumerable.Range(0, 10).Select(_ => function.Execute()).ToList();
        RandomUtils.ChangeSeed(99);
        var second = Enumerable.Range(0, 10).Select(_ => function.Execute()).ToList();

        Assert.Equal(first, second);
    }

    [Fact]
    public void WeightedRandom_without_elements_fails_to_run_and_to_list_results()
    {
        // Parsing accepts the missing elements; the error comes when the function is run or
        // listed.
        var function = KelmScript.ParseFunction("#WeightedRandom()");

        Assert.Throws<KelmScriptException>(() => function.Execute());
        Assert.Throws<KelmScriptException>(() => function.GetAllPossibleResults());
    }

    [Fact]
    public void A_print_of_a_print_logs_the_inner_text_twice_and_returns_its_text_property()
    {
        var function = KelmScript.ParseFunction("""#Print("text": #Print("text": "hello"))""");

        var result = function.Execute();

        // The outer call reads its text by running the inner one, which logs hello and returns its
        // own text property; the outer then logs the same text. What comes back is the outer
        // property, and its ToString names the nested function it holds.
        Assert.Equal(["hello", "hello"], _host.InfoLines());
        var property = Assert.IsType<KelmScriptProperty<string>>(result);
        Assert.Equal("[Function] PrintKelmScriptFunction", property.ToString());
    }

    [Fact]
    public void A_string_parameter_takes_a_number_as_text_but_a_number_parameter_refuses_a_print()
    {
        KelmScript.ParseFunction("""#Print("text": #RandomNumber("min": 2.5, "max": 2.5))""").Execute();
        // Print returns a property, not a number, so the cast to float fails, and does so at
        // Execute, not while parsing.
        var mismatch = KelmScript.ParseFunction("""#RandomNumber("min": #Print("text": "x"), "max": 1)""");

        Assert.Equal(["2.5"], _host.InfoLines());
        Assert.Throws<InvalidCastException>(() => mismatch.Execute());
    }

    [Fact]
    public void A_literal_converts_implicitly_and_reads_back_as_itself()
    {
        KelmScriptProperty<float> literal = 4.5f;

        Assert.False(literal.IsFunction());
        Assert.Equal(4.5f, literal.GetValue());
        Assert.Equal([4.5f], literal.GetAllPossibleValues());
    }

    [Fact]
    public void Return_data_is_created_once_and_then_returned_as_stored()
    {
        // Starts from null so that the first GetReturnData has to create the store as well as the
        // list. Later calls give back the same instance, so the added 6 stays visible.
        var data = new FunctionData { returnData = null };

        var created = data.GetReturnData<List<int>>("rolls");
        created.Add(6);

        Assert.Same(created, data.GetReturnData<List<int>>("rolls"));
        Assert.True(data.GetReturnData<List<int>>("rolls", out var read));
        Assert.Equal([6], read!);
        Assert.False(data.GetArg<int>("missing", out _));
    }
}

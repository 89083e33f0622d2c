/*
 * Checks how KelmScript turns text into function objects. The arguments of a call such as
 * #Name(...) are read as JSON into fields of the same name; a nested call is replaced by a
 * placeholder id, and the inner function is bound to the property after OnParsed has run.
 * ParseFunctions returns the outermost calls and may return none, whereas ParseFunction throws
 * when it finds no call. Faults in a script surface as KelmScriptException, some while parsing and
 * some not until the function runs.
 */
using Kelm.Framework.Utils.KelmScript;
using Newtonsoft.Json;

namespace Framework.Tests.Script;

[Collection(KelmStaticsCollection.Name)]
public sealed class KelmScriptParseTests : IDisposable
{
    private readonly ScriptHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ParseFunctions_returns_top_level_calls_in_text_order_and_ignores_other_words()
    {
        var list = KelmScript.ParseFunctions("""say #Print("text": "first") then #Print("text": "second") done""");

        Assert.Equal(["first", "second"], list.Select(f => ((PrintKelmScriptFunction)f).text!.GetValue()));
    }

    [Fact]
    public void A_nested_call_is_bound_into_its_parent_and_not_returned_on_its_own()
    {
        var list = KelmScript.ParseFunctions("""#RandomNumber("min": #RandomNumber("min": 1, "max": 2), "max": 10)""");

        var outer = Assert.IsType<RandomNumberKelmScriptFunction>(Assert.Single(list));
        Assert.True(outer.min!.IsFunction());
        var inner = Assert.IsType<RandomNumberKelmScriptFunction>(outer.min.GetFunction());
        Assert.Equal(1f, inner.min!.GetValue());
        Assert.Equal(2f, inner.max!.GetValue());
        Assert.False(outer.max!.IsFunction());
        Assert.Equal(10f, outer.max.GetValue());
    }

    [Fact]
    public void Two_identical_nested_calls_get_their_own_placeholders_and_functions()
    {
        var outer = (RandomNumberKelmScriptFunction)KelmScript.ParseFunction(
            """#RandomNumber("min": #RandomNumber("min": 1, "max": 2), "max": #RandomNumber("min": 1, "max": 2))""");

        Assert.NotNull(outer.min!.GetFunction());
        Assert.NotNull(outer.max!.GetFunction());
        Assert.NotSame(outer.min.GetFunction(), outer.max.GetFunction());
        // Both calls have the same text, so a placeholder made from the text could not tell them
        // apart; each gets a GUID of its own instead.
        Assert.NotEqual(outer.min.functionId, outer.max.functionId);
        Assert.Matches("^Func#[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", outer.min.functionId!);
    }

    /// <summary>
    /// Where a message has two spaces, they surround an empty name: no call was recognised, for
    /// instance because of a blank before the bracket, a missing end or dots in the name. Names are
    /// case-sensitive, and an unknown nested call is reported by its own name.
    /// </summary>
    [Theory]
    [InlineData("""#randomNumber("min": 1, "max": 2)""", "Function randomNumber is not registered!")]
    [InlineData("no call in here", "Function  is not registered!")]
    [InlineData("""#Print ("text": "a blank before the parenthesis")""", "Function  is not registered!")]
    [InlineData("""#Print("text": "unclosed" """, "Function  is not registered!")]
    [InlineData("""#Print("text": #Nope())""", "Function Nope is not registered!")]
    [InlineData("""#System.IO.File("path": "x")""", "Function  is not registered!")]
    public void Unknown_or_missing_calls_fail_with_the_not_registered_message(string text, string message)
    {
        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunction(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Long_text_full_of_unclosed_calls_is_a_script_error()
    {
        // With 3000 openings and no closing bracket, nothing is a complete call. The single form
        // reports an empty name; the list form returns an empty list.
        var unclosed = string.Concat(Enumerable.Repeat("#Print(\"text\": ", 3000));
        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunction(unclosed));
        Assert.Equal("Function  is not registered!", e.Message);
        Assert.Empty(KelmScript.ParseFunctions(unclosed));
    }

    [Fact]
    public void A_call_inside_unclosed_text_is_still_found()
    {
        // The two outer calls never close, so the search has to go on past them to the complete
        // one, which then counts as top level.
        var list = KelmScript.ParseFunctions("""#Print( #Print( #Print("text": "inner") (""");

        Assert.Equal("inner", ((PrintKelmScriptFunction)Assert.Single(list)).text!.GetValue());
    }

    [Fact]
    public void Text_above_the_length_limit_is_refused_as_a_script_error()
    {
        // The 18 characters around the filling push the text over: MaxTextLength + 18 in total,
        // which the message must quote.
        var text = "#Print(\"text\": \"" + new string('a', KelmScript.MaxTextLength) + "\")";
        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunctions(text));
        Assert.StartsWith($"Script text of {text.Length} characters is longer than the limit", e.Message);
    }

    /// <summary>
    /// Quotes do not shield a closing bracket or a call inside a text value, so such arguments
    /// break. Wrong types and stray braces fail the same way, with the JSON reader's exception kept
    /// as the inner one.
    /// </summary>
    [Theory]
    [InlineData("""#Print("text": "a" "b": 1)""")]
    [InlineData("""#Print("text": "unterminated)""")]
    [InlineData("""#Print("text": "#Print("text": "inside quotes")")""")]
    [InlineData("""#Print("text": "a ) inside")""")]
    [InlineData("""#Print("text": "a"}, {"text": "b")""")]
    [InlineData("""#RandomNumber("min": "one", "max": 2)""")]
    [InlineData("""#Print("text": {"$type": "System.Diagnostics.Process, System"})""")]
    [InlineData("""#Print("text": [1, 2])""")]
    public void Malformed_arguments_fail_with_a_script_error_carrying_the_reader_error(string text)
    {
        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunction(text));
        Assert.StartsWith("Malformed arguments for ", e.Message);
        Assert.IsAssignableFrom<JsonException>(e.InnerException);
    }

    [Fact]
    public void Deeply_nested_json_is_refused_as_malformed()
    {
        var deep = new string('[', 200) + new string(']', 200);

        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunction("#Print(\"text\": " + deep + ")"));
        Assert.StartsWith("Malformed arguments for ", e.Message);
    }

    [Fact]
    public void Type_metadata_members_are_plain_unknown_names_and_ignored()
    {
        // With Json.NET's type handling switched on, $type could choose a class to create; here
        // both metadata names are skipped and text alone is filled.
        var print = (PrintKelmScriptFunction)KelmScript.ParseFunction(
            """#Print("$type": "System.Diagnostics.Process, System", "$ref": "1", "text": "safe")""");

        Assert.Equal("safe", print.text!.GetValue());
    }

    [Fact]
    public void A_date_looking_string_stays_text()
    {
        // Json.NET turns such strings into dates by default, and a date written back as text may
        // look different.
        var print = (PrintKelmScriptFunction)KelmScript.ParseFunction("""#Print("text": "2024-01-02T03:04:05Z")""");

        Assert.Equal("2024-01-02T03:04:05Z", print.text!.GetValue());
    }

    [Fact]
    public void The_first_registration_of_an_id_wins()
    {
        KelmScript.AddFunction("ProbeFirstWins", typeof(ProbeA));
        // The second registration is ignored without an error.
        KelmScript.AddFunction("ProbeFirstWins", typeof(ProbeB));

        Assert.IsType<ProbeA>(KelmScript.CreateFunction("ProbeFirstWins", ""));
    }

    [Fact]
    public void Only_function_classes_can_be_registered()
    {
        Assert.Throws<ArgumentException>(() => KelmScript.AddFunction("ProbeNotAFunction", typeof(string)));
        Assert.False(KelmScript.IsRegistered("ProbeNotAFunction"));
    }

    [Fact]
    public void An_empty_print_parses_and_fails_only_when_run()
    {
        // A missing argument leaves the field null; it is checked on Execute, with an error naming
        // 'text'.
        var print = (PrintKelmScriptFunction)KelmScript.ParseFunction("#Print()");

        Assert.Null(print.text);
        var e = Assert.Throws<KelmScriptException>(() => print.Execute());
        Assert.Contains("'text'", e.Message);
    }

    [Fact]
    public void A_placeholder_looking_argument_without_a_nested_call_is_marked_and_fails_when_read()
    {
        // The Func# prefix alone marks the value as a call, even after leading blanks. No inner
        // function exists to bind, so GetFunction is null and reading the value throws.
        var print = (PrintKelmScriptFunction)KelmScript.ParseFunction("""#Print("text": "  Func#not-a-call")""");

        Assert.True(print.text!.IsFunction());
        Assert.Null(print.text.GetFunction());
        Assert.Throws<KelmScriptException>(() => print.Execute());
    }

    [Fact]
    public void Nesting_beyond_the_limit_is_refused_with_a_clear_error()
    {
        // Builds nested prints from the inside: Nest(2) is a Print of a Print of "leaf". Ten
        // levels must pass and five beyond the limit must fail.
        static string Nest(int depth) => depth == 0
            ? "\"leaf\""
            : "#Print(\"text\": " + Nest(depth - 1) + ")";

        Assert.IsType<PrintKelmScriptFunction>(KelmScript.ParseFunction(Nest(10)));
        var e = Assert.Throws<KelmScriptException>(() => KelmScript.ParseFunction(Nest(KelmScript.MaxNestingDepth + 5)));
        Assert.Contains("nested deeper", e.Message);
    }

    [Fact]
    public void OnParsed_runs_before_nested_calls_are_bound()
    {
        KelmScript.AddFunction<ProbeParsed>("ProbeParsed");

        var probe = (ProbeParsed)KelmScript.ParseFunction("""#ProbeParsed("arg": #Print("text": "x"))""");

        Assert.True(probe.SawPlaceholderUnbound);
        Assert.NotNull(probe.arg!.GetFunction());
    }

    public sealed class ProbeA : AbstractKelmScriptFunction
    {
        public override object? Execute(FunctionData? data = null) => "A";
    }

    public sealed class ProbeB : AbstractKelmScriptFunction
    {
        public override object? Execute(FunctionData? data = null) => "B";
    }

    public sealed class ProbeParsed : AbstractKelmScriptFunction
    {
        public KelmScriptProperty<string>? arg;
        public bool SawPlaceholderUnbound;

        /// <summary>
        /// Runs while the placeholder is recognised but not yet bound, so an override cannot use
        /// nested functions here. After ParseFunction returns, GetFunction gives the inner call.
        /// </summary>
        public override void OnParsed() => SawPlaceholderUnbound = arg!.IsFunction() && arg.GetFunction() is null;

        public override object? Execute(FunctionData? data = null) => arg!.GetValue(data);
    }
}

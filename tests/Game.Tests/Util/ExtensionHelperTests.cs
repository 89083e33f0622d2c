/*
 * Pins the behaviour of general helpers: dictionary and random picks, enum stepping, number and
 * time texts, rectangles, ranges and colours. Most tests call a helper directly and compare the
 * result, and tests of random picks repeat the draw or compare whole sets. FormatNumber runs
 * through CultureScope.Run, because its decimal sign follows the culture. The colour tests that
 * create scene objects open a host first and dispose it at the end of the test.
 */
using System.Numerics;
using Game.Tests.Data;

namespace Game.Tests.Util;

public class ExtensionHelperTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The gap between 1 and 5 shows that Next goes to the next defined value and does not just add
    /// one.
    /// </summary>
    private enum Phase { Idle = 0, Run = 1, Done = 5 }

    private enum Signed : short { Low = -1, Zero = 0, High = 1 }

    [Fact]
    public void AddOrIncrease_creates_then_adds()
    {
        var ints = new Dictionary<string, int>();
        ints.AddOrIncrease("a", 2);
        ints.AddOrIncrease("a", 3);
        Assert.Equal(5, ints["a"]);

        var doubles = new Dictionary<string, double>();
        doubles.AddOrIncrease("x", 0.5);
        doubles.AddOrIncrease("x", 0.25);
        Assert.Equal(0.75, doubles["x"]);
    }

    [Fact]
    public void Weighted_keys_follow_insertion_order_and_fall_back_to_the_last_key()
    {
        // When all weights are zero there is nothing to draw from, and the last inserted key is
        // returned.
        Assert.Equal("y", new Dictionary<string, int> { ["x"] = 0, ["y"] = 0 }.GetWeightedRandom());
        for (var i = 0; i < 100; i++)
        {
            // The draw is random, so it is repeated; a key of weight zero must never come up,
            // whether it stands before or after the weighted one.
            Assert.Equal("x", new Dictionary<string, int> { ["x"] = 1, ["y"] = 0 }.GetWeightedRandom());
            Assert.Equal("b", new Dictionary<string, float> { ["a"] = 0f, ["b"] = 2.5f, ["c"] = 0f }.GetWeightedRandom());
        }
        Assert.Null(new Dictionary<string, int>().GetWeightedRandom());
        // A negative total is rejected with an ArgumentException or a type derived from it, while
        // an empty dictionary quietly gives null.
        Assert.ThrowsAny<ArgumentException>(() => new Dictionary<string, int> { ["x"] = -3 }.GetWeightedRandom());
    }

    [Fact]
    public void RandomKey_reaches_every_key_and_empty_gives_default()
    {
        var dict = new Dictionary<int, string> { [4] = "a", [7] = "b", [9] = "c" };
        // With even odds, 200 draws miss one of three keys with a chance of about 3 * (2/3)^200,
        // which is negligible.
        var seen = Enumerable.Range(0, 200).Select(_ => dict.RandomKey()).ToHashSet();
        Assert.Equal(new[] { 4, 7, 9 }, seen.Order());
        // The default of an int key is 0, so a caller can't tell an empty dictionary from a real
        // key 0.
        Assert.Equal(0, new Dictionary<int, string>().RandomKey());
    }

    [Fact]
    public void ToList_appends_to_the_buffer_without_clearing_it()
    {
        var buffer = new List<int> { 9 };
        Assert.Same(buffer, new[] { 1, 2 }.ToList(buffer));
        Assert.Equal(new[] { 9, 1, 2 }, buffer);
    }

    [Fact]
    public void Enum_Next_walks_by_value_and_wraps()
    {
        Assert.Equal(Phase.Run, Phase.Idle.Next());
        Assert.Equal(Phase.Done, Phase.Run.Next());
        Assert.Equal(Phase.Idle, Phase.Done.Next());
        // 3 is not a defined value. The result is the first value, Idle, and not the next higher
        // one, Done.
        Assert.Equal(Phase.Idle, ((Phase)3).Next());
        // Unsigned order of the bits puts -1 last.
        Assert.Equal(Signed.Zero, Signed.Low.Next());
        // The walking order is therefore Zero, High, Low: High steps to Low, and Low wraps round
        // to Zero.
        Assert.Equal(Signed.Low, Signed.High.Next());
    }

    [Fact]
    public void Enum_Next_of_a_non_enum_is_an_argument_error()
    {
        // The call compiles for an int, so the enum check happens only at run time.
        var e = Assert.Throws<ArgumentException>(() => 5.Next());
        Assert.Equal("Argument System.Int32 is not an Enum", e.Message);
    }

    /// <summary>
    /// Digits beyond the second decimal are cut, not rounded: 999.999 stays 999.99. After t the
    /// suffixes go on in pairs of letters, one step per factor of 1000, so 1e15 is 1aa and 1e18 is
    /// 1ab. Negative numbers are not shortened.
    /// </summary>
    [Theory]
    [InlineData("", 0.5, true, "0.5%")]
    [InlineData("", 0.5, false, "0.5")]
    [InlineData("", 999.999, false, "999.99")]
    [InlineData("", 1000, false, "1k")]
    [InlineData("", 1234567, false, "1.23m")]
    [InlineData("", 1e12, false, "1t")]
    [InlineData("", 1e15, false, "1aa")]
    [InlineData("", 1e18, false, "1ab")]
    [InlineData("", -5000, false, "-5000")]
    [InlineData("de-DE", 1234567, false, "1,23m")]
    [InlineData("de-DE", 0.5, false, "0,5")]
    public void FormatNumber(string culture, double value, bool percentage, string expected)
    {
        var text = CultureScope.Run(culture, () => value.FormatNumber(percentage));
        // Plain and non-breaking spaces are removed first, so the test leaves the spacing between
        // number and suffix open.
        Assert.Equal(expected, text.Replace(" ", "").Replace("\u00a0", ""));
    }

    /// <summary>
    /// Fractions are cut, and larger units appear only when reached: 90061 = 86400 + 3600 + 60 + 1
    /// gives 1:01:01:01. Input too large for a TimeSpan yields the text of TimeSpan.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(59.9, "59")]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86400, "1:00:00:00")]
    [InlineData(90061, "1:01:01:01")]
    [InlineData(1e20, "10675199:02:48:05")]
    public void FormatTime(double seconds, string expected) => Assert.Equal(expected, TimeHelper.FormatTime(seconds));

    /// <summary>
    /// 93784 s is 1 d 2 h 3 m 4 s; without days the hours grow to 24 + 2 = 26. Depth limits the
    /// units shown, and zero units are skipped without using it up, so 3604 at depth 2 gives "1h
    /// 4s".
    /// </summary>
    [Theory]
    [InlineData(93784, true, 2, "1d 2h")]
    [InlineData(93784, false, 3, "26h 3m 4s")]
    [InlineData(93784, true, 9, "1d 2h 3m 4s")]
    [InlineData(3604, true, 2, "1h 4s")]
    [InlineData(0, true, 3, "")]
    public void FormatTimeChars(double seconds, bool showDays, int depth, string expected) =>
        Assert.Equal(expected, TimeHelper.FormatTimeChars(seconds, showDays, depth));

    [Fact]
    public void Epoch_round_trips_past_2038()
    {
        var late = new DateTime(2040, 5, 1, 12, 0, 0);
        var epoch = TimeHelper.ToEpoch(late);
        Assert.True(epoch > int.MaxValue);
        Assert.Equal(late, TimeHelper.FromEpoch(epoch));
        // Times before 1970 count backwards, so one second before the epoch is -1.
        Assert.Equal(-1, TimeHelper.ToEpoch(new DateTime(1969, 12, 31, 23, 59, 59)));
    }

    [Fact]
    public void IsSecondChanged_compares_whole_seconds()
    {
        // What counts is the whole second, not the distance: 1.2 and 1.9 share second 1, while 1.9
        // to 2.0 crosses into the next.
        Assert.False(TimeHelper.IsSecondChanged(1.2f, 1.9f));
        Assert.True(TimeHelper.IsSecondChanged(1.9, 2.0));
    }

    [Fact]
    public void KelmRect_geometry_equality_and_hash()
    {
        // The two vectors are the low and high corners, whereas the four-number constructor below
        // takes both x values first and then both y values. The offset is the centre: (1 + 5) / 2
        // = 3 and (2 + 8) / 2 = 5.
        var a = new KelmRect(new Vector2(1, 2), new Vector2(5, 8));
        Assert.Equal(4, a.width);
        Assert.Equal(6, a.height);
        Assert.Equal(new Vector2(3, 5), a.offset);
        Assert.Equal(new Vector2(4, 6), a.size);
        var b = new KelmRect(1, 5, 2, 8);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(new KelmRect(1, 5, 2, 8.0001f)));
        // NaN makes two rectangles unequal, as with the == operator and unlike float.Equals.
        Assert.False(new KelmRect(float.NaN, 0, 0, 0).Equals(new KelmRect(float.NaN, 0, 0, 0)));
        Assert.False(a.Equals("rect"));
    }

    /// <summary>
    /// Without a radius the target at 2 counts as reached when the move from 0 lands on it or goes
    /// past it. With a radius of 0.01 closeness is enough: 1.999 is 0.001 short and passes, 1.9 is
    /// 0.1 short and fails.
    /// </summary>
    [Theory]
    [InlineData(1f, null, false)]
    [InlineData(2.5f, null, true)]
    [InlineData(2f, null, true)]
    [InlineData(1.999f, 0.01, true)]
    [InlineData(1.9f, 0.01, false)]
    public void IsReached(float newX, double? radius, bool expected) =>
        Assert.Equal(expected, Vector2.Zero.IsReached(new Vector2(newX, 0), new Vector2(2, 0), radius));

    [Fact]
    public void MinMax_clamps_and_draws_inside_its_range()
    {
        var range = new MinMax(2, 4);
        Assert.Equal(2, range.Clamp(1));
        Assert.Equal(4, range.Clamp(9));
        Assert.Equal(3, range.Clamp(3));
        for (var i = 0; i < 100; i++) Assert.InRange(range.GetRandom(), 2f, 4f);
        Assert.Equal(1.5, 1.5.Clamp(0, 2));
    }

    [Fact]
    public void RandomPop_removes_the_element_it_returns_and_empty_inputs_fail()
    {
        var list = new List<int> { 1, 2, 3 };
        var popped = new List<int> { list.RandomPop(), list.RandomPop(), list.RandomPop() };
        Assert.Empty(list);
        Assert.Equal(new[] { 1, 2, 3 }, popped.Order());
        // Callers that guard against empty input must catch IndexOutOfRangeException, not the
        // ArgumentOutOfRangeException that a List indexer throws.
        Assert.Throws<IndexOutOfRangeException>(() => list.RandomPop());
        Assert.Throws<IndexOutOfRangeException>(() => new HashSet<int>().RandomElement());
        Assert.Throws<IndexOutOfRangeException>(() => RndUtil.RandomElement<int>());
        Assert.Contains(new HashSet<string> { "a", "b" }.RandomElement(), new[] { "a", "b" });
    }
}

public class ColourHelperTests
{
    /// <summary>
    /// Two digits per channel, in either case, with the # optional; without alpha digits the colour
    /// is opaque. Texts that are too short, such as "#FFF", give magenta and no exception.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("00FF00", 0, 255, 0, 255)]
    [InlineData("#0a0B0c", 10, 11, 12, 255)]
    [InlineData("#FFF", 255, 0, 255, 255)]
    [InlineData("", 255, 0, 255, 255)]
    public void HexToColor(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Engine.Color32(r, g, b, a), ImageUtility.HexToColor(hex));

    [Fact]
    public void HexToColor_rejects_non_hex_digits_and_texts_too_short_once_stripped()
    {
        Assert.Throws<FormatException>(() => ImageUtility.HexToColor("GG0000"));
        // The raw text has six characters but only three remain without the # signs, so it fails
        // while reading the channels and does not fall back to magenta.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageUtility.HexToColor("##FFF#"));
    }

    [Fact]
    public void SetColor_colours_the_image_on_the_same_object()
    {
        using var host = new Game.Tests.Data.EconomyTestHost();
        var obj = new Engine.Scenes.SceneObject("badge");
        var image = obj.AddComponent<Engine.UI.Image>();
        var utility = obj.AddComponent<ImageUtility>();
        utility.SetColor("#00FF0080");
        // The image was never assigned by the test; the component finds it on its own object.
        Assert.Same(image, utility.image);
        Assert.Equal(new Engine.Color32(0, 255, 0, 128), image.Color.ToColor32());
    }

    [Fact]
    public void ClearMaterial_gives_the_image_its_own_look_back()
    {
        using var host = new Game.Tests.Data.EconomyTestHost();
        var obj = new Engine.Scenes.SceneObject("badge");
        var image = obj.AddComponent<Engine.UI.Image>();
        image.Material = new Engine.UI.Material("Flash", _ => Engine.Color.White);
        var utility = obj.AddComponent<ImageUtility>();

        utility.ClearMaterial();

        Assert.Null(image.Material);
    }

    [Fact]
    public void SetAlpha_keeps_the_colour()
    {
        using var host = new Game.Tests.Data.EconomyTestHost();
        var renderer = new Engine.Scenes.SceneObject("s").AddComponent<Engine.Rendering.SpriteRenderer>();
        renderer.Color = new Engine.Color(0.2f, 0.4f, 0.6f, 1f);
        renderer.SetAlpha(0.5f);
        Assert.Equal(new Engine.Color(0.2f, 0.4f, 0.6f, 0.5f), renderer.Color);
    }
}

/*
 * Feeds command lines to AppOptions.Parse and checks both of its results, the returned options and
 * the error passed out. A good line must give options and a null error, a bad one null options and
 * an error text. Cases are written as one string and cut at spaces by Split, so an argument that
 * is itself blank has to be passed in an array.
 */
using Peglorn.App;

namespace Window.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// Null means the flag is absent, so "--frames 0" must come back as 0, not null. In the last
    /// row the later of two values wins: 9, not 5.
    /// </summary>
    public static TheoryData<string, bool, int?, string?, string?, int?> Valid => new()
    {
        { "", false, null, null, null, null },
        { "--headless", true, null, null, null, null },
        { "--frames 120 --screenshot shot.png", false, 120, "shot.png", null, null },
        { "--headless --frames 0 --seed -7", true, 0, null, null, -7 },
        { "--data-dir /tmp/p --seed 42 --frames 3", false, 3, null, "/tmp/p", 42 },
        { "--frames 5 --frames 9", false, 9, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Known_flags_are_read_with_their_values(string line, bool headless, int? frames, string? shot, string? dataDir, int? seed)
    {
        var options = AppOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(shot, options.Screenshot);
        Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(seed, options.Seed);
    }

    /// <summary>
    /// A flag's name is not taken as the value of the flag before it: "--data-dir --seed 3" fails
    /// on the folder.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown flag '--fullscreen'")]
    [InlineData("--headless extra", "unknown flag 'extra'")]
    [InlineData("--frames", "--frames needs a count")]
    [InlineData("--frames -1", "--frames needs a count")]
    [InlineData("--frames ten", "--frames needs a count")]
    [InlineData("--seed 1.5", "--seed needs an integer")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --seed 3", "--data-dir needs a folder")]
    [InlineData("--screenshot --headless", "--screenshot needs a file name")]
    [InlineData("--frames --headless", "--frames needs a count")]
    public void Bad_flags_give_no_options_and_say_why(string line, string expected)
    {
        var options = AppOptions.Parse(Split(line), out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        // Only the start is compared, so the message may go on with more detail.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_blank_data_folder_is_refused_rather_than_replaced_by_the_default()
    {
        // Split would drop the blank argument and test a missing value instead.
        Assert.Null(AppOptions.Parse(new[] { "--data-dir", " " }, out var error));
        Assert.Equal("--data-dir needs a folder", error);
    }

    [Fact]
    public void Help_and_autoplay_are_switches()
    {
        var options = AppOptions.Parse(Split("--autoplay --help --headless"), out _);
        Assert.True(options!.AutoPlay);
        Assert.True(options.Help);
    }

    /// <summary>
    /// An empty line gives an empty array, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

namespace Game.Tests.Golden;

/// <summary>The small expected files beside the tests, compared with what a container wrote.</summary>
public static class GoldenFile
{
    public static string Read(string name) => Normalise(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Golden", name)));

    public static void AssertMatches(string name, string writtenPath) =>
        Assert.Equal(Read(name), Normalise(File.ReadAllText(writtenPath)));

    private static string Normalise(string text) => text.Replace("\r\n", "\n").TrimEnd('\n');
}

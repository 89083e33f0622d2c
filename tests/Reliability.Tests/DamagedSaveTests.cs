using Engine.Platform;
using MainFramework;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class DamagedSaveTests
{
    [Fact]
    public void When_the_save_and_its_backup_are_both_damaged_the_newer_one_loads_value_by_value_and_both_are_kept()
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        var good = File.ReadAllText(save);
        // One bad value in the per-level analytics list, the kind a torn write leaves.
        var at = good.IndexOf("\"Value\": 0.0", StringComparison.Ordinal);
        Assert.True(at > 0);
        var main = good[..at] + "\"Value\": \"0,0\"" + good[(at + "\"Value\": 0.0".Length)..];
        File.WriteAllText(save, main);
        File.WriteAllText(save + ".bak", "{\"Gold\": 42");
        File.SetLastWriteTimeUtc(save + ".bak", DateTime.UtcNow.AddHours(-1));

        using (var game = new GameSession(folder))
        {
            EarnedProgress.AssertKept(game);
            Assert.Contains(game.Messages(LogType.Warning), m => m.StartsWith("Loaded what could be read of " + save, StringComparison.Ordinal)
                && m.Contains("TransactionAmountOnLevel", StringComparison.Ordinal));
            game.Save.SaveValuesFromDataContainer();
            game.Save.SaveValuesFromDataContainer();
            game.Flush();
        }

        Assert.Equal(main, File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(save))));
        Assert.Equal("{\"Gold\": 42", File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(save + ".bak"))));
        EarnedProgress.AssertKept(save);
    }

    [Fact]
    public void Each_damaged_save_gets_its_own_copy()
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        foreach (var broken in new[] { "first damage", "second damage" })
        {
            File.WriteAllText(save, broken);
            using var game = new GameSession(folder);
            EarnedProgress.AssertKept(game);
        }

        Assert.Equal(new[] { "first damage", "second damage" }, UnreadableFiles.CopiesOf(save).Select(File.ReadAllText));
    }

    [Fact]
    public void A_save_above_the_size_limit_is_refused_as_unreadable_and_the_backup_is_used()
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        File.Copy(save, save + ".bak", overwrite: true);
        using (var stream = File.OpenWrite(save)) stream.SetLength(UnreadableFiles.MaxReadBytes + 1);

        using (var game = new GameSession(folder))
            EarnedProgress.AssertKept(game);

        Assert.Equal(UnreadableFiles.MaxReadBytes + 1, new FileInfo(Assert.Single(UnreadableFiles.CopiesOf(save))).Length);
        EarnedProgress.AssertKept(save);
    }

    [Fact]
    public void An_oversized_preferences_file_is_refused_and_kept()
    {
        var folder = TempFolder.Create();
        var prefs = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(prefs, "{\"a\": {\"string\": \"" + new string('x', (int)UnreadableFiles.MaxReadBytes) + "\"}}");

        using (var game = new GameSession(folder))
            Assert.False(game.Host.Prefs.HasKey("a"));

        Assert.Single(UnreadableFiles.CopiesOf(prefs));
    }
}

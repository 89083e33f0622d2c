using Engine.Platform;
using Kelm.Framework.Services.Database;
using MainFramework;
using MainFramework.Battle;
using Microsoft.Data.Sqlite;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class StoreFaultTests
{
    public static TheoryData<string> BadStores => new() { "damaged", "other shape", "folder" };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_bad_save_store_is_kept_aside_and_the_game_boots_on_a_fresh_one(string kind)
    {
        var folder = EarnedProgress.CreateFolder();
        var store = Path.Combine(folder, DatabaseService.FileName);
        File.Delete(store);
        switch (kind)
        {
            case "damaged":
                File.WriteAllText(store, "this is not a database, only some text long enough to look like one");
                break;
            case "other shape":
                using (var c = new SqliteConnection($"Data Source={store};Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    command.CommandText = "CREATE TABLE \"DatabaseItem\" (\"Name\" text, \"Blob\" blob)";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                Directory.CreateDirectory(store);
                break;
        }

        using (var game = new GameSession(folder))
        {
            game.ExpectError("The save store " + store + " could not be used");
            EarnedProgress.AssertKept(game);
            Assert.Contains(game.Messages(LogType.Error), m => m.StartsWith("The save store " + store + " could not be used", StringComparison.Ordinal));
            AppServices.CorePersistenceService.Set("probe", 7);
            AppServices.CorePersistenceService.Save(flush: true);
        }

        Assert.Single(UnreadableFiles.CopiesOf(store));
        Assert.True(File.Exists(store));
        using var fresh = new DatabaseService(folder, "1.0.0");
        Assert.Equal("7", fresh.Get("core_persistence", new Dictionary<string, string>())["probe"]);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"RemainingTimeToday\": \"lots\"}")]
    public void A_damaged_free_speed_up_preference_is_treated_as_absent(string value)
    {
        var folder = EarnedProgress.CreateFolder();
        using (var first = new GameSession(folder, boot: false))
        {
            first.Host.Prefs.SetString(GameController.FreeSpeedUpKey, value);
            Assert.True(first.Host.Prefs.Save());
        }

        using var game = new GameSession(folder);
        EarnedProgress.AssertKept(game);
        Assert.Contains(game.Messages(LogType.Warning), m => m.StartsWith("The preference " + GameController.FreeSpeedUpKey + " could not be read", StringComparison.Ordinal));
    }
}

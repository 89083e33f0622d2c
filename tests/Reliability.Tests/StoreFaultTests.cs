/*
 * Damages the SQLite save store, or one stored preference, in a folder with earned progress, then
 * boots the game on it. The store test first notes the player's id and install date, applies one
 * kind of damage, and checks the warning, the copy set aside, and whether the identity came back.
 * It then proves the replacement store keeps new values by reopening it after the session ends.
 * The kind strings in the data table are matched literally when the damage is applied, so both
 * places must change together.
 */
using Engine.Platform;
using Kelm.Framework.Services.Database;
using MainFramework;
using MainFramework.Battle;
using Microsoft.Data.Sqlite;

namespace Reliability.Tests;

[Collection(GameStatics.Name)]
public sealed class StoreFaultTests
{
    /// <summary>Each way a store can be damaged, and whether its copy still tells who the player is.</summary>
    public static TheoryData<string, bool> BadStores => new()
    {
        { "text, not a database", false },
        { "a table of another shape", false },
        { "a folder in its place", false },
        { "an empty file", false },
        { "the table dropped", false },
        { "the table renamed", true },
        { "core_persistence holding NULL", false },
        { "core_persistence holding true", false },
        { "core_persistence with a member of another type", true },
        { "core_persistence with a null member", true },
        { "a row whose date is not a date", true },
        { "a row whose version is not a number", true },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void A_damaged_save_store_is_kept_aside_and_the_game_boots_on_a_fresh_one_that_knows_the_player(string kind, bool recoverable)
    {
        var folder = EarnedProgress.CreateFolder();
        var store = Path.Combine(folder, DatabaseService.FileName);
        // This must come before the damage: it writes a known install date into the healthy store
        // and returns what the booted game is compared with.
        var (userId, installDate) = Player(store);
        Damage(store, kind);

        using (var game = new GameSession(folder))
        {
            EarnedProgress.AssertKept(game);
            Assert.Single(game.Messages(LogType.Warning), m => m.StartsWith("The save store " + store + " is damaged (", StringComparison.Ordinal));
            // The comparison works both ways: a recoverable store must give back the same id and
            // date, and an unrecoverable one must give different ones.
            Assert.Equal(recoverable, AppServices.UserService.GetUserId() == userId);
            Assert.Equal(recoverable, AppServices.UserService.GetInstallTime() == installDate);
            // A probe value is flushed to the new store here and read back as the text 7 through a
            // separate service once the game has closed.
            AppServices.CorePersistenceService.Set("probe", 7);
            AppServices.CorePersistenceService.Save(flush: true);
        }

        Assert.Single(UnreadableFiles.CopiesOf(store));
        using var fresh = new DatabaseService(folder, "1.0.0");
        Assert.Equal("7", fresh.Get("core_persistence", new Dictionary<string, string>())["probe"]);
    }

    /// <summary>The player the store knows, installed on a day no fresh store would name.</summary>
    private static (string UserId, DateTime InstallDate) Player(string store)
    {
        var installed = new DateTime(2024, 2, 3, 4, 5, 6, DateTimeKind.Local);
        // The kit is given an existing folder, so it leaves it in place at dispose. The database
        // is disposed before the kit, and both before the caller damages the store.
        using var kit = new TestKit.KitHost(dataFolder: Path.GetDirectoryName(store)!);
        using var db = new DatabaseService(kit.Host);
        var core = new Kelm.Framework.Services.Persistence.CorePersistenceService(db);
        // Without a stored id the later identity comparison would prove nothing.
        Assert.True(core.Has("user_id_key"), "the earned folder's store knows no player");
        core.Set("install_date", installed);
        core.Save(flush: true);
        return (core.Get("user_id_key", ""), installed);
    }

    private static void Damage(string store, string kind)
    {
        // These kinds replace the whole file or its table and return; the remaining kinds alter
        // the existing table through the SQL below.
        switch (kind)
        {
            case "text, not a database":
                File.WriteAllText(store, "this is not a database, only some text long enough to look like one");
                return;
            case "a folder in its place":
                File.Delete(store);
                Directory.CreateDirectory(store);
                return;
            case "an empty file":
                File.WriteAllBytes(store, Array.Empty<byte>());
                return;
            case "a table of another shape":
                // The old file has to go first, because the new table reuses the name
                // DatabaseItem. Opening the connection then creates an empty database.
                File.Delete(store);
                Sql(store, "CREATE TABLE \"DatabaseItem\" (\"Name\" text, \"Blob\" blob)");
                return;
        }
        // This subquery supplies the current JSON to json_set, so one member is changed and the
        // others, the player's id among them, stay as they were.
        var core = "SELECT \"Data\" FROM \"DatabaseItem\" WHERE \"Key\" = 'core_persistence'";
        // The last arm is the default and serves the version case, so a new kind needs its own arm
        // or it will damage the version instead.
        Sql(store, kind switch
        {
            "the table dropped" => "DROP TABLE \"DatabaseItem\"",
            "the table renamed" => "ALTER TABLE \"DatabaseItem\" RENAME TO \"Items\"",
            "core_persistence holding NULL" => "UPDATE \"DatabaseItem\" SET \"Data\" = NULL WHERE \"Key\" = 'core_persistence'",
            "core_persistence holding true" => "UPDATE \"DatabaseItem\" SET \"Data\" = 'true' WHERE \"Key\" = 'core_persistence'",
            "core_persistence with a member of another type" =>
                $"UPDATE \"DatabaseItem\" SET \"Data\" = json_set(({core}), '$.is_notifications_enabled', json('{{\"on\": 1}}')) WHERE \"Key\" = 'core_persistence'",
            "core_persistence with a null member" =>
                $"UPDATE \"DatabaseItem\" SET \"Data\" = json_set(({core}), '$.is_accepted', json('null')) WHERE \"Key\" = 'core_persistence'",
            "a row whose date is not a date" => "UPDATE \"DatabaseItem\" SET \"Date\" = '2024-13-45 99:99:99' WHERE \"Key\" = 'app_version'",
            _ => "UPDATE \"DatabaseItem\" SET \"Version\" = 'abc' WHERE \"Key\" = 'app_version'",
        });
    }

    private static void Sql(string store, string sql)
    {
        // Pooling is off so that disposing the connection really closes the file, leaving no
        // pooled handle on the store when the game opens it.
        using var connection = new SqliteConnection($"Data Source={store};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"RemainingTimeToday\": \"lots\"}")]
    public void A_damaged_free_speed_up_preference_is_treated_as_absent(string value)
    {
        var folder = EarnedProgress.CreateFolder();
        // This session never boots; it only writes the bad value to the preferences file. It must
        // be disposed before the next one starts, since sessions share static services.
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

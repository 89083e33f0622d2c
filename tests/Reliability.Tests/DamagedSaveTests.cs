/*
 * Checks that damaged files in the data folder cost the player nothing that could still be read,
 * and that the damaged bytes are kept as copies. Most tests let EarnedProgress or a first session
 * write a real save, damage it on disk, then open a GameSession on the same folder and check the
 * wallet and the warnings. The copies are mostly read after that session is closed. Besides the
 * main save and its ".bak", the tests cover the preferences, the rune file and the remote-config
 * cache.
 */
using Engine.Platform;
using Engine.Serialization;
using MainFramework;

namespace Reliability.Tests;

/// <summary>
/// Xunit does not run classes of one collection in parallel with each other, so these tests take
/// turns with the fuzz tests, which carry the same collection name.
/// </summary>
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
        // IndexOf gives -1 when the text is not found, so this stops the test before it cuts the
        // save at a wrong place.
        Assert.True(at > 0);
        var main = good[..at] + "\"Value\": \"0,0\"" + good[(at + "\"Value\": 0.0".Length)..];
        File.WriteAllText(save, main);
        // The backup is cut short and holds other gold, so loading from it would give 42 instead
        // of 4321 and AssertKept would tell the two apart.
        File.WriteAllText(save + ".bak", "{\"Gold\": 42");
        // Makes the backup an hour older, so the main save is clearly the newer of the two.
        File.SetLastWriteTimeUtc(save + ".bak", DateTime.UtcNow.AddHours(-1));

        using (var game = new GameSession(folder))
        {
            EarnedProgress.AssertKept(game);
            Assert.Contains(game.Messages(LogType.Warning), m => m.StartsWith("Loaded what could be read of " + save, StringComparison.Ordinal)
                && m.Contains("TransactionAmountOnLevel", StringComparison.Ordinal));
            // Saves twice so the game has written its own files again before the copies are
            // checked; the damaged texts must survive that.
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
            // Being declared inside the loop, the session is disposed at the end of each round,
            // before the next damage is written to the same save.
            using var game = new GameSession(folder);
            EarnedProgress.AssertKept(game);
        }

        // The order matters here: CopiesOf must list the older copy first, and the second must not
        // replace the first.
        Assert.Equal(new[] { "first damage", "second damage" }, UnreadableFiles.CopiesOf(save).Select(File.ReadAllText));
    }

    [Fact]
    public void A_save_above_the_size_limit_is_refused_as_unreadable_and_the_backup_is_used()
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        File.Copy(save, save + ".bak", overwrite: true);
        // One byte above the limit is the smallest size that must be refused. The backup was
        // copied before this, so it still holds the good save.
        using (var stream = File.OpenWrite(save)) stream.SetLength(UnreadableFiles.MaxReadBytes + 1);

        using (var game = new GameSession(folder))
            EarnedProgress.AssertKept(game);

        // The copy must have the full length, although the game refuses to read a file that large.
        Assert.Equal(UnreadableFiles.MaxReadBytes + 1, new FileInfo(Assert.Single(UnreadableFiles.CopiesOf(save))).Length);
        EarnedProgress.AssertKept(save);
    }

    [Fact]
    public void An_oversized_preferences_file_is_refused_and_kept()
    {
        var folder = TempFolder.Create();
        var prefs = Path.Combine(folder, Preferences.FileName);
        // The text is well-formed JSON and its string alone fills the limit, so size is the only
        // reason to refuse it. If it were read, key "a" would exist.
        File.WriteAllText(prefs, "{\"a\": {\"string\": \"" + new string('x', (int)UnreadableFiles.MaxReadBytes) + "\"}}");

        using (var game = new GameSession(folder))
            Assert.False(game.Host.Prefs.HasKey("a"));

        Assert.Single(UnreadableFiles.CopiesOf(prefs));
    }

    /// <summary>
    /// Damages that a lenient reader might accept or pass over in silence. In the first, "d" (0x64)
    /// becomes "f" (0x66), a single bit, and the file is still well-formed JSON, only with an
    /// unknown name.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagesTheWriterNeverMakes => new()
    {
        { "a name with a flipped bit", t => t.Replace("\"Gold\"", "\"Golf\"") },
        { "a trailing comma", t => t.Replace("\"Diamond\": 0,", "\"Diamond\": 0,,") },
        { "a member written twice", t => t.Replace("\"Diamond\": 0,", "\"Diamond\": 0, \"Diamond\": 9,") },
        { "bad bytes", t => t.Replace("\"Diamond\"", "\"Diam\u00ff\u00fend\"") },
    };

    [Theory]
    [MemberData(nameof(DamagesTheWriterNeverMakes))]
    public void A_save_the_writer_could_not_have_written_is_kept_and_its_backup_loads(string damage, Func<string, string> change)
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        File.Copy(save, save + ".bak", overwrite: true);
        var damaged = change(File.ReadAllText(save));
        // A Replace that finds nothing returns the same text, so this catches a case that damages
        // nothing and names it by its description.
        Assert.True(damaged != File.ReadAllText(save), damage);
        // Latin-1 puts the bytes FF FE into the file, which no UTF-8 writer makes.
        File.WriteAllBytes(save, System.Text.Encoding.Latin1.GetBytes(damaged));

        using (var game = new GameSession(folder))
        {
            EarnedProgress.AssertKept(game);
            // Exactly one warning may match, and it must say both that the save is damaged and
            // that the backup was loaded.
            Assert.Single(game.Messages(LogType.Warning), m => m.StartsWith($"The save file {save} is damaged (", StringComparison.Ordinal) && m.EndsWith("and loaded its backup.", StringComparison.Ordinal));
        }

        // Compares bytes rather than text, because decoding as UTF-8 would replace the invalid
        // bytes and hide a difference.
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(damaged), File.ReadAllBytes(Assert.Single(UnreadableFiles.CopiesOf(save))));
    }

    [Fact]
    public void Inventory_entries_zeroed_by_a_torn_write_do_not_take_the_items_with_them()
    {
        var folder = TempFolder.Create();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        using (var first = new GameSession(folder))
        {
            // Nine separate rewards of the same item give nine inventory entries, as the count
            // below expects.
            first.Wallet.AddRewardsToPlayerWallet(Enumerable.Range(0, 9).Select(_ => new RewardDataObject(EarnedProgress.Item, 1)).ToList());
            first.Save.SaveValuesFromDataContainer();
            first.Flush();
        }
        File.Copy(save, save + ".bak", overwrite: true);
        var text = File.ReadAllText(save);
        var inventory = text.IndexOf("\"Inventory\": [", StringComparison.Ordinal);
        // Steps from the first entry's closing brace to the next opening one, which starts the
        // second entry. Three more such steps reach the fifth. This relies on entries that contain
        // no braces of their own.
        var second = text.IndexOf('{', text.IndexOf('}', inventory) + 1);
        var fifth = second;
        for (var i = 0; i < 3; i++) fifth = text.IndexOf('{', text.IndexOf('}', fifth) + 1);
        // Entries two to four become NUL characters of the same length, so the rest of the file
        // keeps its position. Reading this file entry by entry could give at most 6 of the 9
        // items, so a count of 9 shows the backup was used.
        File.WriteAllText(save, text[..second] + new string('\0', fifth - second) + text[fifth..]);

        using var game = new GameSession(folder);
        Assert.Equal(9, game.Wallet.Inventory.Count);
        Assert.Single(UnreadableFiles.CopiesOf(save));
    }

    [Fact]
    public void An_equipped_item_or_rune_the_content_does_not_have_goes_back_to_the_stored_inventory_and_the_game_starts()
    {
        var folder = EarnedProgress.CreateFolder();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        // Both files get the unknown item, so the backup cannot supply the hat that the main save
        // lacks.
        foreach (var file in new[] { save, save + ".bak" })
            File.WriteAllText(file, File.ReadAllText(file).Replace(EarnedProgress.Item, "item_hat_retired"));
        var runes = Path.Combine(folder, RuneInventoryDataContainerSO.SaveFileName + ".json");
        // One rune is known to the content, one unknown rune lies in the inventory and one unknown
        // rune is equipped, so both places are covered.
        var runeRecord = new RuneInventoryDataContainerSO.SaveData
        {
            InventoryData = new() { new("rune_fire", 0), new("rune_lost", 2) },
            EquipmentSlotsData = new() { new AbstractInventorySO.EquipmentSlot { EquippedItem = new("rune_gone", 1) } },
        };
        File.WriteAllText(runes, FieldJson.ToJson(runeRecord, pretty: true));

        using (var game = new GameSession(folder))
        {
            Assert.Equal(EarnedProgress.Gold, game.Wallet.Gold);
            Assert.DoesNotContain(game.Wallet.EquipmentSlots!, slot => slot.HasItem);
            Assert.Equal(new[] { "rune_fire" }, game.Wallet.RuneInventoryDataContainerSO.Inventory.Select(r => r.Name));
            Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("item_hat_retired", StringComparison.Ordinal));
            Assert.Contains(game.Messages(LogType.Warning), m => m.Contains("rune_gone", StringComparison.Ordinal) && m.Contains("rune_lost", StringComparison.Ordinal));
            // Saving now shows whether the unknown entries, which the running game does not offer,
            // still reach the files.
            game.Save.SaveValuesFromDataContainer();
            game.Flush();
        }

        var stored = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(save));
        Assert.Contains(stored.Inventory!, i => i.Name == "item_hat_retired");
        var storedRunes = FieldJson.FromJson<RuneInventoryDataContainerSO.SaveData>(File.ReadAllText(runes));
        // The unknown equipped rune has moved from its slot to the end of the stored list, after
        // the two that were already there.
        Assert.Equal(new[] { "rune_fire", "rune_lost", "rune_gone" }, storedRunes.InventoryData!.Select(r => r.Name));
    }

    /// <summary>
    /// The caches are all well-formed JSON: one lacks the fetch time, one has a time that is not a
    /// date, and one has a number among its values.
    /// </summary>
    [Theory]
    [InlineData("{\"values\": {}}")]
    [InlineData("{\"fetch_time\": \"yesterday\", \"values\": {}}")]
    [InlineData("{\"fetch_time\": \"2026-01-01T00:00:00Z\", \"values\": {\"a\": 1}}")]
    public void A_damaged_remote_config_cache_is_kept_and_the_server_asked_instead(string cache)
    {
        var folder = EarnedProgress.CreateFolder();
        var path = Path.Combine(folder, Firebase.FirebaseSimulation.CacheFileName);
        File.WriteAllText(path, cache);

        using (var game = new GameSession(folder))
        {
            // Runs the game until the warning appears, with a limit of 5, as the cache need not
            // have been read when the session opens.
            game.RunUntil(() => game.Messages(LogType.Warning).Any(m => m.StartsWith("The remote-config cache " + path + " is damaged", StringComparison.Ordinal)),
                5f, "the damaged cache being named");
            EarnedProgress.AssertKept(game);
        }

        Assert.Equal(cache, File.ReadAllText(Assert.Single(UnreadableFiles.CopiesOf(path))));
    }
}

/*
 * Checks how the pet image table fills itself from a pet container when the asset is enabled. Each
 * test creates the table through DataAsset.Create, whose callback sets the fields before the
 * rebuild, and then reads Elements. The test host collects the log, so an expected error can be
 * announced and looked up.
 */
using Engine.Assets;
using Engine.Platform;
using Game.Tests.Startup;
using MainFramework;

namespace Game.Tests.Data;

public sealed class AuthoredTablesTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static PetDataSO Pet(string id, string image) => new() { Id = id, Image = image };

    [Fact]
    public void On_enable_the_pet_image_table_is_rebuilt_from_the_pet_container_alone()
    {
        var pets = new PetInventoryDataContainerSO();
        // The outer keys differ from the pet ids on purpose: the table must be keyed by Id, not by
        // the container's key.
        pets.AllPets["a"] = Pet("pet_cat", "cat");
        pets.AllPets["b"] = Pet("pet_owl", "owl");
        var table = DataAsset.Create<StringSpriteDictionaryAdapter>("PetSprites", t =>
        {
            // Present before the rebuild and absent from the expected pairs, which shows that old
            // entries are cleared and not merged.
            t.Elements["stale"] = "x";
            t.PetInventoryDataContainer = pets;
        });

        Assert.Equal(new[] { ("pet_cat", "cat"), ("pet_owl", "owl") }, table.Elements.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void Without_a_pet_container_the_table_is_empty_even_with_authored_entries()
    {
        var table = DataAsset.Create<StringSpriteDictionaryAdapter>("PetSprites", t => t.Elements["authored"] = "x");
        Assert.Empty(table.Elements);
    }

    [Fact]
    public void A_duplicate_pet_id_stops_the_rebuild_with_an_error_keeping_the_entries_before_it()
    {
        _t.ExpectError("pet_cat appears twice");
        var pets = new PetInventoryDataContainerSO();
        pets.AllPets["a"] = Pet("pet_cat", "cat");
        pets.AllPets["b"] = Pet("pet_cat", "other cat");
        // Comes after the duplicate, so it is never reached: the result holds the first pet only.
        pets.AllPets["c"] = Pet("pet_owl", "owl");
        var table = DataAsset.Create<StringSpriteDictionaryAdapter>("PetSprites", t => t.PetInventoryDataContainer = pets);

        Assert.Equal(new[] { ("pet_cat", "cat") }, table.Elements.Select(e => (e.Key, e.Value)));
        Assert.Contains(_t.Log.Messages(LogType.Error), m => m.Contains("pet_cat appears twice", StringComparison.Ordinal));
    }
}

/*
 * Compares two country tables that both use the class name Country, hence the aliases. The backend
 * table is keyed by code, carries native names and maps to JSON, and its public constructor
 * registers each new record. The ISO table is a plain list whose constructor also adds the new
 * entry but accepts repeated codes. Both are static, so the test that adds an ISO entry removes it
 * in a finally block, and the culture tests restore the current culture the same way.
 */
using System.Globalization;
using Framework.Tests.Script;
using Newtonsoft.Json;
using BackendCountry = Kelm.Framework.Services.KelmBackendBase.Country;
using IsoCountry = Kelm.Framework.Utils.Country;

namespace Framework.Tests.Utils;

// The ISO list is shared with the random draws, and one test here adds to it for a moment.
[Collection(KelmStaticsCollection.Name)]
public sealed class CountryTableTests
{
    [Fact]
    public void The_backend_table_starts_with_world_wide_and_registers_every_row_by_code()
    {
        // World wide plus 197 countries. Adding or removing a row means changing this number, and
        // a native name equal to the English one also moves the 90 below.
        Assert.Equal(198, BackendCountry.Countries.Count);
        Assert.Same(BackendCountry.WorldWide, BackendCountry.Countries["WW"]);
        Assert.Equal("WW", BackendCountry.Countries.Keys.First());
        Assert.Equal("World Wide", BackendCountry.WorldWide.LocalizedName);
        Assert.Equal(90, BackendCountry.Countries.Values.Count(c => c.Name == c.LocalizedName));
        Assert.All(BackendCountry.Countries, pair => Assert.Equal(pair.Key, pair.Value.Code));
    }

    [Theory]
    [InlineData("CY", "Cyprus", "Κύπρος/Kıbrıs")]
    [InlineData("BE", "Belgium", "België/Belgique/Belgien")]
    [InlineData("TW", "Taiwan", "臺灣")]
    [InlineData("CD", "Democratic Republic of the Congo", "République démocratique du Congo")]
    [InlineData("VC", "Saint Vincent and the Grenadines", "Saint Vincent and the Grenadines")]
    [InlineData("CI", "Côte d'Ivoire", "Côte d'Ivoire")]
    [InlineData("GW", "Guinea-Bissau", "Guiné-Bissau")]
    [InlineData("DE", "Germany", "Deutschland")]
    [InlineData("JP", "Japan", "日本")]
    [InlineData("RU", "Russia", "Россия")]
    [InlineData("IE", "Ireland", "Éire")]
    [InlineData("CH", "Switzerland", "Schweiz")]
    public void Backend_rows_carry_english_and_native_names(string code, string name, string localized)
    {
        var country = BackendCountry.Countries[code];
        Assert.Equal(name, country.Name);
        Assert.Equal(localized, country.LocalizedName);
    }

    [Fact]
    public void A_second_backend_record_with_a_registered_code_fails_and_the_first_stays()
    {
        // The constructor registers the record itself, so a taken code throws and the earlier
        // record keeps its place.
        Assert.Throws<ArgumentException>(() => new BackendCountry("Frankreich", "France", "FR"));
        Assert.Same(BackendCountry.France, BackendCountry.Countries["FR"]);
    }

    [Fact]
    public void Backend_records_use_the_backend_json_names_and_an_unregistered_reader_constructor()
    {
        Assert.Equal("{\"name\":\"Japan\",\"localized_name\":\"日本\",\"code\":\"JP\"}", JsonConvert.SerializeObject(BackendCountry.Japan));

        // Reading JSON goes through a constructor that does not register, so a record from the
        // backend leaves the table unchanged.
        var read = JsonConvert.DeserializeObject<BackendCountry>("{\"name\":\"Atlantis\",\"localized_name\":\"Atlantis\",\"code\":\"XA\"}")!;
        Assert.Equal("XA", read.Code);
        Assert.False(BackendCountry.Countries.ContainsKey("XA"));
    }

    [Fact]
    public void The_iso_list_allows_duplicate_codes()
    {
        // Counted beforehand so that the assertion rests on the difference of one.
        var before = IsoCountry.Countries.Count(c => c.Iso31661Alpha2Code == "FR");
        var copy = new IsoCountry("France again", "FR");
        try
        {
            Assert.Equal(before + 1, IsoCountry.Countries.Count(c => c.Iso31661Alpha2Code == "FR"));
        }
        finally
        {
            // A leftover second FR would make the ToDictionary call in the next test throw on its
            // duplicate key.
            IsoCountry.Countries.Remove(copy);
        }
    }

    [Fact]
    public void The_tables_share_every_code_but_world_wide_and_differ_in_name_on_exactly_21()
    {
        // ToDictionary throws on a repeated key, so this line also proves that the ISO codes are
        // unique.
        var iso = IsoCountry.Countries.ToDictionary(c => c.Iso31661Alpha2Code, c => c.Name);
        Assert.Equal(249, iso.Count);
        Assert.Equal("Taiwan, Province of China[a]", iso["TW"]);

        var backend = BackendCountry.Countries.Values.Where(c => c.Code != "WW").ToList();
        Assert.All(backend, c => Assert.True(iso.ContainsKey(c.Code), c.Code));
        // Both sides are sorted because only the set of codes matters. A name corrected in either
        // table has to be reflected in this list.
        var differing = backend.Where(c => iso[c.Code] != c.Name).Select(c => c.Code).Order();
        Assert.Equal(new[] { "BO", "BN", "CZ", "CD", "SZ", "IR", "LA", "FM", "MD", "KP", "MK", "PS", "RU", "KR", "SY", "TW", "TZ", "GB", "US", "VE", "VN" }.Order(), differing);
    }

    /// <summary>
    /// In ja-JP and en-GB the language and region codes differ, so returning the language part
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "DE")]
    [InlineData("ja-JP", "JP")]
    [InlineData("en-GB", "GB")]
    public void The_current_region_follows_the_thread_culture(string culture, string region)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(culture, BackendCountry.GetCurrentCulture().Name);
            Assert.Equal(region, BackendCountry.GetCurrentTwoLetterISORegionName());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A neutral culture such as fr names a language only, and no region can be built from it.
    /// ThrowsAny is used because a subclass of ArgumentException is accepted too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fr")]
    public void A_culture_without_a_region_has_no_current_region(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.ThrowsAny<ArgumentException>(() => BackendCountry.GetCurrentRegion());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

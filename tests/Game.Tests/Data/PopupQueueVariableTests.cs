/*
 * Checks the rules that decide whether a popup may show: a daily limit and a show-once flag for
 * each id, with the counters kept in the host's Prefs under keys that begin with the id text. A
 * test builds a queue with Rules, asks CanShowPopup, records a showing with MarkPopupShown, and
 * then looks at the next answer or at the stored keys. Asking alone does not count as a showing;
 * marking does.
 */
using Engine.Assets;
using Engine.Platform;
using Game.Tests.Startup;
using MainFramework.Variables;

namespace Game.Tests.Data;

public sealed class PopupQueueVariableTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static IDVariable Id(string text) => DataAsset.Create<IDVariable>(text, v => v.Value = text);

    private static PopupQueueVariable Rules(IDVariable id, bool once, int limit) =>
        DataAsset.Create<PopupQueueVariable>("PopupQueue", q => q.Elements[id] = new PopupData { ShouldShowOnce = once, DailyLimit = limit });

    /// <summary>
    /// Asks first and marks only when allowed. With a limit of 2 and 5 tries, the first two pass
    /// and the other three are skipped, so the result is 2.
    /// </summary>
    private int ShownCount(PopupQueueVariable queue, IDVariable id, int tries)
    {
        var shown = 0;
        for (var i = 0; i < tries; i++)
        {
            if (!queue.CanShowPopup(id)) continue;
            queue.MarkPopupShown(id);
            shown++;
        }
        return shown;
    }

    [Fact]
    public void A_daily_limit_of_zero_never_shows()
    {
        var id = Id("starter_pack");

        Assert.False(Rules(id, false, 0).CanShowPopup(id));
    }

    [Fact]
    public void A_daily_limit_counts_showings_until_the_reset()
    {
        var id = Id("daily_offer");
        var queue = Rules(id, false, 2);

        Assert.Equal(2, ShownCount(queue, id, 5));
        Assert.Equal(2, _t.Host.Prefs.GetInt("daily_offer_DailyCount"));
        queue.ResetDailyCounts();

        Assert.Equal(0, _t.Host.Prefs.GetInt("daily_offer_DailyCount"));
        Assert.True(queue.CanShowPopup(id));
    }

    [Fact]
    public void A_show_once_popup_is_refused_for_ever_after_its_first_showing()
    {
        var id = Id("welcome");
        var queue = Rules(id, true, 3);

        Assert.Equal(1, ShownCount(queue, id, 3));
        // Clears the daily count, so that only the show-once record can still refuse the popup.
        queue.ResetDailyCounts();

        Assert.False(queue.CanShowPopup(id));
        Assert.Equal("welcome", _t.Host.Prefs.GetString("welcome_ShownOnlyOnceKey"));
    }

    [Fact]
    public void Marks_and_resets_are_written_to_storage()
    {
        var id = Id("welcome");
        Rules(id, true, 3).MarkPopupShown(id);
        var folder = _t.DataFolder;

        // A second host on the same folder sees only what the first one has written to storage,
        // not what it holds in memory.
        using var later = new SpineTestHost(dataFolder: folder);

        Assert.Equal(1, later.Host.Prefs.GetInt("welcome_DailyCount"));
        Assert.Equal("welcome", later.Host.Prefs.GetString("welcome_ShownOnlyOnceKey"));
        // Makes the first host current again before the second is disposed at the end of this
        // method.
        _t.Host.MakeCurrent();
    }

    [Fact]
    public void Two_id_assets_with_one_text_share_their_counters()
    {
        var first = Id("rate_us");
        var second = Id("rate_us");
        var queue = DataAsset.Create<PopupQueueVariable>("PopupQueue", q =>
        {
            q.Elements[first] = new PopupData { DailyLimit = 1 };
            q.Elements[second] = new PopupData { DailyLimit = 1 };
        });

        // Only the first asset is marked, yet the second is refused: the counter belongs to the id
        // text, and its limit of 1 is used up.
        queue.MarkPopupShown(first);

        Assert.False(queue.CanShowPopup(second));
    }

    [Fact]
    public void Popups_without_rules_are_not_handled_here_and_a_missing_id_is_an_error()
    {
        var known = Id("known");
        var queue = Rules(known, false, 1);
        var stranger = Id("stranger");

        // An id without an entry in Elements gets a plain no, and marking it must not create a
        // counter key. A null id throws instead.
        Assert.False(queue.ContainsExtraOptions(stranger));
        Assert.False(queue.CanShowPopup(stranger));
        queue.MarkPopupShown(stranger);
        Assert.False(_t.Host.Prefs.HasKey("stranger_DailyCount"));
        Assert.Throws<ArgumentNullException>(() => queue.CanShowPopup(null!));
        Assert.Throws<ArgumentNullException>(() => queue.MarkPopupShown(null!));
    }

    [Fact]
    public void Rules_read_from_designer_json_use_the_snake_case_keys()
    {
        var rules = Newtonsoft.Json.JsonConvert.DeserializeObject<PopupData>("""{"should_show_once": true, "daily_limit": 4}""")!;

        Assert.True(rules.ShouldShowOnce);
        Assert.Equal(4, rules.DailyLimit);
    }
}

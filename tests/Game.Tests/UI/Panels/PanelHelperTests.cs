/*
 * Checks three components that fill parts of a popup: a countdown label, a block of stat rows and
 * an item description. Each is assembled by hand on a `PanelWorld` canvas, with its labels and
 * images assigned as the game's builders would need them to be. The tests then call one fill or
 * update method and read back text, sprite names, colours and active state. The host is not
 * stepped, so each result must be in place when the call returns.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Panels;

public sealed class PanelHelperTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a timer whose `PanelContent` is the object it sits on, so a timer that hides its
    /// content switches off the returned object. The countdown is filled and assigned before
    /// `UpdateCountdown`, which writes the label from the seconds it finds there.
    /// </summary>
    private (PanelHandlerTimer Timer, SceneObject Content) Timer(PanelHandlerTimer.TimerType type, long secondsLeft, bool timesUp)
    {
        var content = UIKit.Rect("TimerContent", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 100)).SceneObject;
        var timer = content.AddComponent<PanelHandlerTimer>();
        timer.TextCountdown = UIKit.Label("Countdown", content, Vector2.Zero, new Vector2(400, 100), "", 40, Color.White);
        timer.PanelContent = content;
        timer.Type = type;
        timer.displayTimesUpText = timesUp;
        var countdown = DataAsset.Create<CountdownData>("Countdown");
        countdown.CurrentCountdownData.RemainingTimeCountdown = secondsLeft;
        timer.SetCountdownData(countdown);
        timer.UpdateCountdown();
        return (timer, content);
    }

    /// <summary>
    /// The type picks the prefix and the layout, the time left picks the units. 3 * 86400 seconds
    /// are whole days and show no clock; 90000 is 86400 + 3600, one day and one hour; 3725 is 3600
    /// + 120 + 5, so 01:02:05. Below an hour the hour field is dropped, but minutes stay even at
    /// zero, as in 00:45. At zero seconds the text appears only because `timesUp` is set.
    /// </summary>
    [Theory]
    [InlineData(PanelHandlerTimer.TimerType.EndsIn, 3 * 86400, false, "Ends in: 3 Days")]
    [InlineData(PanelHandlerTimer.TimerType.EndsIn, 90, false, "Ends in: 01:30")]
    [InlineData(PanelHandlerTimer.TimerType.Hms, 45, false, "00:45")]
    [InlineData(PanelHandlerTimer.TimerType.NewMissions, 3725, false, "Refresh in: 01:02:05")]
    [InlineData(PanelHandlerTimer.TimerType.FreeIn, 90000, false, "Free in: 01 Days, 01 Hours")]
    [InlineData(PanelHandlerTimer.TimerType.DHms, 90, false, "01:30")]
    [InlineData(PanelHandlerTimer.TimerType.Hms, 0, true, "Time's Up!")]
    public void The_countdown_label_shows_the_time_left_in_its_format(PanelHandlerTimer.TimerType type, long left, bool timesUp, string expected)
    {
        var (timer, content) = Timer(type, left, timesUp);

        Assert.Equal(expected, timer.TextCountdown!.Value);
        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void A_timer_that_ran_out_hides_unless_it_should_say_so_and_one_without_a_countdown_hides()
    {
        // Same type and zero seconds as the last case of the theory above, but without the
        // times-up text, so there is nothing to show and the content goes off.
        var (_, content) = Timer(PanelHandlerTimer.TimerType.Hms, 0, false);
        Assert.False(content.ActiveSelf);

        var bare = UIKit.Rect("Bare", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var timer = bare.AddComponent<PanelHandlerTimer>();
        timer.PanelContent = bare;
        // No countdown data and no label were assigned; the update has to cope with both and hide
        // the content.
        timer.UpdateCountdown();
        Assert.False(bare.ActiveSelf);
    }

    /// <summary>
    /// Makes a block of `rows` rows, each an object of its own holding one icon and one label, so a
    /// test can reach a row through its icon's parent. Sprite names carry their index, which lets
    /// an assert tell both the list and the position a sprite was taken from.
    /// </summary>
    private PanelViewHandlerStats Stats(int rows)
    {
        var block = UIKit.Rect("Stats", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600)).SceneObject;
        var stats = block.AddComponent<PanelViewHandlerStats>();
        stats.LockedFont = "DejaVu Sans";
        stats.UnlockedFont = "DejaVu Sans Bold";
        stats.ItemStats = new Text[rows];
        stats.ItemStatIndicators = new Image[rows];
        for (var i = 0; i < rows; i++)
        {
            var row = UIKit.Rect("Row" + i, block, new Vector2(0, -100 * i), new Vector2(600, 90)).SceneObject;
            stats.ItemStatIndicators[i] = UIKit.Icon("Icon", row, new Vector2(-250, 0), 80, "");
            stats.ItemStats[i] = UIKit.Label("Text", row, Vector2.Zero, new Vector2(400, 90), "", 40, Color.Black);
            stats.SkillLocked[i] = "locked" + i;
            stats.SkillUnlocked[i] = "unlocked" + i;
        }
        return stats;
    }

    [Theory]
    [InlineData(false, "unlocked0 unlocked1 locked2 locked3")]
    [InlineData(true, "unlocked0 unlocked1 unlocked2 unlocked3")]
    public void Stat_rows_above_the_rarity_show_locked_unless_overridden(bool overrideUnlocked, string sprites)
    {
        var stats = Stats(5);

        // Rarity 1 unlocks rows 0 and 1, as a row is unlocked while its index is not above the
        // rarity; rows 2 and 3 get the locked sprite and colour but keep their text. The override
        // unlocks all four. Four stats for five rows leave the last one over, and its whole row is
        // switched off.
        stats.FillStatFields(1, ["+5 attack", "+3 health", "+2 crit", "+1 speed"], overrideUnlocked);

        Assert.Equal(sprites, string.Join(" ", stats.ItemStatIndicators.Take(4).Select(i => i.SpriteName)));
        Assert.False(stats.ItemStatIndicators[4].SceneObject.Parent!.ActiveSelf);
        Assert.Equal("+2 crit", stats.ItemStats[2].Value);
        Assert.Equal(overrideUnlocked ? stats.UnlockedStatFontColor : stats.LockedFontColor, stats.ItemStats[3].Color);
        Assert.Equal(stats.UnlockedStatFontColor, stats.ItemStats[0].Color);
        Assert.All(stats.ItemStats.Take(4), t => Assert.Equal("DejaVu Sans", t.FontName));
    }

    [Fact]
    public void Same_rarity_icons_take_the_unlocked_sprite_of_that_rarity_and_leave_the_labels()
    {
        var stats = Stats(3);

        // Here the sprite index is the rarity, not the row: both rows with a stat show
        // "unlocked2". The third row has no stat and keeps its empty sprite, and the given texts
        // are not written to the labels.
        stats.SetAllStatIconsToUnlockedAndSameRarity(["a", "b"], 2);

        Assert.Equal(["unlocked2", "unlocked2", ""], stats.ItemStatIndicators.Select(i => i.SpriteName));
        Assert.All(stats.ItemStats, t => Assert.Equal("", t.Value));
    }

    [Fact]
    public void The_description_colours_its_top_banner_names_the_rarity_and_leaves_the_level_empty_without_one()
    {
        var block = UIKit.Rect("Description", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600)).SceneObject;
        var d = block.AddComponent<PanelViewHandlerDescription>();
        d.RarityData = DataAsset.Create<RarityData>("RarityData", r =>
        {
            r.RarityColors = [Color.FromHex("#B0B0B0"), Color.FromHex("#5BD75B"), Color.FromHex("#3FA9F5")];
            r.RarityNames = ["Common", "Uncommon", "Rare"];
        });
        d.RarityBannerTop = UIKit.Box("BannerTop", block, Vector2.Zero, new Vector2(600, 100));
        // A child of the top banner, there to show that the rarity colour reaches images below the
        // banner as well. The other banner is expected to stay white.
        var stripe = UIKit.Box("Stripe", d.RarityBannerTop.SceneObject, Vector2.Zero, new Vector2(600, 10));
        d.RarityBanner = UIKit.Box("Banner", block, Vector2.Zero, new Vector2(600, 100));
        d.ItemName = UIKit.Label("Name", block, Vector2.Zero, new Vector2(600, 100), "", 40, Color.White);
        d.ItemDescription = UIKit.Label("Info", block, Vector2.Zero, new Vector2(600, 100), "", 40, Color.White);
        d.RarityText = UIKit.Label("Rarity", block, Vector2.Zero, new Vector2(600, 100), "", 40, Color.White);
        // Starts with a text, so that an empty label afterwards proves that a null level clears it
        // and does not merely leave it alone.
        d.LevelText = UIKit.Label("Level", block, Vector2.Zero, new Vector2(600, 100), "old", 40, Color.White);

        // Rarity 2 is a zero-based index into both lists of the rarity data, so it picks the third
        // colour and "Rare".
        d.FillDescriptionFields("Iron sword", "A plain blade.", 2, null);

        Assert.Equal(Color.FromHex("#3FA9F5"), d.RarityBannerTop.Color);
        Assert.Equal(Color.FromHex("#3FA9F5"), stripe.Color);
        Assert.Equal(Color.White, d.RarityBanner.Color);
        Assert.Equal("Rare", d.RarityText.Value);
        Assert.Equal(Color.FromHex("#3FA9F5"), d.RarityText.Color);
        Assert.Equal("", d.LevelText.Value);
        Assert.Equal("Iron sword", d.ItemName.Value);
        Assert.Equal("A plain blade.", d.ItemDescription.Value);
    }
}

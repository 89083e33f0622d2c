using Game.Tests.Run;
using Game.Tests.Startup;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Analytics.Local;
using MainFramework;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics;

[Collection(LoggableCollection.Name)]
public sealed class RunEventsTests : IDisposable
{
    public RunEventsTests()
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.RegisterShipped();
    }

    public void Dispose()
    {
        AppServices.Reset();
        GameServices.Reset();
    }

    [Fact]
    public void An_auto_played_world_leaves_its_run_events_in_the_local_file()
    {
        using var f = new RunFixture(seed: 21);
        AppServices.LocalAnalytics = true;
        AppServices.Initialize();
        GameServices.Initialize();
        f.Boot();
        f.StartRunOfCurrentWorld();

        Assert.True(f.Player.PlayUntil(() => f.Run.Player.UnlockedLatestWorld >= 2, 1500f), "world 1 was not completed");

        var lines = LocalAnalyticsAdapter.ReadAll(AppServices.AnalyticsFilePath);
        var events = lines.Where(l => l["event"] is not null).ToList();
        List<JObject> Data(string name) => events.Where(l => (string?)l["event"] == name).Select(l => (JObject)l["data"]!).ToList();

        // Events leave in the order they were counted, each with the index it was counted under; first-session
        // screen events (a selection popup's opening) are counted too but never written to this file.
        var indexes = events.Select(l => (int)l["app"]!["event_index"]!).ToList();
        Assert.Equal(1, indexes[0]);
        Assert.All(indexes.Zip(indexes.Skip(1)), p => Assert.True(p.Second > p.First, $"{p.First} then {p.Second}"));
        // A fresh install is reported by the user service before the game's first event.
        Assert.Equal(new[] { "install", "login" }, events.Select(l => (string?)l["event"]).Where(e => e != "load_funnel").Take(2));
        Assert.Contains(Data("load_funnel"), d => (string?)d["step"] == "DataInitialization_Done");

        var start = Data("world_start").First();
        Assert.Equal("Normal", (string?)start["game_type"]);
        Assert.Equal("start", (string?)start["type"]);
        Assert.Equal(1, (int)start["p_world"]!);

        var stages = Data("stage_complete");
        Assert.NotEmpty(stages);
        Assert.All(stages, s =>
        {
            Assert.Equal("win", (string?)s["type"]);
            Assert.Equal((int)s["p_world"]!, (int)s["current_stage"]!);
        });
        // The run's counters are live: within world 1 the balls only add up.
        var balls = stages.Where(s => (int)s["p_world"]! == 1).Select(s => (int)s["total_balls"]!).ToList();
        Assert.Equal(balls.Order(), balls);
        Assert.True(balls[^1] > 0, string.Join(",", balls));
    }
}

/*
 * Runs small device-facing classes and data assets against a simulated host and checks what they
 * leave behind. The component tests set readings on the host, attach the component to a new scene
 * object, advance frames with `Step`, then compare host state or Info log lines. The pool, rarity
 * and time scale tests call their targets directly and need no frame. xUnit builds a new instance
 * of the class for each test case, so a case begins with its own `_t`, and `Dispose` ends it.
 */
using Engine.Platform;
using Engine.Scenes;
using MainFramework;
using MainFramework.UI;
using Sdk.AdaptivePerformance;
using TestKit;

namespace Game.Tests.Device;

public sealed class DeviceHoldersTests : IDisposable
{
    private readonly KitHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Copies the messages logged so far, so a count taken before a step can later be used to skip
    /// the older lines.
    /// </summary>
    private List<string> Info() => _t.Log.Messages(LogType.Info).ToList();

    /// <summary>
    /// The rows sit on both sides of each limit: 2048 MB gives quality 0 at 30 FPS, 2049 to 4096
    /// gives 2 at 45, and 4097 upwards gives 5 at 60. A 900 MHz processor cuts the rate to 30 but
    /// leaves the quality alone, while 1000 MHz cuts nothing.
    /// </summary>
    [Theory]
    [InlineData(2048, 8, 2000, 0, 30, false)]
    [InlineData(2049, 8, 2000, 2, 45, false)]
    [InlineData(4096, 8, 2000, 2, 45, false)]
    [InlineData(4097, 8, 2000, 5, 60, false)]
    [InlineData(8192, 8, 900, 5, 30, true)]
    [InlineData(3000, 8, 900, 2, 30, true)]
    [InlineData(8192, 8, 1000, 5, 60, false)]
    public void The_sizer_picks_quality_and_frame_rate_from_memory_and_processor(int memory, int cores, int mhz, int quality, int fps, bool cpuLine)
    {
        var device = _t.Host.Application.Device;
        device.SystemMemoryMegabytes = memory;
        device.ProcessorCount = cores;
        device.ProcessorFrequencyMhz = mhz;

        // The readings are in place before the component is added, so it cannot see the host's
        // defaults, whether it reads them on being added or in the step.
        new SceneObject("Sizer").AddComponent<LowMemoryManager>();
        _t.Step();

        Assert.Equal(quality, _t.Host.Application.QualityLevel);
        Assert.Equal(fps, _t.Host.Clock.TargetFrameRate);
        Assert.Contains($"RAM: {memory} MB, CPU: {cores} cores @ {mhz / 1000f:0.###} GHz", Info());
        // Comparing with a bool also proves the line is absent in the rows that should not log it.
        Assert.Equal(memory <= 2048, Info().Contains("Low-memory device detected. Setting low quality and 30 FPS."));
        Assert.Equal(cpuLine, Info().Contains("Low CPU performance. Limiting FPS to 30."));
    }

    [Fact]
    public void The_machine_reading_takes_the_first_cpu_mhz_line()
    {
        // The fraction is dropped, 2893.204 giving 2893, and the later 1200 line is ignored.
        // Without a matching line the answer is null, not zero.
        Assert.Equal(2893, MachineReadings.FromCpuInfo(new[] { "processor\t: 0", "cpu MHz\t\t: 2893.204", "cpu MHz\t\t: 1200.000" }));
        Assert.Null(MachineReadings.FromCpuInfo(new[] { "processor\t: 0" }));
    }

    [Fact]
    public void The_screen_stays_awake_while_the_keeper_exists()
    {
        var keeper = new SceneObject("Awake").AddComponent<KeepScreenAwake>();
        _t.Step();
        Assert.True(_t.Host.Application.ScreenNeverSleeps);
        keeper.SceneObject.Destroy();
        _t.Step();
        Assert.False(_t.Host.Application.ScreenNeverSleeps);
    }

    /// <summary>
    /// The last row casts 7 and 9 to the enums as readings that have no text; null then means that
    /// silence is expected.
    /// </summary>
    [Theory]
    [InlineData(PerformanceBottleneck.CPU, WarningLevel.Throttling, "CPU is the bottleneck", "Warning: Device is throttling performance!")]
    [InlineData(PerformanceBottleneck.TargetFrameRate, WarningLevel.ThrottlingImminent, "Target frame rate is limiting performance", "Warning: Throttling is imminent!")]
    [InlineData((PerformanceBottleneck)7, (WarningLevel)9, null, null)]
    public void The_monitors_log_their_reading_every_frame(PerformanceBottleneck bottleneck, WarningLevel thermal, string? bottleneckLine, string? thermalLine)
    {
        var readings = _t.Host.GetSystem<AdaptivePerformanceSimulation>();
        readings.Bottleneck = bottleneck;
        readings.ThermalWarningLevel = thermal;
        var monitors = new SceneObject("Monitors");
        monitors.AddComponent<BottleneckDetector>();
        monitors.AddComponent<ThermalMonitor>();
        // Counted after both monitors are added, so only lines from the three steps below are
        // examined: one per frame makes three.
        var before = Info().Count;
        _t.Step(3);

        var lines = Info().Skip(before).ToList();
        Assert.Equal(bottleneckLine is null ? 0 : 3, lines.Count(l => l == bottleneckLine));
        Assert.Equal(thermalLine is null ? 0 : 3, lines.Count(l => l == thermalLine));
        // With a null text the two counts above would pass whatever was logged, so this is the
        // check that carries the last row.
        if (bottleneckLine is null) Assert.Empty(lines);
    }

    [Fact]
    public void The_pool_grows_a_dry_tag_by_one_and_a_second_initialize_keeps_the_queues()
    {
        var built = 0;
        // The callback runs for each copy built from the template, which makes `built` the number
        // of objects created, not handed out.
        var template = _t.Host.Templates.Register("Pool/Spark", _ => built++);
        var pooler = Engine.Assets.DataAsset.Create<ObjectPooler>("Pooler", p => p.pools.Add(new ObjectPooler.Pool { tag = "spark", prefab = template, initialSize = 2 }));

        pooler.Initialize();
        pooler.Initialize();
        Assert.Equal(2, built);

        var a = pooler.GetObject("spark");
        var b = pooler.GetObject("spark");
        // The two initial objects are already out, so this request has to build the third.
        var c = pooler.GetObject("spark");
        Assert.Equal(3, built);
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        pooler.ReturnObject("spark", a);
        Assert.False(a.ActiveSelf);
        // `b` and `c` are still out, so the returned `a` is the only object waiting and must come
        // back instead of a fourth being built.
        Assert.Same(a, pooler.GetObject("spark"));
        Assert.Throws<KeyNotFoundException>(() => pooler.GetObject("smoke"));
    }

    [Fact]
    public void Rarity_lookups_read_both_lists_by_level_and_refuse_an_unknown_level()
    {
        // The two lists are matched by position: level 1 is the second colour and the second name,
        // and a lookup by name must reach the same colour. With two entries, level 2 is the first
        // one out of range.
        var rarities = Engine.Assets.DataAsset.Create<RarityData>("Rarities", r =>
        {
            r.RarityColors.AddRange(new[] { Engine.Color.FromHex("#B0B0B0"), Engine.Color.FromHex("#5BD75B") });
            r.RarityNames.AddRange(new[] { "Common", "Uncommon" });
        });
        Assert.Equal(Engine.Color.FromHex("#5BD75B"), rarities.GetRarityColorInt(1));
        Assert.Equal("Uncommon", rarities.GetRarityNameInt(1));
        Assert.Equal(rarities.GetRarityColorInt(1), rarities.GetRarityColorString("Uncommon"));
        Assert.Throws<ArgumentOutOfRangeException>(() => rarities.GetRarityColorInt(2));
    }

    [Fact]
    public void The_game_speed_is_the_engine_time_scale()
    {
        // Written through the game and read from the clock, then the other way round, so a
        // separate copy of the value on either side would fail.
        MainFramework.Game.Timescale = 0f;
        Assert.Equal(0f, _t.Host.Clock.TimeScale);
        _t.Host.Clock.TimeScale = 2f;
        Assert.Equal(2f, MainFramework.Game.Timescale);
        _t.Host.Clock.TimeScale = 1f;
    }
}

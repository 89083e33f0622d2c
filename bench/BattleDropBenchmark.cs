/*
 * Measures a fixed headless drop and checks that it ends with the expected number of balls. Setup
 * builds one host and board that the runs share; each Run clears and reseeds that board through
 * BattleDrops.Prepare, releases the waiting balls and steps the host until the board reports them
 * settled. The game time of each completed run goes into a list, which Cleanup turns into one
 * summary line before it disposes the host and deletes its data folder.
 */
using System.Globalization;
using Engine.Hosting;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace Peglorn.Bench;

/// <summary>
/// A whole headless drop of 40 balls on the first board: four waiting balls, then nine ball skills
/// that each add four balls 0.2 s apart, from the release until every ball lies in a bucket. Each
/// run starts from the same seed and an emptied board, so every run replays the same drop.
/// </summary>
public sealed class BattleDropScenario : IQuickScenario
{
    public const int Seed = 40;
    public const int SkillCount = 9;
    /// <summary>
    /// With nine skills this is 4 + 4 * 9 = 40. Run throws on another count, so such a run adds no
    /// game time.
    /// </summary>
    public const int BallCount = 4 + 4 * SkillCount;
    private const float MaxGameSeconds = 60f;

    private sealed class FourBallPet : PetInventoryDataContainerSO
    {
        public override bool IsPetDoubleBallSpawnsFourAndRollRandom() => true;
    }

    private EngineHost _host = null!;
    private BattleBoard _battle = null!;
    private readonly List<double> _gameSeconds = new();

    public string Name => "drop40";

    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N")),
            Seed = Seed,
        });
        _host.MakeCurrent();
        _battle = BattleBoard.Build(_host);
        _battle.Stats.DoubleBallChance = 1f;
        _battle.Input.Pets = new FourBallPet();
        // The skills share one id, so the dictionary ends with a single entry, the last skill
        // made, while the active list holds nine.
        for (var i = 0; i < SkillCount; i++)
        {
            var skill = new Skills.Skill { Id = "skill_standard_ball" };
            _battle.Skills.BallSkillsDictionary[skill.Id] = skill;
            _battle.Skills.ActiveSkillsList.Add(skill);
        }
        _host.Step();
    }

    public void Run()
    {
        PrepareDrop();
        // Read after the preparation, whose steps would otherwise count as drop time.
        var released = _host.Clock.Time;
        _battle.Input.CheckBallSpawnOnPlayerInput();
        if (!_host.RunUntil(() => _battle.AllBallsInBuckets, MaxGameSeconds))
            throw new InvalidOperationException("The drop did not settle within " + MaxGameSeconds + " s of game time.");
        var count = _battle.ActiveBalls.Count();
        if (count != BallCount) throw new InvalidOperationException($"Expected {BallCount} balls in buckets, found {count}.");
        _gameSeconds.Add(_host.Clock.Time - released);
    }

    private void PrepareDrop() => BattleDrops.Prepare(_host, _battle, Seed);

    public void Cleanup()
    {
        if (_gameSeconds.Count > 0)
        {
            var sorted = _gameSeconds.OrderBy(s => s).ToList();
            // With an even count this takes the upper of the two middle values: of four runs, the
            // third shortest.
            Console.WriteLine($"drop40: game_seconds_median={sorted[sorted.Count / 2].ToString("F2", CultureInfo.InvariantCulture)} " +
                              $"min={sorted[0].ToString("F2", CultureInfo.InvariantCulture)} max={sorted[^1].ToString("F2", CultureInfo.InvariantCulture)} runs={sorted.Count}");
        }
        var folder = _host.Options.DataFolder;
        _host.Dispose();
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

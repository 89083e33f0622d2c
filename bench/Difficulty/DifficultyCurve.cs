/*
 * Plays batches of complete runs and prints one table row for each mix of upgrade level, aim
 * policy and world. Run reads the flags and plays the batches one after another, with the runs
 * inside a batch in parallel. PlayWorld gives each run its own host and save folder, sets the
 * world and upgrades, raises the start event and hands over to Play, which drops balls until
 * RunEnd has counted a win or a loss or the game time is spent. Row then condenses the batch's
 * results.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;

namespace Peglorn.Bench.Difficulty;

/// <summary>
/// Plays each world many times from a fresh save with a simple aiming player at a few stat-upgrade
/// levels, and prints the win rate and the hero's lowest health per world: the measure the starter
/// data's difficulty is tuned against. Run with `--difficulty [--runs N] [--worlds N] [--levels 0,10,25] [--aim random|greedy|both]`.
/// </summary>
public static class DifficultyCurve
{
    private const float MaxGameSecondsPerRun = 2400f;

    /// <summary>
    /// TimedOut means that neither end came before the time limit. LowestHealthShare lies between 0
    /// and 1, where 1 means no sample showed the hero below full health.
    /// </summary>
    public sealed record RunResult(bool Won, bool TimedOut, float LowestHealthShare, int Drops);

    public static int Run(string[] args)
    {
        var runs = IntArg(args, "--runs", 12);
        var worlds = IntArg(args, "--worlds", 6);
        var levels = (StringArg(args, "--levels") ?? "0,10,25").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var aim = StringArg(args, "--aim") ?? "both";
        var policies = new[] { AimPolicy.Random(), AimPolicy.Greedy(4) }.Where(p => aim == "both" || p.Name == aim).ToArray();
        var started = DateTime.UtcNow;

        Console.WriteLine($"difficulty: {runs} runs per row, fresh save, upgrades drawn as the shop draws them");
        Console.WriteLine("| upgrades | aim | world | wins | lowest health (median) | lowest health (worst) | drops per run |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|");
        foreach (var level in levels)
        foreach (var policy in policies)
        for (var world = 1; world <= worlds; world++)
        {
            // Several workers add to this at once, so the order of results is arbitrary; Row only
            // counts, averages and sorts them.
            var results = new ConcurrentBag<RunResult>();
            var (l, w, p) = (level, world, policy);
            // Uses a third of the processors, held between 1 and 5: 8 processors give 2 workers,
            // 32 give 5. The seed leaves out the policy, so both policies meet the same seeds;
            // level 10, world 2, run 3 gives 10000 + 74 + 3 = 10077.
            Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 5) },
                i => results.Add(PlayWorld(w, p, l, 1000 * l + 37 * w + i)));
            Console.WriteLine(Row(level, policy.Name, world, results.ToList()));
        }
        if (Directory.Exists(DropProbe.Folder)) Directory.Delete(DropProbe.Folder, true);
        Console.WriteLine($"difficulty: {(DateTime.UtcNow - started).TotalSeconds.ToString("F0", CultureInfo.InvariantCulture)} s wall time");
        return 0;
    }

    private static string Row(int level, string policy, int world, List<RunResult> results)
    {
        var wins = results.Count(r => r.Won);
        // Sorted upwards, so the first entry is the worst run and index Count / 2 the median; with
        // 12 runs that is the seventh lowest.
        var lows = results.Select(r => r.LowestHealthShare).OrderBy(x => x).ToList();
        var stuck = results.Count(r => r.TimedOut);
        var note = stuck > 0 ? $" ({stuck} timed out)" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {policy} | {world} | {wins}/{results.Count}{note} | {lows[lows.Count / 2]:P0} | {lows[0]:P0} | {results.Average(r => r.Drops):F0} |");
    }

    /// <summary>One run of one world from a fresh save with the given number of upgrades bought.</summary>
    public static RunResult PlayWorld(int world, AimPolicy policy, int upgrades, int seed)
    {
        // Runs go on side by side, so each needs a folder of its own; an empty one is also what
        // makes the save fresh.
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-difficulty", Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new EngineHostOptions { DataFolder = folder, Seed = seed });
        try
        {
            host.MakeCurrent();
            var run = MainScene.Build(new MainSceneOptions { IntroTutorials = false });
            // Listens before the start event is raised, so no end of the run can come before the
            // counters are in place.
            var ended = new RunEnd(run);
            // The world numbers and upgrades below are written only once the player's data is
            // there; the wait is at most 2 s of game time.
            if (!host.RunUntil(() => run.DataReady, 2f)) throw new InvalidOperationException("The player's data did not load.");
            run.Player.UnlockedLatestWorld = world;
            run.Player.CurrentWorldNumber = world;
            run.Game.CurrentWorldNumber.Value = world;
            BuyUpgrades(run, upgrades);
            // What START asks for, without its energy price: the curtain brings the run in.
            run.Event(GameEvents.StartPachinkoGame).Raise();
            // The aims draw from their own Random, seeded like the host and the auto player, so
            // choosing an aim takes no numbers from the host's generator.
            return Play(run, policy, new Random(seed), ended, new WorldAutoPlayer(run, seed));
        }
        finally
        {
            // The host goes first, so that it no longer uses the folder when that is deleted; both
            // happen even if the run throws.
            host.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void BuyUpgrades(MainScene run, int count)
    {
        var stats = run.Turn.Battle.Stats;
        var table = run.Data.UnitStatUpgrades;
        stats.UnitStatUpgradesList ??= new();
        for (var i = 0; i < count; i++)
        {
            var upgrade = table.GetRandomUpgrade();
            var stat = upgrade.UnitStatUpgrade.Id;
            // Upgrades are grouped by stat, and a stat's list is made at its first draw. An id
            // drawn twice is listed twice.
            if (!stats.UnitStatUpgradesList.TryGetValue(stat, out var bought)) stats.UnitStatUpgradesList[stat] = bought = new List<string>();
            bought.Add(upgrade.Id);
        }
        // The stats are worked out before the health is reset, so the hero starts the run with the
        // upgrades counted in.
        stats.CalculateStatValuesWithUpgrades();
        run.Turn.HeroUnit.ResetHealth();
    }

    /// <summary>Counts the ends of the run: the world won or the run lost.</summary>
    private sealed class RunEnd
    {
        public RunEnd(MainScene run)
        {
            run.Turn.Root.Listen(GameEvents.ShowPopupWorldCompleted, () => Won++);
            run.Turn.Root.Listen(GameEvents.ShowPopupWorldFailed, () => Lost++);
        }

        public int Won { get; private set; }
        public int Lost { get; private set; }
    }

    /// <summary>Drops where the policy aims; every popup that waits (skill, perk, encounter, chest, grant) is answered as the auto player answers it.</summary>
    private static RunResult Play(MainScene run, AimPolicy policy, Random random, RunEnd ended, WorldAutoPlayer answers)
    {
        var host = run.Host;
        var input = run.Turn.Battle.Input;
        var hero = run.Turn.HeroUnit;
        // Counted from the present clock, because loading the data has already used some game
        // time.
        var limit = host.Clock.Time + MaxGameSecondsPerRun;
        var lowest = 1f;
        var drops = 0;
        bool Done() => ended.Won > 0 || ended.Lost > 0;
        while (!Done() && host.Clock.Time < limit)
        {
            answers.TapRewardScreens();
            // A drop needs a ball waiting at the pointer, play not locked and the round started;
            // otherwise the loop just steps on and looks again.
            if (input.BallControllerFollowing.Count > 0 && !run.Turn.Battle.Locks.IsPlayActionLocked.Value && run.Game.IsGameStarted.Value)
            {
                var aimX = policy.ChooseAim(run, random);
                input.FollowPointer(new Vector2(aimX, 2f), 1f);
                // Lets the pointer's move take effect before the release. The count below is of
                // releases, not of balls.
                host.Step(2);
                input.CheckBallSpawnOnPlayerInput();
                drops++;
            }
            host.Step(5);
            // Sampled once per pass, after the steps, and skipped while the maximum is 0, which
            // would make the division meaningless.
            if (hero.HealthMax > 0) lowest = Math.Min(lowest, (float)hero.HealthCurrent / hero.HealthMax);
        }
        // A win counts even if a loss was also raised, and health below zero is reported as 0.
        return new RunResult(ended.Won > 0, !Done(), Math.Max(0f, lowest), drops);
    }

    private static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Gives the argument after the flag, or null when the flag is missing or stands last, in which
    /// case the callers use their defaults.
    /// </summary>
    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}


using System.Diagnostics;
using Engine.Platform;
using MainFramework.BalanceData;
using Microsoft.Data.Sqlite;

namespace Reliability.Tests.Fuzz;

public enum FuzzOutcome
{
    /// <summary>The game started and kept every file as it was or took it as it was.</summary>
    Started,

    /// <summary>The game refused to start with one line naming what is wrong, exit 1.</summary>
    Refused,

    /// <summary>The game started after keeping a ".corrupt" copy of what it could not use.</summary>
    ResetWithCopies,
}

/// <summary>One case: a seed picks a file and a damage; the app runs on it as a player would start it.</summary>
public sealed record FuzzResult(int Seed, string File, string Mutation, FuzzOutcome Outcome, string? Fault, string Detail = "")
{
    public override string ToString() => $"seed {Seed}: {File}: {Mutation}: " + (Fault ?? Outcome.ToString()) + (Detail.Length > 0 ? " | " + Detail : "");
}

public static class FuzzCase
{
    public const int Frames = 900;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>Runs one seeded case against a private copy of the world's data folder and the given app folder; a check that breaks is the case's fault.</summary>
    public static FuzzResult Run(int seed, FuzzWorld world, string appFolder)
    {
        try
        {
            return RunCase(seed, world, appFolder);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new FuzzResult(seed, "?", "?", FuzzOutcome.Started, $"the case itself failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private static FuzzResult RunCase(int seed, FuzzWorld world, string appFolder)
    {
        var random = new Random(seed);
        // The files a player's progress lives in most are drawn more often than one offer's file.
        var files = world.DataFiles.SelectMany(f => Enumerable.Repeat(f, WeightOf(f)))
            .Concat(world.ContentFiles.Select(f => Path.Combine(BalanceDataSet.ContentFolderName, f))).ToList();
        var file = files[random.Next(files.Count)];
        var isContent = file.StartsWith(BalanceDataSet.ContentFolderName + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        var mutator = new Mutator(random.Next());

        var data = TempFolder.Create();
        foreach (var name in world.DataFiles)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(data, name))!);
            System.IO.File.Copy(Path.Combine(world.DataFolder, name), Path.Combine(data, name));
        }
        var target = isContent ? Path.Combine(appFolder, file) : Path.Combine(data, file);
        var original = System.IO.File.ReadAllBytes(target);
        var other = System.IO.File.ReadAllBytes(Path.Combine(world.DataFolder, world.DataFiles[random.Next(world.DataFiles.Count)]));
        var damaged = Path.GetFileName(file) == Lossless.DatabaseFile
            ? mutator.MutateStore(original, other, Path.Combine(TempFolder.Create(), "scratch"))
            : mutator.MutateJson(original, other);
        System.IO.File.WriteAllBytes(target, damaged);
        try
        {
            var (code, errors) = RunApp(appFolder, seed, data);
            var fault = FaultOf(code, errors, file, isContent);
            if (fault is null && !isContent) fault = LossOf(target, original, damaged);
            var outcome = code == 1 ? FuzzOutcome.Refused
                : Directory.GetFiles(data, "*" + UnreadableFiles.CorruptSuffix, SearchOption.AllDirectories).Length > 0 ? FuzzOutcome.ResetWithCopies
                : FuzzOutcome.Started;
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var detail = code == 1 ? lines.LastOrDefault() ?? "" : lines.FirstOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal)) ?? "";
            return new FuzzResult(seed, file, mutator.Description, outcome, fault, detail);
        }
        finally
        {
            if (isContent) System.IO.File.WriteAllBytes(target, original);
            TryDelete(data);
        }
    }

    private static int WeightOf(string file) => Path.GetFileName(file) switch
    {
        MainFramework.SaveDataScriptableObject.FileName or Lossless.DatabaseFile => 6,
        Engine.Platform.Preferences.FileName => 4,
        _ when file.StartsWith(MainFramework.IAP.PlayerProduct.FilePrefix, StringComparison.Ordinal) => 1,
        _ => 2,
    };

    private static (int? Code, string Errors) RunApp(string appFolder, int seed, string data)
    {
        using var process = AppProcess.Start(appFolder, new[] { "--headless", "--autoplay", "--frames", Frames.ToString(), "--seed", seed.ToString(), "--data-dir", data });
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (null, errors.Result);
        }
        _ = output.Result;
        return (process.ExitCode, errors.Result);
    }

    private static string? FaultOf(int? code, string errors, string file, bool isContent)
    {
        if (code is null) return $"no exit within {Timeout.TotalSeconds} s";
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.FirstOrDefault(l => l.StartsWith("[exception]", StringComparison.Ordinal)) is { } exception)
            return "logged " + exception;
        if (code is not (0 or 1)) return $"exit {code}: {lines.LastOrDefault()}";
        if (code == 0) return null;
        // The app's own last words follow the log: one line naming what is wrong, or the content's list.
        var last = lines.LastOrDefault() ?? "";
        if (last.Length == 0 || last.StartsWith('[') || last.StartsWith("at ", StringComparison.Ordinal)) return "exit 1 without a line naming why: " + last;
        if (isContent && !errors.Contains(Path.GetFileName(file), StringComparison.Ordinal)) return "exit 1 without naming the damaged file: " + last;
        return null;
    }

    /// <summary>Null when the damaged bytes are still there, kept as a copy, or could be taken whole.</summary>
    private static string? LossOf(string path, byte[] original, byte[] damaged)
    {
        // A backup is only read when the file before it fails; while that file is sound it is replaced by design.
        if (path.EndsWith(FileWriteQueue.BackupSuffix, StringComparison.Ordinal)) return null;
        if (System.IO.File.Exists(path) && System.IO.File.ReadAllBytes(path).AsSpan().SequenceEqual(damaged)) return null;
        if (UnreadableFiles.CopiesOf(path).Any(c => System.IO.File.ReadAllBytes(c).AsSpan().SequenceEqual(damaged))) return null;
        if (Lossless.Check(Path.GetFileName(path), damaged) is { } why) return "written over without a copy: " + why;
        if (Path.GetFileName(path) == Lossless.DatabaseFile && KeysLost(damaged, path) is { } lost) return "store rows dropped without a copy: " + lost;
        return null;
    }

    private static string? KeysLost(byte[] damaged, string path)
    {
        var before = Path.Combine(TempFolder.Create(), "before");
        System.IO.File.WriteAllBytes(before, damaged);
        var kept = Keys(path);
        var missing = Keys(before).Where(k => !kept.Contains(k)).ToList();
        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    private static HashSet<string> Keys(string store)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (!System.IO.File.Exists(store)) return keys;
        using (var connection = new SqliteConnection($"Data Source={store};Mode=ReadOnly;Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT \"Key\" FROM \"DatabaseItem\"";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                if (reader.GetValue(0) is string key) keys.Add(key);
        }
        return keys;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

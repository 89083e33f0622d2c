using System.Diagnostics;

namespace Reliability.Tests;

/// <summary>The built game run as its own process, the way a player starts it.</summary>
public sealed record AppResult(int ExitCode, string Output, string Errors);

public static class AppProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The app's build output: the same configuration as these tests, beside them in the repository.</summary>
    public static string AppFolder { get; } = FindAppFolder();

    public static AppResult Run(params string[] args) => RunIn(AppFolder, args);

    public static AppResult RunIn(string appFolder, params string[] args)
    {
        using var process = Start(appFolder, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the app did not finish within " + Timeout);
        }
        return new AppResult(process.ExitCode, output.Result, errors.Result);
    }

    public static Process Start(string appFolder, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(appFolder, "Peglorn.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Nothing of the machine running the tests leaks into the game.
        info.Environment.Remove("PEGLORN_DATA_DIR");
        info.Environment.Remove("PEGLORN_AUTOPLAY");
        return Process.Start(info) ?? throw new InvalidOperationException("the app did not start");
    }

    /// <summary>A copy of the app's build output, so a test may damage its content.</summary>
    public static string CopyApp()
    {
        var target = TempFolder.Create();
        foreach (var file in Directory.GetFiles(AppFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(AppFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    /// <summary>The error lines the app wrote, without the game's log lines.</summary>
    public static string[] ErrorLines(this AppResult result) =>
        result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string FindAppFolder()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testOutput.Name;
        var configuration = testOutput.Parent!.Name;
        for (var dir = testOutput; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Peglorn.slnx"))) continue;
            var app = Path.Combine(dir.FullName, "app", "bin", configuration, framework);
            if (File.Exists(Path.Combine(app, "Peglorn.dll"))) return app;
            throw new InvalidOperationException("the app is not built at " + app);
        }
        throw new InvalidOperationException("no repository above " + testOutput.FullName);
    }
}

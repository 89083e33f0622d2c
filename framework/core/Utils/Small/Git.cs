using System.Diagnostics;

namespace Kelm.Framework.Utils;

/// <summary>
/// A thin driver of the git tool for build tooling. Caller text goes in as separate arguments, with
/// "--" before paths, so a path or message can never turn into an option; both output streams are
/// read to the end so git cannot stall on a full pipe, and a failed command logs what git said.
/// </summary>
public static class Git
{
    private static readonly object Gate = new();
    private static ProcessStartInfo? processInfo;

    /// <summary>The one description every command runs with, made on first use.</summary>
    internal static ProcessStartInfo ProcessInfo
    {
        get
        {
            lock (Gate)
            {
                return processInfo ??= new ProcessStartInfo("git")
                {
                    UseShellExecute = false,
                    WorkingDirectory = Environment.CurrentDirectory,
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
            }
        }
    }

    public static string GetBranchName()
    {
        var output = Run("rev-parse", "--abbrev-ref", "HEAD").Output;
        using var reader = new StringReader(output);
        return reader.ReadLine() ?? "";
    }

    public static void GitAdd(IEnumerable<string> filePaths) => Run(["add", "--", .. filePaths]);

    public static void GitCommit(string commitMessage) => Run("commit", "-m", commitMessage);

    public static void GitPush() => Run("push");

    public static void GitClean(IEnumerable<string> filePaths) => Run(["clean", "-f", "--", .. filePaths]);

    public static void GitRestore(IEnumerable<string> filePaths) => Run(["restore", "--", .. filePaths]);

    /// <summary>Starts the process, drains both of its streams and waits for it to exit.</summary>
    public static GitProcessResult StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo) ?? throw new InvalidOperationException($"Could not start {startInfo.FileName}.");
        if (startInfo.RedirectStandardInput) process.StandardInput.Close();
        var output = startInfo.RedirectStandardOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var error = startInfo.RedirectStandardError ? process.StandardError.ReadToEndAsync() : Task.FromResult("");
        process.WaitForExit();
        return new GitProcessResult(process.ExitCode, output.Result, error.Result);
    }

    private static GitProcessResult Run(params string[] arguments)
    {
        GitProcessResult result;
        lock (Gate)
        {
            var info = ProcessInfo;
            info.ArgumentList.Clear();
            foreach (var argument in arguments) info.ArgumentList.Add(argument);
            result = StartProcess(info);
        }
        if (result.ExitCode != 0)
            Dbg.LogError($"git {string.Join(' ', arguments)} failed with exit code {result.ExitCode}: {result.Error.Trim()}");
        return result;
    }
}

/// <summary>How a finished command ended and everything it printed.</summary>
public sealed record GitProcessResult(int ExitCode, string Output, string Error);

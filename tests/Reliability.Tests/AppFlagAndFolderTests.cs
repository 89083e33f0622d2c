/*
 * Runs the game as a user would and checks its exit codes, messages and files: 2 with the usage
 * text for bad flags, 1 with one explaining line for a folder it cannot use, 0 for a normal run.
 * Most tests start a child process through AppProcess; the screenshot test calls GameRunner
 * directly so it can supply its own environment. Each test that needs a data folder makes a
 * temporary one, so saves and locks do not meet.
 */
using Engine.Platform;
using Peglorn.App;

namespace Reliability.Tests;

public sealed class AppFlagAndFolderTests
{
    /// <summary>
    /// The second and third rows leave out the value, so the next flag stands where it should be.
    /// It must count as missing, not be taken as a folder name or a frame count.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", " ")]
    [InlineData("--data-dir", "--seed", "3")]
    [InlineData("--frames", "--headless")]
    public void A_blank_or_missing_flag_value_prints_the_usage_and_exits_2(params string[] args)
    {
        var folderBefore = Directory.GetCurrentDirectory();
        var result = AppProcess.Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(AppOptions.Usage, result.ErrorLines().Last());
        // Had "--seed" been read as the data folder, a relative folder of that name would have
        // appeared in the current directory.
        Assert.False(Directory.Exists(Path.Combine(folderBefore, "--seed")));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var result = AppProcess.Run("--help");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(AppOptions.Usage, result.Output.Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData("inner")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_named_in_one_line_and_exits_1(string below)
    {
        // A plain file takes the path where a folder is wanted. The empty row points at the file
        // itself, the other one at a child path beneath it, and each has its own message.
        var file = Path.Combine(TempFolder.Create(), "taken");
        File.WriteAllText(file, "not a folder");
        var folder = below.Length == 0 ? file : Path.Combine(file, below);

        var result = AppProcess.Run("--headless", "--frames", "1", "--data-dir", folder);

        Assert.Equal(1, result.ExitCode);
        var expected = below.Length == 0 ? $"The data folder {file} is a file." : $"The data folder {folder} lies under the file {file}.";
        Assert.Equal(new[] { expected }, result.ErrorLines());
        // The refusal must not damage what was there, so the file's text is read back.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_is_refused_before_the_window_opens()
    {
        var file = Path.Combine(TempFolder.Create(), "taken");
        File.WriteAllText(file, "");
        var errors = new StringWriter();

        // The lookup function stands in for the environment: it reports a display, so the run
        // cannot stop for lack of one and has to reach the screenshot check.
        var code = GameRunner.Run(new AppOptions { Frames = 1, Screenshot = Path.Combine(file, "shot.png"), DataDir = TempFolder.Create() },
            errors, name => name == "DISPLAY" ? ":0" : null);

        Assert.Equal(1, code);
        Assert.StartsWith($"The screenshot {Path.Combine(file, "shot.png")} cannot be written: ", errors.ToString().Trim());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_it_is_in_use_and_exits_1()
    {
        var folder = TempFolder.Create();
        // The huge frame count keeps the first game running, and so holding its folder, for as
        // long as the test needs it.
        using var first = AppProcess.Start(AppProcess.AppFolder, new[] { "--headless", "--frames", "100000000", "--data-dir", folder });
        try
        {
            // The first game holds the lock once it has written its save.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(folder, "SaveData_v1.json")) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);

            var second = AppProcess.Run("--headless", "--frames", "10", "--data-dir", folder);

            Assert.Equal(1, second.ExitCode);
            Assert.Equal(new[] { $"The data folder {folder} is in use by another copy of the game." }, second.ErrorLines());
            // The refused second start must not bring down the game that holds the folder.
            Assert.False(first.HasExited);
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed here even when an assertion
            // fails. Waiting for the exit matters too: the next run needs the lock to be gone.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        // The lock ends with the process that held it, even a killed one.
        Assert.Equal(0, AppProcess.Run("--headless", "--frames", "10", "--data-dir", folder).ExitCode);
    }

    [Fact]
    public async Task A_read_only_data_folder_says_so_and_exits_1()
    {
        var folder = TempFolder.Create();
        // A read-only file system of its own, mounted in a private namespace of the child only.
        var info = new System.Diagnostics.ProcessStartInfo("unshare") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The arguments after the script fill $0, $1 and $2: "sh", the data folder and the game's
        // library. The exec replaces the shell with the game, so the exit code read below is the
        // game's own.
        foreach (var arg in new[] { "--map-root-user", "--mount", "sh", "-c", "mount -t tmpfs -o ro none \"$1\" && exec dotnet \"$2\" --headless --frames 1 --data-dir \"$1\"",
                     "sh", folder, Path.Combine(AppProcess.AppFolder, "Peglorn.dll") })
            info.ArgumentList.Add(arg);
        using var app = System.Diagnostics.Process.Start(info)!;
        // Reading of the error stream starts before the output is awaited. Draining one after the
        // other could leave the child blocked on a full pipe.
        var errors = app.StandardError.ReadToEndAsync();
        await app.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await app.WaitForExitAsync(patience.Token);

        Assert.Equal(1, app.ExitCode);
        Assert.Equal($"The data folder {folder} is read-only: the game cannot keep its progress there.", (await errors).Trim());
    }

    [Fact]
    public void Autoplay_makes_progress_headless()
    {
        var folder = TempFolder.Create();
        // A fixed seed keeps the random choices from varying between runs, and 3000 frames are the
        // budget within which autoplay has to clear a stage.
        var result = AppProcess.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "5", "--data-dir", folder);

        Assert.Equal(0, result.ExitCode);
        // Progress is judged from the save file on disk, so this also requires that the run wrote
        // its progress before exiting.
        var save = Engine.Serialization.FieldJson.FromJson<MainFramework.SaveDataScriptableObject.SaveData>(File.ReadAllText(Path.Combine(folder, "SaveData_v1.json")));
        Assert.True(save.UnlockedLatestWorldStage > 0, "no stage was cleared");
    }
}

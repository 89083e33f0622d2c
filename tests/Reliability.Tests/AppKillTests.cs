/*
 * Kills the built app at varied moments while it plays by itself, then reads what is left on disk.
 * The rounds share one data folder, so each start goes on from the save the previous kill left.
 * The mark reached in one round is the least the next may show.
 */
using Engine.Platform;
using Engine.Serialization;
using MainFramework;

namespace Reliability.Tests;

public sealed class AppKillTests
{
    private const int Kills = 12;

    [Fact]
    public void The_app_killed_during_autoplay_never_loses_saved_progress_nor_damages_its_save()
    {
        var folder = TempFolder.Create();
        var save = Path.Combine(folder, SaveDataScriptableObject.FileName);
        var random = new Random(19);
        var progress = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var app = AppProcess.Start(AppProcess.AppFolder, new[] { "--headless", "--autoplay", "--frames", "100000000", "--seed", kill.ToString(), "--data-dir", folder }))
            {
                // Keep the pipes drained so the game never blocks on its log.
                app.OutputDataReceived += (_, _) => { };
                app.ErrorDataReceived += (_, _) => { };
                app.BeginOutputReadLine();
                app.BeginErrorReadLine();
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!File.Exists(save) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
                // The wait is 800 to 1999 ms, so kills land at different points of play and
                // saving.
                Thread.Sleep(800 + random.Next(0, 1200));
                Assert.False(app.HasExited, "the app stopped before it was killed");
                app.Kill(entireProcessTree: true);
                app.WaitForExit();
            }

            // World 2, stage 3 becomes 203 and world 1, stage 9 becomes 109, so the marks sort by
            // world, then stage, while stages stay below 100.
            var record = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(save));
            // Cleared stages only grow: a kill may lose the moments since the last save, never a saved stage.
            var reached = record.UnlockedLatestWorld * 100 + record.UnlockedLatestWorldStage;
            Assert.True(reached >= progress, $"kill {kill}: progress went from {progress} to {reached}");
            progress = reached;
            Assert.Empty(UnreadableFiles.CopiesOf(save));
        }
        // Without this check, a game that never got past world 1, stage 0 (mark 100) would pass
        // each round.
        Assert.True(progress > 100, "the autoplay cleared no stage");
    }
}

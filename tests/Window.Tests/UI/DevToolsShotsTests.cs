/*
 * Drives the developer tools through console commands over the booted main menu, then compares the
 * game's state with what the window draws. BootToMenu gives both tests a console attached to the
 * current host and a menu that is up. After a command the tests step frames before looking, since
 * labels and windows need time to follow. The console and the snapshot tool are static, so they
 * are destroyed both before a test uses them and in Dispose.
 */
using System.Text;
using Kelm.Dev.Console;
using Kelm.Dev.Debug;
using Kelm.Dev.Snapshot;
using MainFramework;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The developer tools in the real window over the main menu: a cheat reaching the top bar, the
/// debug panel with its locks, and a snapshot whose picture is the window's own frame.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class DevToolsShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-devtools-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KelmConsole.Destroy();
        KelmSnapshot.Destroy();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Clears the static tools after the boot and attaches the console before waiting for the menu.
    /// The caller owns the returned window and must dispose it.
    /// </summary>
    private static GameWindow BootToMenu(string folder)
    {
        var game = GameWindow.Boot(folder);
        KelmConsole.Destroy();
        KelmSnapshot.Destroy();
        DevConsole.Attach(game.Host);
        game.UntilMenu();
        return game;
    }

    [WindowFact]
    public void A_gold_cheat_reaches_the_top_bar_and_the_debug_panel_shows_the_locks()
    {
        using var game = BootToMenu(Path.Combine(_folder, "data"));
        var wallet = game.Host.Assets.Get<InventoryManagerSO>("InventoryManagerSO");
        // The balance is read first so the check is relative: a wallet holding 50 must end at 150.
        var gold = wallet.Gold;
        KelmConsole.Instance.Execute("add_currency gold 100");
        // Gives the top bar time to reach its final figure, since its label is compared with the
        // wallet exactly.
        game.Frames(90);
        Assert.Equal(gold + 100, wallet.Gold);
        var bar = game.Host.FindObjectsOfType<PanelHandlerTopBar>().Single();
        Assert.Equal(wallet.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.ValueViewHandlerGoldMeta!.ValueText!.Value);
        game.Shoot("debug-gold").Shows(bar.ValueViewHandlerGoldMeta.ValueText);

        // Typed in the open console, as a developer does: the console makes way for the panel.
        KelmConsole.Instance.Toggle();
        game.Frames(5);
        KelmConsole.Instance.Execute("debugger");
        game.Frames(10);
        // The command was run with the console open, so a closed view here shows that the debugger
        // command closed it.
        Assert.False(KelmConsole.Instance.View!.IsActive);
        var panel = InGameDebugger.Panel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Contains("IsUIClickBlocked", panel.LockInfoText!.Value);
        var picture = game.Shoot("debug-panel");
        picture.ShowsText("Debug");
        picture.Shows(panel.LockInfoText);
    }

    [WindowFact]
    public void A_snapshot_holds_the_report_and_a_picture_of_the_window_and_offers_its_writer()
    {
        using var game = BootToMenu(Path.Combine(_folder, "data"));
        KelmConsole.Instance.Execute("snapshot");
        var window = KelmSnapshot.Instance.WriterWindow!;
        // The window object exists before it is shown, so its active flag is polled, for at most
        // 120 frames.
        Assert.True(game.FramesUntil(() => window.SceneObject.ActiveSelf, 120), "the writer window never opened");
        game.Frames(10);
        game.Shoot("snapshot-window").ShowsLabels(window.SceneObject);

        var path = game.Host.Prefs.GetString(KelmSnapshot.LastSnapshotPathKey);
        var parts = SnapshotFile.Unpack(File.ReadAllBytes(path));
        // Compared as a sequence, so the order of the parts in the snapshot counts as well as
        // their names.
        Assert.Equal(new[] { "App.txt", "Logs.txt", "Database.txt", "Screenshot.png" }, parts.Keys);
        Assert.StartsWith("Version: ", Encoding.UTF8.GetString(parts["App.txt"]));
        Assert.Contains("[Log] ", Encoding.UTF8.GetString(parts["Logs.txt"]));
        var png = parts["Screenshot.png"];
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type. Width therefore sits at byte 16 and height at byte 20, both big-endian.
        Assert.Equal((1080, 1920), (BigEndian(png, 16), BigEndian(png, 20)));
        var copy = Path.Combine(_folder, "snapshot-picture.png");
        File.WriteAllBytes(copy, png);
        // The window's own frame, scaled: the menu behind the console, not a blank.
        new Picture(copy, []).ShowsDetail(new Engine.UI.UIRect(0, 0, 1080, 1920), 24, "the snapshot's picture");
        // Dispose deletes the test's own folder, so the picture is copied to the shots folder to
        // outlast the test; overwriting lets a rerun replace it.
        Directory.CreateDirectory(GameWindow.ShotsFolder);
        File.Copy(copy, Path.Combine(GameWindow.ShotsFolder, "snapshot-picture.png"), overwrite: true);

        KelmConsole.Instance.Execute("snapshot");
        game.Frames(10);
        // A second snapshot must still leave exactly one matching file, so snapshots don't pile
        // up.
        Assert.Single(Directory.GetFiles(game.Host.Application.PersistentDataPath, "Snapshot*.kelm"));
    }

    /// <summary>
    /// Reads the four bytes starting at the offset, and throws if fewer than four are left.
    /// </summary>
    private static int BigEndian(byte[] bytes, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
}

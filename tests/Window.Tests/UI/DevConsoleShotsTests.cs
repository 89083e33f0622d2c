using Engine.Input;
using Kelm.Dev.Console;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The developer console in the real window, over the game as it boots: the window with its log,
/// the auto-complete list above the caret, and the quick-access menu. Pictures go to the shots
/// folder (PEGLORN_SHOTS, else a temp folder) for a look.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class DevConsoleShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-console-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KelmConsole.Destroy();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static readonly CommandAlias[] Aliases =
    {
        new("List commands", "cmdlist"),
        new("Clear log", "clear"),
        new("Say hello", "print hello", "hello"),
        new("Forget history", "clear_history", "", "History"),
    };

    /// <summary>Boots the game with the console in a window, opens it with Tab, lets <paramref name="act"/> drive it, and shoots.</summary>
    private void Shoot(string name, Action<KitHost, KelmConsoleView> act, Action<KelmConsoleView> check)
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        if (game is null) return;
        KelmConsole.Destroy();
        game.Host.Assets.Add<KelmConsoleSettings>(KelmConsoleSettings.ResourceName, s => s.Aliases = Aliases);
        var console = DevConsole.Attach(game.Host);
        game.Frames(20);
        game.Host.Input.QueueKey(Key.Tab, true);
        game.Frames(1);
        game.Host.Input.QueueKey(Key.Tab, false);
        game.Frames(1);
        var view = console.View!;
        act(game.Kit, view);
        game.Frames(20);
        // Checked while the window is up: closing it quits the app, which takes the console down.
        check(view);
        game.Shoot(name);
    }

    [Fact]
    public void The_console_shows_the_log_with_a_command_run_and_an_error_in_red()
    {
        Shoot("console-log", (kit, view) =>
        {
            kit.ExpectException<InvalidDataException>("The shop file is damaged");
            // The crash reporter answers the session's first exception with an error of its own.
            kit.ExpectError("First exception in session.");
            kit.Host.Log.Exception(Thrown());
            KelmConsole.Instance.Execute("help print");
            KelmConsole.Instance.Execute("speed 3");
            kit.Host.Input.QueueText("cmdlist");
        }, view =>
        {
            Assert.True(view.IsActive);
            Assert.Contains("<color=red>Invalid command</color>", view.Content!.Value);
            Assert.Contains("The shop file is damaged", view.Content.Value);
        });
    }

    [Fact]
    public void The_auto_complete_list_opens_above_the_caret()
    {
        Shoot("console-autocomplete", (kit, _) => kit.Host.Input.QueueText("help l"), view =>
        {
            Assert.True(view.AutoCompleteLayout!.IsShown);
            Assert.Equal(AutoCompleteLayoutView.PageEntry, view.AutoCompleteLayout.CurrentList[^1].Value);
            Assert.True(view.AutoCompleteLayout.RectTransform.WorldBounds.YMax <= view.InputField!.RectTransform.WorldBounds.Y + 1);
        });
    }

    private static InvalidDataException Thrown()
    {
        try
        {
            throw new InvalidDataException("The shop file is damaged");
        }
        catch (InvalidDataException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_long_command_line_shows_its_end_inside_its_box()
    {
        Shoot("console-long-line", (kit, _) => kit.Host.Input.QueueText("print " + string.Concat(Enumerable.Repeat("a long line of words ", 6)) + "END"), view =>
        {
            var text = view.InputField!.TextComponent!;
            var box = view.InputField.RectTransform.WorldBounds;
            Assert.InRange(text.GetCharacterBottomLeft(text.Value.Length).X, box.X, box.XMax);
        });
    }

    [Fact]
    public void The_quick_access_menu_shows_its_categories_and_buttons()
    {
        Shoot("console-quick-access", (_, view) => view.OpenQuickAccess(), view =>
        {
            Assert.True(view.QuickAccessMenuView!.SceneObject.ActiveInHierarchy);
            // The debugger entry first, then the three default aliases.
            Assert.Equal(4, view.QuickAccessMenuView.MethodsList!.Length);
        });
    }
}

using Engine.Input;
using Kelm.Dev.Console;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The developer console in the real window, over the game as it boots: the window with its log,
/// the auto-complete list above the caret, and the quick-access menu.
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
    private void Shoot(string name, Action<KitHost, KelmConsoleView> act, Action<KelmConsoleView, Picture> check)
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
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
        check(view, game.Shoot(name));
    }

    [WindowFact]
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
        }, (view, picture) =>
        {
            Assert.True(view.IsActive);
            Assert.Contains("<color=red>Invalid command</color>", view.Content!.Value);
            Assert.Contains("The shop file is damaged", view.Content.Value);
            var invalid = picture.ShowsText("Invalid command", Picture.Of(view.Content));
            Assert.Equal(Engine.Color.Red, invalid.Color);
            picture.Shows(view.InputField!.TextComponent!);
        });
    }

    [WindowFact]
    public void The_auto_complete_list_opens_above_the_caret()
    {
        Shoot("console-autocomplete", (kit, _) => kit.Host.Input.QueueText("help l"), (view, picture) =>
        {
            var list = view.AutoCompleteLayout!;
            Assert.True(list.IsShown);
            Assert.Equal(AutoCompleteLayoutView.PageEntry, list.CurrentList[^1].Value);
            Assert.True(list.RectTransform.WorldBounds.YMax <= view.InputField!.RectTransform.WorldBounds.Y + 1);
            foreach (var entry in list.CurrentList) picture.ShowsText(entry.Value, list.RectTransform.WorldBounds);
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

    [WindowFact]
    public void A_long_command_line_shows_its_end_inside_its_box()
    {
        Shoot("console-long-line", (kit, _) => kit.Host.Input.QueueText("print " + string.Concat(Enumerable.Repeat("a long line of words ", 6)) + "END"), (view, picture) =>
        {
            var text = view.InputField!.TextComponent!;
            var box = view.InputField.RectTransform.WorldBounds;
            var end = text.GetCharacterBottomLeft(text.Value.Length);
            Assert.InRange(end.X, box.X, box.XMax);
            // The last word is drawn there, readable, just before the end of the line.
            var size = text.FontSize * Engine.Rendering.VirtualScreen.PixelsPerReferenceUnit;
            var last = new Engine.UI.UIRect(end.X - 2.5f * size, end.Y - size, 2.5f * size, size);
            Assert.True(picture.Share(last, text.Color) > 0.02, $"the end of the line is not drawn at {last}");
        });
    }

    [WindowFact]
    public void The_quick_access_menu_shows_its_categories_and_buttons()
    {
        Shoot("console-quick-access", (_, view) => view.OpenQuickAccess(), (view, picture) =>
        {
            Assert.True(view.QuickAccessMenuView!.SceneObject.ActiveInHierarchy);
            // The debugger entry first, then the three default aliases.
            Assert.Equal(4, view.QuickAccessMenuView.MethodsList!.Length);
            foreach (var name in new[] { "List commands", "Clear log", "Say hello" }) picture.ShowsText(name, Picture.Of(view.QuickAccessMenuView));
        });
    }
}

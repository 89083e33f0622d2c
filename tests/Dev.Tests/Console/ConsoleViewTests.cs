/*
 * Drives the console window as a player would, through queued keys, text and pointer events or by
 * invoking its buttons, and checks what it then shows. Input is queued on the rig's host and takes
 * effect when the kit steps, so the helpers pair the two. Most of the tests open the window with
 * the toggle key, then read the input line, the completion list or the quick-access menu. Where
 * positions matter, the canvases are updated by force before bounds are read.
 */
using Engine.Input;
using Engine.UI;
using Kelm.Dev.Console;

namespace Dev.Tests.Console;

[Collection(ConsoleCollection.Name)]
public sealed class ConsoleViewTests
{
    private static KelmConsoleTrigger Trigger(ConsoleRig rig) => rig.Console.TriggerObject!.GetComponentInChildren<KelmConsoleTrigger>()!;

    /// <summary>
    /// Tab flips the window instead of just opening it, so call this while the window is closed;
    /// the assertion catches a call that closed it. Releasing the key in a later step lets the next
    /// press count as a new one.
    /// </summary>
    private static KelmConsoleView Open(ConsoleRig rig)
    {
        rig.Kit.Host.Input.QueueKey(Key.Tab, true);
        rig.Kit.Step();
        rig.Kit.Host.Input.QueueKey(Key.Tab, false);
        rig.Kit.Step();
        Assert.True(rig.Console.View!.IsActive);
        return rig.Console.View;
    }

    /// <summary>
    /// Down and up go into separate steps, so the key is seen as held for a frame and is free again
    /// when the same key is pressed next.
    /// </summary>
    private static void Press(ConsoleRig rig, Key key)
    {
        rig.Kit.Host.Input.QueueKey(key, true);
        rig.Kit.Step();
        rig.Kit.Host.Input.QueueKey(key, false);
        rig.Kit.Step();
    }

    private static void Type(ConsoleRig rig, string text)
    {
        rig.Kit.Host.Input.QueueText(text);
        rig.Kit.Step();
    }

    /// <summary>
    /// Keeps the list's own order, in which index 0 is the entry nearest the input line.
    /// </summary>
    private static string[] Shown(KelmConsoleView view) => view.AutoCompleteLayout!.CurrentList.Select(e => e.Value).ToArray();

    /// <summary>
    /// The numbers are the waits before the taps. The third case lasts 0.9 in all and still opens,
    /// while the second fails on its single wait of 0.7, so the limit applies to the wait between
    /// two taps and not to their total.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.2f, 0.2f }, true)]
    [InlineData(new[] { 0f, 0.2f, 0.7f }, false)]
    [InlineData(new[] { 0f, 0.45f, 0.45f }, true)]
    public void Three_taps_each_soon_after_the_last_open_the_console(float[] gaps, bool opens)
    {
        using var rig = new ConsoleRig();
        var trigger = Trigger(rig);
        foreach (var gap in gaps)
        {
            rig.Kit.RunFor(gap);
            trigger.Button!.OnClick.Invoke();
        }
        rig.Kit.Step();
        Assert.Equal(opens, rig.Console.View is { IsActive: true });
    }

    [Fact]
    public void A_tap_on_the_corner_button_counts_toward_opening_even_while_the_game_is_paused()
    {
        using var rig = new ConsoleRig();
        // Stops game time, so a tap counter that measured its waits in scaled time would not be
        // tested by the theory above but is here, through real pointer events.
        rig.Kit.Host.Clock.TimeScale = 0;
        var button = Trigger(rig).Button!;
        // No frame has run yet, so the layout has to be forced before the button's centre can be
        // used as the pointer position.
        rig.Kit.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        var at = button.RectTransform.WorldBounds.Center;
        for (var i = 0; i < 3; i++)
        {
            rig.Kit.Host.Input.QueuePointer(PointerEventKind.Down, at);
            rig.Kit.Host.Input.QueuePointer(PointerEventKind.Up, at);
            rig.Kit.Step(3);
        }
        Assert.True(rig.Console.View is { IsActive: true });
        Assert.Equal(new System.Numerics.Vector2(1, 1), button.RectTransform.AnchorMin);
    }

    [Fact]
    public void The_toggle_key_opens_and_closes_the_window_and_the_window_shows_the_live_log()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        Assert.Equal(KelmConsole.Logger.Content, view.Content!.Value);
        Assert.True(view.InputField!.IsFocused);
        Type(rig, "speed");
        Press(rig, Key.Enter);
        // The log ends with the echoed line followed by the property's value, so Enter ran the
        // line and the window took up the new text without being reopened.
        Assert.EndsWith("] speed\nspeed: 1.5\n", view.Content.Value);
        Assert.Equal("", view.InputField.Text);
        // Focus has to stay on the emptied line so that the next command can be typed at once.
        Assert.True(view.InputField.IsFocused);
        Press(rig, Key.Tab);
        Assert.False(view.IsActive);
    }

    [Fact]
    public void The_window_outlives_a_scene_load_and_opens_again_after_it()
    {
        using var rig = new ConsoleRig();
        rig.Kit.Host.Scenes.Register("Next", _ => new Engine.Scenes.SceneObject("Ground"));
        var view = Open(rig);
        // Closed before the load because Open toggles: with the window still open, the later call
        // would close it and fail.
        Press(rig, Key.Tab);

        rig.Kit.Host.Scenes.LoadScene("Next");
        rig.Kit.Step(2);

        Assert.False(view.IsDestroyed);
        // The same instance has to come back, which rules out a window that was destroyed and
        // built anew for the next scene.
        Assert.Same(view, Open(rig));
        Assert.DoesNotContain(rig.Kit.Log.Messages(), m => m.Contains("Only root objects", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_longer_than_its_box_shows_its_end_and_is_drawn_only_inside_the_box()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        // 126 characters of mostly wide letters, enough to overflow the box, so the text has to
        // shift left for its end to stay visible.
        Type(rig, "print " + new string('w', 120));
        rig.Kit.Step();
        rig.Kit.Host.GetSystem<UISystem>().ForceUpdateCanvases();

        var box = view.InputField!.RectTransform.WorldBounds;
        var run = view.SceneObject.SelfAndDescendants().Single(o => o.Name == "Run").GetComponent<Button>()!.RectTransform.WorldBounds;
        var text = view.InputField.TextComponent!;
        // Asking for the index just past the last character gives the place where the text ends,
        // which is where the caret stands.
        var end = text.GetCharacterBottomLeft(text.Value.Length);
        // Lies at the height of the input line but below the centre of the Run button, outside the
        // box, so the mask must reject it. The point one unit left of the text's end must pass.
        var underRun = new System.Numerics.Vector2(run.Center.X, box.Center.Y);

        Assert.True(box.XMax <= run.X);
        Assert.InRange(end.X, box.X, box.XMax);
        Assert.True(RectMask.PassesMasks(text.SceneObject, new System.Numerics.Vector2(end.X - 1, box.Center.Y)));
        Assert.False(RectMask.PassesMasks(text.SceneObject, underRun));
    }

    [Fact]
    public void Up_on_an_empty_line_shows_the_history_and_choosing_an_entry_puts_it_on_the_line()
    {
        using var rig = new ConsoleRig();
        rig.Console.Execute("give 1 a");
        rig.Console.Execute("speed");
        var view = Open(rig);
        Press(rig, Key.Up);
        // Newest first, so the line run last sits closest to the input.
        Assert.Equal(new[] { "speed", "give 1 a" }, Shown(view));
        Assert.True(view.AutoCompleteLayout!.IsFocused());
        // The first Up opened the list with the newest entry selected; this one moves up to the
        // older entry.
        Press(rig, Key.Up);
        Assert.Equal("give 1 a", rig.Kit.Host.GetSystem<EventSystem>().CurrentSelected!.GetComponent<AutoCompleteElement>()!.Value);
        Press(rig, Key.Enter);
        Assert.Equal("give 1 a", view.InputField!.Text);
        Assert.True(view.InputField.IsFocused);
        // The caret goes to the end, so the player can carry on typing after the recalled line.
        Assert.Equal(view.InputField.Text.Length, view.InputField.CaretPosition);
    }

    [Fact]
    public void Typing_the_start_of_a_command_offers_its_completion_and_an_exact_single_match_offers_nothing()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        Type(rig, "cmdl");
        Assert.Equal(new[] { "cmdlist" }, Shown(view));
        // The line now equals its single candidate, so there is nothing left to complete and the
        // list hides.
        Type(rig, "ist");
        Assert.False(view.AutoCompleteLayout!.IsShown);
    }

    [Fact]
    public void Completing_the_command_then_a_parameter_writes_a_quoted_candidate_with_a_trailing_blank()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        Type(rig, "gre");
        view.AutoCompleteLayout!.CurrentList.Single().Selected();
        Assert.Equal("greet ", view.InputField!.Text);
        // The blank written after the command starts an empty parameter, so the provider is asked
        // with no text and returns its three names unfiltered.
        Assert.Equal(new[] { "ann", "two words", "bob" }, Shown(view));
        Type(rig, "t");
        Assert.Equal(new[] { "two words" }, Shown(view));
        view.AutoCompleteLayout.CurrentList.Single().Selected();
        // The chosen name replaces the typed "t". Its quotes keep the blank from splitting it, and
        // they are gone again by the time the command receives the value.
        Assert.Equal("greet \"two words\" ", view.InputField.Text);
        Press(rig, Key.Enter);
        Assert.Equal("two words", GreetCommand.LastName);
    }

    [Fact]
    public void A_long_candidate_list_pages_with_dotted_entries_at_the_ends_and_reads_upwards()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        var list = view.AutoCompleteLayout!;
        // Nine names at four to a page make pages of four, four and one, with a dotted entry
        // wherever a neighbouring page exists.
        var names = Enumerable.Range(1, 9).Select(i => "c" + i).ToList();
        list.SetElements(names, System.Numerics.Vector3.Zero);
        Assert.Equal(new[] { "c1", "c2", "c3", "c4", "..." }, Shown(view));
        // The first added sits at the bottom, next to the input line.
        rig.Kit.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        // Canvas space is screen space: y grows downwards.
        Assert.True(list.CurrentList[0].Transform.Position.Y > list.CurrentList[^1].Transform.Position.Y);
        // The last entry is the dotted one at the top; choosing it moves on to the next page, c5
        // to c8.
        list.CurrentList[^1].Selected();
        Assert.Equal(new[] { "...", "c5", "c6", "c7", "c8", "..." }, Shown(view));
        var top = (Button)list.CurrentList[^1].SceneObject.GetComponent<Button>()!;
        // The top entry needs an explicit link down to the one below it, which keeps key
        // navigation inside the list.
        Assert.Equal((NavigationMode.Explicit, list.CurrentList[^2].SceneObject), (top.Navigation.Mode, top.Navigation.SelectOnDown!.SceneObject));
        list.CurrentList[^1].Selected();
        Assert.Equal(new[] { "...", "c9" }, Shown(view));
        // The bottom dotted entry leads back to c5 to c8. Selection then lands on the top dotted
        // entry, the side nearest the page just left, so the same key direction continues.
        list.CurrentList[0].Selected();
        Assert.Equal("c8", list.CurrentList[^2].Value);
        Assert.Equal(list.CurrentList[^1].SceneObject, rig.Kit.Host.GetSystem<EventSystem>().CurrentSelected);
        var rt = list.RectTransform;
        // The page now shows six entries, which gives the factors 6 and 5: 576 + 40 + 32 = 648.
        Assert.Equal(96 * 6 + 8 * 5 + 32, rt.SizeDelta.Y, 3);
    }

    [Fact]
    public void The_quick_access_menu_lists_categories_opens_default_and_runs_a_button()
    {
        // The alias names no category, so it ends up under "Default", the category the menu opens
        // with although "Cheats" is listed before it.
        var settings = new KelmConsoleSettings { Aliases = new[] { new CommandAlias("Rich", "give 5 bob") } };
        using var rig = new ConsoleRig(settings: settings);
        var view = Open(rig);
        view.OpenQuickAccess();
        var menu = view.QuickAccessMenuView!;
        // The console's own root is hidden while the menu is up, and Hide brings it back.
        Assert.False(view.RootRectTransform!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Cheats", "Default" }, Enumerable.Range(0, menu.CategoriesList!.Length).Select(i => menu.CategoriesList[i].GetComponent<QuickAccessCategoryView>()!.Title));
        Assert.Equal("Default", menu.CurrentCategory);
        menu.MethodsList![0].GetComponent<QuickAccessMethodView>()!.Execute();
        Assert.Equal(5, SampleCommands.LastAmount);
        menu.CategoriesList[0].GetComponent<QuickAccessCategoryView>()!.Execute();
        Assert.Equal(new[] { "FirstCheat", "SecondCheat" }, Enumerable.Range(0, menu.MethodsList.Length).Select(i => menu.MethodsList[i].GetComponentInChildren<Text>()!.Value));
        menu.Hide();
        Assert.True(view.RootRectTransform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_list_controller_reuses_pooled_entries()
    {
        using var rig = new ConsoleRig();
        var view = Open(rig);
        view.OpenQuickAccess();
        var list = view.QuickAccessMenuView!.CategoriesList!;
        var first = list[0];
        // Rebuilding the list has to hand back the object it already made. Removing an entry
        // switches it off and leaves the object in place, ready for another use.
        list.CreateList(1, (_, _) => { });
        Assert.Equal(first, list[0]);
        Assert.Equal(1, list.Length);
        list.RemoveElement(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0, list.Length);
    }
}

/*
 * Boots the game in a real window, waits for the main menu panel, then collects strings from two
 * sources: the text components of the loaded scenes and the text commands inside the icon set.
 * Each string goes to the window's own font check rather than being read off a picture. Failures
 * are gathered into one list, so a single run names them together.
 */
using Engine.Rendering;
using Engine.UI;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>Every character the game draws has a glyph in the window's fonts: a missing one shows as a box.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GlyphCoverageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-glyph-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_labels_of_every_screen_and_the_lettering_of_every_icon_have_their_glyphs()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        Assert.True(game.FramesUntil(() => WindowShots.Find<PanelHandlerMainScreen>(game.Host)?.IsPanelActive() == true, 600));
        game.Frames(60);

        var roots = game.Host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToList();
        var labels = roots.SelectMany(r => r.GetComponentsInChildren<Text>(true)).Select(t => (Where: t.SceneObject.Name, t.Value))
            .Concat(roots.SelectMany(r => r.GetComponentsInChildren<TextRenderer>(true)).Select(t => (Where: t.SceneObject.Name, Value: t.Text)));
        var icons = game.Host.GetSystem<DrawList>().Icons;
        var lettering = icons.Names.SelectMany(name => icons.Get(name).OfType<TextCommand>().Select(t => (Where: "icon " + name, Value: t.Text)));

        // A null text is checked as an empty string. Distinct folds repeats of the same object
        // name and text, so a label cloned ten times is reported once.
        var missing = labels.Concat(lettering).Where(l => !game.CanDraw(l.Value ?? "")).Select(l => $"{l.Where}: \"{l.Value}\"").Distinct().ToList();
        Assert.True(missing.Count == 0, "drawn as boxes: " + string.Join("; ", missing));
    }
}

/*
 * Starts a run, puts the listed skills straight into the active list, then opens the skill, perk
 * and pause popups in turn. Each popup is shot for a person to look at, while AssertTilesFit
 * measures the live layout of its skill strip. The three share one running game, so each selection
 * popup is hidden before the next opens.
 */
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>The run's skills as the selection and pause popups show them, every starter skill owned, in the real window.</summary>
[Collection(RaylibCollection.Name)]
public sealed class OwnedSkillsShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-owned-skills-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The result is declared non-null, so a component that is missing from the scenes shows up as
    /// a null reference where the caller uses it.
    /// </summary>
    private static T Find<T>(GameWindow game) where T : class => WindowShots.Find<T>(game.Host)!;

    /// <summary>Every tile keeps its icon and name inside it, no two names touch, and no two skills share an icon.</summary>
    private static void AssertTilesFit(PanelHandlerAcquiredSkills strip, int owned)
    {
        // Inactive tiles are left out, so the count that follows compares only visible tiles with
        // the skills owned.
        var tiles = strip.SkillIconList.Where(t => t.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(owned, tiles.Count);
        var names = new List<(string, UIRect)>();
        foreach (var tile in tiles)
        {
            var frame = ((RectTransform)tile.Transform).WorldBounds;
            Assert.True(tile.SkillIcon!.RectTransform.WorldBounds.Within(frame), $"{tile.skill!.Id}: the icon spills out of its tile");
            if (tile.SkillName is { } name)
            {
                // Measures the text as drawn rather than its label's box, so a long name that
                // overflows its box is caught.
                var drawn = name.DrawnBounds();
                Assert.True(drawn.Within(frame), $"{tile.skill!.Id}: \"{name.Value}\" runs past its tile ({drawn} in {frame})");
                Assert.True(name.EffectiveFontSize >= 34, $"{tile.skill!.Id}: its name is shrunk below a readable size");
                names.Add((name.Value, drawn));
            }
        }
        // Starting j after i compares each pair once and never a name with itself: three names
        // give 0-1, 0-2 and 1-2.
        for (var i = 0; i < names.Count; i++)
            for (var j = i + 1; j < names.Count; j++)
                Assert.False(names[i].Item2.Overlaps(names[j].Item2), $"\"{names[i].Item1}\" and \"{names[j].Item1}\" print over each other");
        var sprites = tiles.Select(t => t.SkillIcon!.SpriteName).ToList();
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
    }

    [WindowFact]
    public void The_skill_perk_and_pause_popups_show_each_owned_skill_inside_its_tile_with_its_own_icon()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        game.Frames(240);
        Find<PanelHandlerMainScreen>(game).ObserveOnButtonClickedStartGame();
        // Waits up to 900 frames, 15 seconds of game time, for the input controller to hold a
        // ball, the sign used here that the run has begun.
        Assert.True(game.FramesUntil(() => Find<PlayerInputController>(game).BallControllerFollowing.Count > 0, 900));
        var skills = game.Host.Assets.Get<Skills>("Skills");
        // The hero's own heal is never listed.
        var owned = skills.SkillsData.Values.Where(s => s.Id != PanelHandlerAcquiredSkills.HiddenSkillId).ToList();
        // The skills must be in the active list before a popup is shown, as its strip is expected
        // to match owned.Count.
        skills.ActiveSkillsList.AddRange(owned);

        var skill = Find<PanelHandlerSkillSelectionPopup>(game);
        skill.ShowPanel();
        game.Frames(90);
        game.Shoot("owned-skills-skill-popup");
        AssertTilesFit(skill.PanelHandlerAcquiredSkills!, owned.Count);
        // Hidden at once, with no closing animation to wait for, so this popup is not left over
        // the next one's picture.
        skill.HidePanelInstant();

        var perk = Find<PanelHandlerPerkSelectionPopup>(game);
        perk.ShowPanel();
        game.Frames(90);
        game.Shoot("owned-skills-perk-popup");
        AssertTilesFit(perk.PanelHandlerAcquiredSkills!, owned.Count);
        perk.HidePanelInstant();

        var pause = Find<PanelHandlerPausePopup>(game);
        pause.ShowPanel();
        game.Frames(40);
        game.Shoot("owned-skills-pause");
        AssertTilesFit(pause.PanelHandlerAcquiredSkills!, owned.Count);
    }
}

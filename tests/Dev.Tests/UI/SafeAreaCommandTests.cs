/*
 * Runs the two safe area console commands on a console rig and checks the printed screen facts and
 * the repaired panel anchors, resetting the static simulator state before and after.
 */
using System.Numerics;
using Dev.Tests.Console;
using Engine.UI;
using Kelm.Dev.UI;
using MainFramework.UI;

namespace Dev.Tests.UI;

[Collection(ConsoleCollection.Name)]
public sealed class SafeAreaCommandTests
{
    [Fact]
    public void The_console_prints_the_screen_facts_and_reapplies_every_safe_area()
    {
        SafeArea.ResetSimulator();
        using var rig = new ConsoleRig(modules: new[] { ConsoleRig.Own, ConsoleRig.Module("UI", typeof(SafeAreaCommands)) });
        var host = rig.Kit.Host;
        var screen = host.GetSystem<UISystem>().Screen;
        // The cutout ends at 1350 + 39 = 1389, the screen height printed below.
        screen.SetCutouts(new[] { new UIRect(250, 1350, 140, 39) });
        var canvas = Canvas.CreateScreenCanvas(host, "Menu");
        var area = UIKit.Stretch("Panel", canvas.SceneObject).SceneObject.AddComponent<SafeArea>();

        var lines = rig.Run("safe_area");
        Assert.Contains(lines, l => l.EndsWith("Size: (642, 1389)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Cutout Count: 1", StringComparison.Ordinal));

        // Spoils the anchor by hand, so only a real reapply can bring it back to one.
        area.panel!.AnchorMax = new Vector2(0.5f, 0.5f);
        rig.Run("refresh_safe_area");
        Assert.Equal(Vector2.One, area.panel.AnchorMax);
        SafeArea.ResetSimulator();
    }
}

using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;

namespace Game.Tests.Features.Daily;

public class FloatingIconTests
{
    [Fact]
    public void The_wheel_icon_pops_in_on_the_main_page_once_the_wheel_opens_at_level_two()
    {
        using var f = new MenuFixture();
        var daily = f.Run.Daily!;
        Assert.False(daily.WheelIcon.SceneObject.ActiveSelf);
        Assert.True(daily.FloatingIcons.isFloatingIconsVisible);
        f.Save.PlayerLevel.Value = 2;
        daily.LiveOps.ObservePlayerLevelUp();
        f.RunFor(0.5f);
        Assert.True(daily.WheelIcon.SceneObject.ActiveInHierarchy);
    }
}

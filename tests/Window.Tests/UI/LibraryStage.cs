/*
 * Builds the library screens straight on a kit host, without booting the game, and shows them
 * through a GameWindow that steps frames and takes pictures. The constructor fixes the shop rows
 * and currency amounts, so the pictures have known contents. The object pool is a shared instance,
 * which is why it is reset both when a stage is built and when it is disposed.
 */
using Engine.Hosting;
using Engine.UI;
using Kelm.Framework.Utils;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;
using TestKit;

namespace Window.Tests.UI;

/// <summary>The game's library screens over a plain ground in a real window, with the currency panel shown.</summary>
public sealed class LibraryStage : IDisposable
{
    private readonly KitHost _kit = new(5);
    private readonly GameWindow _window;

    public LibraryStage()
    {
        // ownsKit stays false, so the window leaves the kit alone and Dispose below has to release
        // it.
        _window = GameWindow.Open(_kit);
        GameIcons.Install(Host);
        GameObjectPool.Instance.Reset();
        var ground = UIKit.Fill("Ground", Canvas.CreateScreenCanvas(Host, "Ground", -10).SceneObject, PanelLooks.BackgroundTop);
        ground.GradientBottom = PanelLooks.BackgroundBottom;
        UI = LibraryScreens.Build(Host, content: new LibraryContent
        {
            ShopRows =
            [
                new("pouch", "gold", "Gold pouch", "1,000", "$0.99"), new("vault", "diamond", "Diamond pile", "80", "$4.99"),
                new("energy", "energy", "Energy pack", "30", "$1.99"), new("keys", "key", "Key bundle", "x5", "$3.99"),
            ],
        });
        foreach (var (slot, amount) in new[] { ("lives", "5"), ("gold", "1,250"), ("star", "48") }) UI.Amounts[slot].Value = amount;
        UI.Control.SetBasePanels(new Dictionary<string, PropertiesUpdate?> { [UIViews.Panel.Currency] = null }, showImmediately: true);
    }

    public EngineHost Host => _kit.Host;
    public LibraryScreens UI { get; }

    public void Frames(int count) => _window.Frames(count);

    /// <summary>Steps up to <paramref name="maxFrames"/> until the condition holds.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames) => _window.FramesUntil(condition, maxFrames);

    public Picture Shoot(string name) => _window.Shoot(name);

    public void Dispose()
    {
        try
        {
            // The window closes first because it runs over the kit's host; the finally still
            // resets the pool and frees the kit if closing throws.
            _window.Dispose();
        }
        finally
        {
            GameObjectPool.Instance.Reset();
            _kit.Dispose();
        }
    }
}

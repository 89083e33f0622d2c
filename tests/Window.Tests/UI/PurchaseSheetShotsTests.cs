using Engine.Desktop;
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.IAP;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The simulated store's purchase sheet in the real window over the main menu, and a tap on its
/// buy button completing the purchase. The picture goes to the shots folder (PEGLORN_SHOTS, else a temp folder).
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PurchaseSheetShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-store-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => GameWindow.ShotsFolder;

    [Fact]
    public void The_purchase_sheet_shows_over_the_menu_and_its_buy_button_completes_the_purchase()
    {
        using var kit = new KitHost(5, Path.Combine(_folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            void Frames(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    window.PollEvents();
                    host.RunFrame(1f / 60f);
                    window.Present();
                }
            }
            GameWindow.FirstRunDone(host);
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            host.MakeCurrent();
            for (var i = 0; i < 600 && !host.FindObjectsOfType<PanelHandlerMainScreen>().Any(m => m.IsPanelActive()); i++) Frames(1);
            var store = host.FindObjectsOfType<StoreHandler>().Single();
            for (var i = 0; i < 120 && !store.IsPurchasingInitialized.Value; i++) Frames(1);
            Frames(60);

            Assert.True(store.BuyProductID(store.PlayerProducts.AllPlayerProducts["ID_Offer_Starter"]));
            Frames(10);
            Directory.CreateDirectory(ShotsFolder);
            var shot = Path.Combine(ShotsFolder, "purchase-sheet.png");
            Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");

            var buy = host.FindObjectsOfType<Button>().Single(b => b.Name == "Buy" && b.SceneObject.Parent?.Name == "Sheet");
            host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = buy.RectTransform.WorldBounds.Center;
            host.Input.QueuePointer(PointerEventKind.Down, centre);
            host.Input.QueuePointer(PointerEventKind.Up, centre);
            for (var i = 0; i < 120 && AppServices.StoreSimulator!.ChargesOf(ShopCatalogue.StarterPack) == 0; i++) Frames(1);
            Frames(30);
            window.Close();
            Assert.False(host.FindObjectsOfType<PurchaseSheetView>().Single().IsShown);
            Assert.Equal(1, AppServices.StoreSimulator!.ChargesOf(ShopCatalogue.StarterPack));
            Assert.Equal(1, store.PlayerProducts.AllPlayerProducts["ID_Offer_Starter"].Bought);
        }
    }
}

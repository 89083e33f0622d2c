using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using MainFramework.Battle;
using MainFramework.UI;

namespace Peglorn.App;

/// <summary>
/// Logs how long after the process started the window showed its first frame, and the first frame
/// on which a fight shows through the closing loading screen; bench/startup.sh reads the two lines.
/// </summary>
internal sealed class StartupTimes
{
    public const string FirstFrame = "Start-up: first frame shown";
    public const string FirstBattleFrame = "Start-up: first battle frame shown";

    private readonly EngineHost _host;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstShown;
    private GameController? _round;

    public StartupTimes(EngineHost host) => _host = host;

    public bool BattleShown { get; private set; }

    public void OnFramePresented()
    {
        if (!_firstShown)
        {
            _firstShown = true;
            Log(FirstFrame);
        }
        if (BattleShown || !BattleInView()) return;
        BattleShown = true;
        Log(FirstBattleFrame);
    }

    // The loading screen counts as gone once it starts to fade: from then on the board shows through.
    private bool BattleInView()
    {
        if (PanelViewControllerLoading.Instance?.PanelHandlerReference?.IsPanelStatusVisible() == true) return false;
        _round ??= _host.FindObjectsOfType<GameController>().FirstOrDefault();
        return _round is { IsGameStarted.Value: true };
    }

    private void Log(string what)
    {
        // The app's host follows the machine's clock, the one the process start was read from.
        var seconds = (_host.WallClock.UtcNow - _processStart).TotalSeconds;
        _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{what} {seconds:F3} s after the process started"));
    }
}

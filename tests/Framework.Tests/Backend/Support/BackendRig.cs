using System.Diagnostics;
using Engine.Assets;
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Framework.Tests.Backend.Support;

/// <summary>
/// A headless host with the lifecycle hub, the dispatcher and a request front pointed at a fresh
/// local server through the backend settings. The shared key is made per rig, never written down.
/// Tokens are cheap by default so that game-time measurements are not stretched by hashing; the
/// signing test builds its own front with the real cost.
/// </summary>
public sealed class BackendRig : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public const int CheapSigningCost = 4;

    public BackendRig(bool verbose = true, int signingCost = CheapSigningCost, int? timeoutSeconds = null)
    {
        SharedKey = CryptographicUtils.GenerateRandomCryptographicString(19);
        Server = new LocalBackendServer(SharedKey, () => T.WallClock.Now);
        UseSettings(Server.BaseUrl, SharedKey);
        Mono = new MonoService(T.Host);
        Mono.OnInit();
        Dispatcher = new ThreadDispatcherService(Mono);
        Dispatcher.OnInit();
        Http = new HttpService(Mono, Dispatcher, verbose)
        {
            SigningCost = signingCost,
            TimeoutSeconds = timeoutSeconds ?? Defaults.DefaultTimeoutInSec,
        };
    }

    public FrameworkTestHost T { get; } = new();
    public string SharedKey { get; }
    public LocalBackendServer Server { get; }
    public MonoService Mono { get; }
    public ThreadDispatcherService Dispatcher { get; }
    public HttpService Http { get; }

    public double GameTime => T.Host.Clock.Time;

    public bool Online
    {
        set => T.Host.Application.InternetReachability =
            value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public IEnumerable<string> Errors => T.Log.Messages(LogType.Error);

    public IEnumerable<string> Exceptions => T.Log.Messages(LogType.Exception);

    /// <summary>Points the backend settings at a server; a reset, so no cached copy of older ones stays.</summary>
    public static void UseSettings(string url, string secret)
    {
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.Register(DataAsset.Create<KelmBackendSettings>(KelmBackendSettings.path, s =>
        {
            s.url = url;
            s.secret = secret;
        }));
    }

    /// <summary>
    /// Steps frames, giving the network a millisecond after each, until the condition holds; false
    /// when the real-time budget or the frame budget runs out first.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10, float frameDelta = FrameDelta)
    {
        var clock = Stopwatch.StartNew();
        var maxFrames = (int)(realSeconds * 1000);
        for (var frame = 0; frame < maxFrames && clock.Elapsed.TotalSeconds < realSeconds; frame++)
        {
            if (condition()) return true;
            T.Host.RunFrame(frameDelta);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Steps game time with no network expected in between.</summary>
    public void StepSeconds(float seconds) => T.Host.Step((int)Math.Ceiling(seconds / FrameDelta));

    public void Dispose()
    {
        T.Dispose();
        Server.Dispose();
    }
}

/// <summary>
/// The backend tests share the process-wide settings registry that names the server, so they run
/// one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection
{
    public const string Name = "Backend server";
}

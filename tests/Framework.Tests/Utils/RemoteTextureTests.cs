/*
 * Runs TextureUtils.GetRemoteTexture against a small HTTP server on the loopback address. The
 * constructor starts the server and its Serve loop, which answers one path with a PNG and others
 * with 404. Each test starts a download and then steps the host through StepUntil until a callback
 * has set its local variable.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.UI;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

[Collection(FrameworkStaticsCollection.Name)]
public sealed class RemoteTextureTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly byte[] _png = Convert.FromBase64String(TextureUtils.GetBase64String(new Texture2D(5, 3)));

    public RemoteTextureTests()
    {
        // HttpListener needs a fixed port in its prefix, so a socket bound to port 0 lets the
        // system pick a free one. It is stopped before the listener takes that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        // Not awaited, because the loop runs beside the test until Dispose closes the listener.
        _ = Serve();
        Dbg.isLoggable = true;
    }

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _server.Close();
        _t.Dispose();
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of this loop.
                return;
            }
            if (context.Request.Url!.AbsolutePath == "/ok.png") await context.Response.OutputStream.WriteAsync(_png);
            else context.Response.StatusCode = 404;
            context.Response.Close();
        }
    }

    /// <summary>
    /// The time limit turns a missing callback into a failed test instead of an endless loop. The
    /// short sleep gives the download real time between frames.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the download never answered");
            _t.Host.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_downloaded_png_reaches_the_success_callback_between_frames()
    {
        Texture2D? texture = null;
        TextureUtils.GetRemoteTexture(_base + "ok.png", t => texture = t, url => Assert.Fail("failed: " + url));

        StepUntil(() => texture is not null);

        // Width and height differ, so swapping them would be noticed.
        Assert.Equal((5, 3), (texture!.Width, texture.Height));
    }

    [Fact]
    public void A_failed_download_logs_the_error_and_hands_the_url_to_the_failure_callback()
    {
        string? failed = null;
        TextureUtils.GetRemoteTexture(_base + "missing.png", _ => Assert.Fail("no texture expected"), url => failed = url);

        StepUntil(() => failed is not null);

        Assert.Equal(_base + "missing.png", failed);
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("404") && e.Message.Contains(", URL:" + _base + "missing.png"));
    }
}

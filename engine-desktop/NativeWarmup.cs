using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Loads the window's native libraries on a worker while the game builds its host: mapping and
/// relocating the GL driver alone takes tens of milliseconds, which opening the window would
/// otherwise spend on the main thread. The window loads them again by name, which then only finds
/// them loaded. A library that is missing is left to the window, which reports it.
/// </summary>
public static class NativeWarmup
{
    // Mesa's drivers are one shared file under many names, so loading the software one maps the
    // driver whichever name the display asks for.
    private static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Load(), null);

    private static void Load()
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
        if (!OperatingSystem.IsLinux()) return;
        NativeLibrary.TryLoad("libGL.so.1", out _);
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        foreach (var folder in DriverFolders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) return;
        }
    }
}

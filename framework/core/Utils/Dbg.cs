using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Platform;

namespace Kelm.Framework.Utils;

/// <summary>
/// The framework logger. Lines read "[frame] [Caller]message". Information lines stay silent until
/// <see cref="isLoggable"/> is set; warnings and errors always print. The Async forms are for
/// worker threads: they print -1 instead of touching the frame counter.
/// </summary>
/// <remarks>
/// The caller tag is read two frames up the stack, so every public operation reads
/// <see cref="CurrentClass"/> itself and none of them may be inlined.
/// </remarks>
public static class Dbg
{
    public static bool isLoggable;

    private const string Format = "[{0}] {1}{2}";
    private const int AsyncFrame = -1;

    public static void Init()
    {
    }

    public static string CurrentClass
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        get
        {
            var trace = new StackTrace();
            if (trace.FrameCount == 0) return "[NoClass]";
            var frame = trace.GetFrame(Math.Min(trace.FrameCount - 1, 2));
            var type = frame?.GetMethod()?.DeclaringType;
            return "[" + (type?.Name ?? "") + "]";
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(object message)
    {
        if (!isLoggable) return;
        Write(LogType.Info, Line(FrameCount, CurrentClass, message));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(object message, string color)
    {
        if (!isLoggable) return;
        Write(LogType.Info, Line(FrameCount, CurrentClass, message).Colored(color));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogAsync(object message)
    {
        if (!isLoggable) return;
        Write(LogType.Info, Line(AsyncFrame, CurrentClass, message));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogAsync(object message, string color)
    {
        if (!isLoggable) return;
        Write(LogType.Info, Line(AsyncFrame, CurrentClass, message).Colored(color));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarning(object message) => Write(LogType.Warning, Line(FrameCount, CurrentClass, message));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogWarningAsync(object message) => Write(LogType.Warning, Line(AsyncFrame, CurrentClass, message));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(object message) => Write(LogType.Error, Line(FrameCount, CurrentClass, message));

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogError(object message, Exception exception) => Engine.Log.Error(Line(FrameCount, CurrentClass, message), exception);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogErrorAsync(object message) => Write(LogType.Error, Line(AsyncFrame, CurrentClass, message));

    // Without a host (early boot, plain unit code) the frame is 0 rather than a throw.
    private static int FrameCount => EngineHost.CurrentOrNull?.Clock.FrameCount ?? 0;

    private static string Line(int frame, string tag, object? message) => string.Format(Format, frame, tag, message);

    private static void Write(LogType type, string line)
    {
        switch (type)
        {
            case LogType.Info:
                Engine.Log.Info(line);
                break;
            case LogType.Warning:
                Engine.Log.Warning(line);
                break;
            default:
                Engine.Log.Error(line);
                break;
        }
    }
}

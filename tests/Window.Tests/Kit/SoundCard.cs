using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// Records what reaches the default sound card through PulseAudio's <c>parec</c>, from the
/// monitor of the default sink (CI gives it a null sink), and keeps the loudest sample heard.
/// </summary>
public sealed class SoundCard : IDisposable
{
    private static readonly Lazy<string?> Missing = new(FindMissing);

    private readonly Process _parec;
    private readonly Thread _reader;
    private long _samples;
    private int _peak;

    private SoundCard(Process parec)
    {
        _parec = parec;
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    /// <summary>Null when a sound server and its recorder are there, else why not.</summary>
    public static string? MissingReason => Missing.Value;

    /// <summary>Samples read so far, all channels.</summary>
    public long Samples => Interlocked.Read(ref _samples);

    /// <summary>The loudest sample since the last <see cref="Reset"/>, 0 silence to 1 full scale.</summary>
    public double Peak => Volatile.Read(ref _peak) / 32768.0;

    public static SoundCard Listen()
    {
        var start = new ProcessStartInfo("parec", "-d @DEFAULT_MONITOR@ --format=s16le --rate=44100 --channels=2 --latency-msec=20")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return new SoundCard(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    public void Reset() => Volatile.Write(ref _peak, 0);

    /// <summary>Waits, doing <paramref name="step"/> meanwhile, until the condition holds or the time is up; true when it held.</summary>
    public static bool Until(Func<bool> condition, TimeSpan limit, Action? step = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            if (step is null) Thread.Sleep(10);
            else step();
        }
        return true;
    }

    /// <summary>
    /// Waits, doing <paramref name="step"/> meanwhile, for a stretch of the given length with nothing
    /// on the card, which is what a stopped sound leaves once its buffers have played out; false
    /// when none comes in time.
    /// </summary>
    public bool QuietFor(float seconds, Action step) => Until(() =>
    {
        Reset();
        var from = Samples;
        Until(() => Samples - from >= (long)(2 * 44100 * seconds), TimeSpan.FromSeconds(seconds + 5), step);
        return Peak < 0.002;
    }, TimeSpan.FromSeconds(3 * seconds + 10), step);

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var carry = -1;
        int read;
        try
        {
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                var i = 0;
                if (carry >= 0)
                {
                    Take((short)(carry | (buffer[0] << 8)));
                    carry = -1;
                    i = 1;
                }
                for (; i + 1 < read; i += 2) Take((short)(buffer[i] | (buffer[i + 1] << 8)));
                if (i < read) carry = buffer[i];
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The recorder was stopped; an exception left on this thread would end the test run.
        }
    }

    private void Take(short sample)
    {
        var level = Math.Abs((int)sample);
        if (level > Volatile.Read(ref _peak)) Volatile.Write(ref _peak, level);
        Interlocked.Increment(ref _samples);
    }

    private static string? FindMissing()
    {
        try
        {
            using var info = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (info is null) return "pactl did not start";
            info.StandardOutput.ReadToEnd();
            if (!info.WaitForExit(5000)) return "pactl info did not answer";
            return info.ExitCode == 0 ? null : "No sound server: pactl info failed. CI runs one with a null sink.";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "No sound recorder: pactl and parec (pulseaudio-utils) are not installed.";
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(2000);
        }
        finally
        {
            // The reader ends once the recorder's output closes; on a busy machine that can take a while.
            _reader.Join(TimeSpan.FromSeconds(30));
            _parec.Dispose();
        }
    }
}

/// <summary>A test that listens to the sound card; without a sound server it is reported as skipped.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute() => Skip = SoundCard.MissingReason;
}

/// <summary>A window test that also listens to the sound card.</summary>
public sealed class WindowSoundFactAttribute : FactAttribute
{
    public WindowSoundFactAttribute() => Skip = Engine.Desktop.DisplayProbe.MissingDisplayReason() ?? SoundCard.MissingReason;
}

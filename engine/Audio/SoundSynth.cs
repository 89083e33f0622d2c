namespace Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Makes short sounds as mono PCM in code: tones with an attack/release envelope, clicks, chimes,
/// noise whooshes and a simple looping tune. Deterministic: noise comes from a fixed seed.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        var samples = new float[Frames(seconds)];
        AddTone(samples, 0, samples.Length, frequency, frequency, wave, volume, attack, release);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A tone that glides from one pitch to another (rises, drops, zaps).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        var samples = new float[Frames(seconds)];
        AddTone(samples, 0, samples.Length, fromHz, toHz, wave, volume, 0.005f, seconds * 0.3f);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A very short percussive tick: a fast-decaying high tone with a little noise.</summary>
    public static AudioClip Click(string name, float frequency = 1800f, float seconds = 0.04f, float volume = 0.5f)
    {
        var samples = new float[Frames(seconds)];
        var rng = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var decay = MathF.Exp(-t * 90f);
            samples[i] = volume * decay * (0.7f * MathF.Sin(2f * MathF.PI * frequency * t) + 0.3f * (float)(rng.NextDouble() * 2 - 1));
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Bell-like notes one after another, each ringing out with overtones.</summary>
    public static AudioClip Chime(string name, float[] frequencies, float noteGap = 0.09f, float ring = 0.5f, float volume = 0.4f)
    {
        var total = noteGap * Math.Max(0, frequencies.Length - 1) + ring;
        var samples = new float[Frames(total)];
        for (var n = 0; n < frequencies.Length; n++)
        {
            var start = Frames(noteGap * n);
            var f = frequencies[n];
            for (var i = start; i < samples.Length; i++)
            {
                var t = (i - start) / (float)SampleRate;
                var env = MathF.Exp(-t * 6f / ring) * Math.Min(1f, t / 0.003f);
                samples[i] += volume * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) + 0.15f * MathF.Sin(2f * MathF.PI * f * 5.4f * t)) / 1.5f;
            }
        }
        Normalise(samples, volume);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Filtered noise that swells and fades, with its brightness sweeping up or down.</summary>
    public static AudioClip Whoosh(string name, float seconds = 0.35f, bool rising = true, float volume = 0.4f)
    {
        var samples = new float[Frames(seconds)];
        var rng = new Random(11);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var p = i / (float)samples.Length;
            var brightness = 0.02f + 0.25f * (rising ? p : 1f - p);
            low += brightness * ((float)(rng.NextDouble() * 2 - 1) - low);
            samples[i] = low * MathF.Sin(MathF.PI * p);
        }
        Normalise(samples, volume);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A loopable tune: a melody over a bass line, one note per beat, that ends exactly where it
    /// starts. Notes are semitones from A4; null is a rest.
    /// </summary>
    public static AudioClip MusicLoop(string name, float bpm, int?[] melody, int?[] bass, float volume = 0.25f)
    {
        var beat = 60f / bpm;
        var beats = Math.Max(melody.Length, bass.Length);
        var samples = new float[Frames(beat * beats)];
        var perBeat = Frames(beat);
        for (var b = 0; b < beats; b++)
        {
            var start = b * perBeat;
            var end = Math.Min(samples.Length, start + perBeat);
            if (b < melody.Length && melody[b] is { } m) AddTone(samples, start, end, Note(m), Note(m), Waveform.Triangle, volume, 0.01f, beat * 0.4f);
            if (b < bass.Length && bass[b] is { } n) AddTone(samples, start, end, Note(n - 24), Note(n - 24), Waveform.Sine, volume * 0.8f, 0.01f, beat * 0.2f);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Frequency of a note some semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    private static void AddTone(float[] samples, int start, int end, float fromHz, float toHz, Waveform wave, float volume, float attack, float release)
    {
        var count = end - start;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var p = count > 1 ? i / (float)(count - 1) : 1f;
            var f = fromHz + (toHz - fromHz) * p;
            phase += f / SampleRate;
            var x = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Waveform.Square => x < 0.5f ? 0.6f : -0.6f,
                Waveform.Triangle => 4f * MathF.Abs(x - 0.5f) - 1f,
                Waveform.Saw => (2f * x - 1f) * 0.6f,
                _ => MathF.Sin(2f * MathF.PI * x),
            };
            var remaining = (count - i) / (float)SampleRate;
            var env = Math.Min(1f, attack > 0f ? t / attack : 1f) * Math.Min(1f, release > 0f ? remaining / release : 1f);
            samples[start + i] += s * env * volume;
        }
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}

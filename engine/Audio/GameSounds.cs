/*
 * Names the game's sounds and builds a clip for each one in code. Make runs once, behind a lazy
 * value, when something first asks for the clips: either the worker queued by Prepare or a call to
 * RegisterAll. Prepare is optional and only moves the work earlier. RegisterAll then puts the
 * finished clips into a registry, and since the array is shared, registries filled this way hold
 * the same clip instances.
 */
namespace Engine.Audio;

/// <summary>
/// The game's sound set, made by the synthesiser and registered by clip name. These names are the
/// only ones the game asks for: every caller takes its clip from the registry under one of them.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The string is the registry key, and it can differ from the constant's name, as here. Lookups
    /// are case-sensitive, so use the constant instead of retyping the text.
    /// </summary>
    public const string Tap = "UITap";
    public const string Upgrade = "UnitStatUpgrade";
    public const string PinHit = "PinHit";
    public const string PinBouncy = "PinBouncy";
    public const string PinLightning = "PinLightning";
    public const string PinStone = "PinStone";
    public const string PinStoned = "PinStoned";
    public const string PinVanish = "PinVanish";
    public const string PinPoison = "PinPoison";
    public const string PinPoisoned = "PinPoisoned";
    public const string BallDrop = "BallDrop";
    public const string BallPop = "BallPop";
    public const string BucketHit = "BucketHit";
    public const string BucketLock = "BucketLock";
    public const string PlayerHeal = "PlayerHeal";
    public const string PlayerHit1 = "PlayerHit1";
    public const string PlayerHit2 = "PlayerHit2";
    public const string PlayerHurt1 = "PlayerHurt1";
    public const string PlayerHurt2 = "PlayerHurt2";
    public const string PlayerDie = "PlayerDie";
    public const string EnemyStrike = "EnemyStrike";
    /// <summary>
    /// The three variants share length, wave and volume and differ only in pitch: 520 to 260 Hz,
    /// 600 to 300 Hz and 460 to 220 Hz.
    /// </summary>
    public const string EnemyHurt1 = "EnemyHurt1";
    public const string EnemyHurt2 = "EnemyHurt2";
    public const string EnemyHurt3 = "EnemyHurt3";
    public const string EnemyDie = "EnemyDie";
    public const string EnemySpecial = "EnemySpecial";
    public const string EnemyHeal = "EnemyHeal";
    public const string Whoosh = "Whoosh";
    public const string Reward = "RewardChime";
    public const string Summon = "Summon";
    public const string Explosion = "Explosion";
    public const string SpinLoop = "SpinLoop";
    public const string MusicMeta = "MusicMeta";
    public const string MusicBattle = "MusicBattle";
    public const string MusicChest = "MusicChest";

    // Synthesised once per process: clips are never changed after they are made.
    private static readonly Lazy<AudioClip[]> Made = new(Make);

    /// <summary>
    /// Starts making the clips on a worker thread, so that they are ready by the time a host that had
    /// other work first (a window to open) registers them.
    /// </summary>
    public static void Prepare() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        // An exception that escapes a thread pool work item ends the process, so it has to be
        // caught here.
        try
        {
            // Reading the value is what runs Make; the result itself is not needed here.
            _ = Made.Value;
        }
        catch (Exception)
        {
            // The lazy value keeps the failure; registering throws it on the caller's own thread.
        }
    }, null);

    /// <summary>
    /// Works with or without an earlier Prepare. If the worker is still building, the lazy value
    /// makes this call wait for it instead of building a second set; if building failed, the stored
    /// exception is thrown here again on each call.
    /// </summary>
    public static void RegisterAll(AudioClipRegistry registry)
    {
        // Filling the same registry twice just overwrites each name with the same clip.
        foreach (var clip in Made.Value) registry.Register(clip);
    }

    /// <summary>
    /// Each constant above needs an entry here, or looking it up finds no clip; the order of
    /// entries does not matter. Chime lengths are the gaps plus the ring: Upgrade has four notes,
    /// so 3 * 0.07 + 0.45 = 0.66 s. In the tunes a number is semitones from A4, null is a rest, and
    /// bass notes sound 24 semitones lower, so bass 0 is 110 Hz. The longer of melody and bass sets
    /// the beat count: MusicMeta has 16 beats of 60 / 96 = 0.625 s, which makes 10 s, while
    /// SpinLoop, with no bass, lasts 4 * 0.125 = 0.5 s.
    /// </summary>
    private static AudioClip[] Make() =>
    [
        SoundSynth.Click(Tap),
        SoundSynth.Chime(Upgrade, new[] { SoundSynth.Note(3), SoundSynth.Note(7), SoundSynth.Note(10), SoundSynth.Note(15) }, 0.07f, 0.45f),
        SoundSynth.Tone(PinHit, 880f, 0.08f, Waveform.Triangle, 0.35f, 0.002f, 0.06f),
        SoundSynth.Sweep(PinBouncy, 500f, 1100f, 0.12f, Waveform.Sine, 0.4f),
        SoundSynth.Sweep(PinLightning, 2400f, 300f, 0.18f, Waveform.Saw, 0.3f),
        SoundSynth.Tone(PinStone, 160f, 0.12f, Waveform.Square, 0.3f, 0.002f, 0.1f),
        SoundSynth.Sweep(PinStoned, 220f, 90f, 0.25f, Waveform.Square, 0.3f),
        SoundSynth.Whoosh(PinVanish, 0.25f, rising: false, volume: 0.35f),
        SoundSynth.Sweep(PinPoison, 300f, 180f, 0.2f, Waveform.Triangle, 0.35f),
        SoundSynth.Sweep(PinPoisoned, 420f, 140f, 0.3f, Waveform.Triangle, 0.35f),
        SoundSynth.Sweep(BallDrop, 900f, 380f, 0.09f, Waveform.Sine, 0.45f),
        SoundSynth.Sweep(BallPop, 300f, 900f, 0.07f, Waveform.Sine, 0.45f),
        SoundSynth.Chime(BucketHit, new[] { SoundSynth.Note(7) }, 0.05f, 0.25f, 0.35f),
        SoundSynth.Click(BucketLock, 500f, 0.08f, 0.45f),
        SoundSynth.Chime(PlayerHeal, new[] { SoundSynth.Note(0), SoundSynth.Note(7), SoundSynth.Note(12) }, 0.08f, 0.4f),
        SoundSynth.Sweep(PlayerHit1, 700f, 200f, 0.16f, Waveform.Saw, 0.4f),
        SoundSynth.Sweep(PlayerHit2, 800f, 240f, 0.16f, Waveform.Saw, 0.4f),
        SoundSynth.Sweep(PlayerHurt1, 260f, 120f, 0.2f, Waveform.Square, 0.35f),
        SoundSynth.Sweep(PlayerHurt2, 240f, 100f, 0.2f, Waveform.Square, 0.35f),
        SoundSynth.Sweep(PlayerDie, 440f, 60f, 0.6f, Waveform.Triangle, 0.45f),
        SoundSynth.Whoosh(EnemyStrike, 0.18f, rising: true, volume: 0.45f),
        SoundSynth.Sweep(EnemyHurt1, 520f, 260f, 0.14f, Waveform.Square, 0.3f),
        SoundSynth.Sweep(EnemyHurt2, 600f, 300f, 0.14f, Waveform.Square, 0.3f),
        SoundSynth.Sweep(EnemyHurt3, 460f, 220f, 0.14f, Waveform.Square, 0.3f),
        SoundSynth.Sweep(EnemyDie, 600f, 80f, 0.45f, Waveform.Saw, 0.35f),
        SoundSynth.Sweep(EnemySpecial, 150f, 900f, 0.4f, Waveform.Saw, 0.3f),
        SoundSynth.Chime(EnemyHeal, new[] { SoundSynth.Note(-5), SoundSynth.Note(2) }, 0.1f, 0.35f),
        SoundSynth.Whoosh(Whoosh),
        SoundSynth.Chime(Reward, new[] { SoundSynth.Note(0), SoundSynth.Note(4), SoundSynth.Note(7), SoundSynth.Note(12) }),
        SoundSynth.Sweep(Summon, 200f, 800f, 0.4f, Waveform.Triangle, 0.35f),
        SoundSynth.Whoosh(Explosion, 0.5f, rising: false, volume: 0.5f),
        SoundSynth.MusicLoop(SpinLoop, 480f, new int?[] { 12, 7, 12, 7 }, Array.Empty<int?>(), 0.2f),
        SoundSynth.MusicLoop(MusicMeta, 96f,
            new int?[] { 0, 4, 7, 4, 2, 5, 9, 5, 0, 4, 7, 12, 11, 7, 2, null },
            new int?[] { 0, null, 0, null, 2, null, 2, null, 0, null, 0, null, -5, null, -5, null }),
        SoundSynth.MusicLoop(MusicBattle, 132f,
            new int?[] { 0, 3, 7, 3, 5, 8, 12, 8, 0, 3, 7, 10, 8, 7, 5, 3 },
            new int?[] { 0, 0, 0, 0, -4, -4, -4, -4, -2, -2, -2, -2, -5, -5, -5, -5 }),
        SoundSynth.MusicLoop(MusicChest, 120f,
            new int?[] { 12, 16, 19, 24, 19, 16, 12, null },
            new int?[] { 0, null, 7, null, 0, null, 7, null }),
    ];
}

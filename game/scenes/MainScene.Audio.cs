using Engine.Audio;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Events;

namespace MainFramework.Scenes;

public sealed partial class MainScene
{
    /// <summary>One-shots at once: a busy board overlaps pin hits, bucket entries and hits.</summary>
    public const int EffectSourceCount = 12;

    /// <summary>The music and effect switches and the sources they apply to.</summary>
    public AudioManager Audio { get; private set; } = null!;

    /// <summary>The shared effect pool every battle sound plays through.</summary>
    public AudioSourceHolder AudioHolder { get; private set; } = null!;

    private void BuildAudio()
    {
        var clips = Host.GetSystem<AudioSystem>().Clips;
        GameSounds.RegisterAll(clips);
        var obj = new SceneObject("AudioManager", Turn.Root);
        AudioHolder = Host.Assets.Add<AudioSourceHolder>("AudioSourceHolder");
        Audio = obj.AddComponent<AudioManager>();
        Audio.AudioSourceHolder = AudioHolder;
        // The pool obeys the same switch the settings flip.
        AudioHolder.IsAudioEnabled = Audio.IsAudioEnabled;
        Audio.sources = Enumerable.Range(0, EffectSourceCount).Select(i => new SceneObject("Effect" + i, obj).AddComponent<AudioSource>()).ToArray();
        Audio.sourceBackgroundLoop = new SceneObject("Music", obj).AddComponent<AudioSource>();
        Audio.sourceBackgroundLoop.Loop = true;
        Audio.sourceSpinLoop = new SceneObject("SpinLoop", obj).AddComponent<AudioSource>();
        Audio.sourceSpinLoop.Clip = clips.Get(GameSounds.SpinLoop);
        Audio.sourceSpinLoop.Loop = true;
        // Menu, battle, an unused slot, chest.
        foreach (var track in new[] { GameSounds.MusicMeta, GameSounds.MusicBattle, GameSounds.MusicMeta, GameSounds.MusicChest }) Audio.Backgrounds.Add(clips.Get(track)!);
        Turn.ConnectAudio(AudioHolder);

        obj.Listen(GameEvents.DataInitializationCompleted, Audio.UpdateSoundOnStart);
        obj.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => Audio.PlayMusicBackgroundCore(0f));
        obj.Listen(GameEvents.ShowMainMenu, () => Audio.PlayMusicBackgroundMeta(0f));
        obj.Listen(GameEvents.RefreshAudioSettings, Audio.RefreshAudioSettings);
    }
}

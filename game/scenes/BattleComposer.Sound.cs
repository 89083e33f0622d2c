using Engine.Audio;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.Events;

namespace MainFramework.Scenes;

// The music and effect switches and the shared pool every battle sound plays through.
public sealed partial class BattleComposer
{
    /// <summary>One-shots at once: a busy board overlaps pin hits, bucket entries and hits.</summary>
    public const int EffectSourceCount = 12;

    private (AudioManager Audio, AudioSourceHolder Holder) BuildAudio()
    {
        var clips = Host.GetSystem<AudioSystem>().Clips;
        GameSounds.RegisterAll(clips);
        var obj = new SceneObject("AudioManager", _turn.Root);
        var holder = Host.Assets.Add<AudioSourceHolder>("AudioSourceHolder");
        var audio = obj.AddComponent<AudioManager>();
        audio.AudioSourceHolder = holder;
        // The pool obeys the same switch the settings flip.
        holder.IsAudioEnabled = audio.IsAudioEnabled;
        audio.sources = Enumerable.Range(0, EffectSourceCount).Select(i => new SceneObject("Effect" + i, obj).AddComponent<AudioSource>()).ToArray();
        audio.sourceBackgroundLoop = new SceneObject("Music", obj).AddComponent<AudioSource>();
        audio.sourceBackgroundLoop.Loop = true;
        audio.sourceSpinLoop = new SceneObject("SpinLoop", obj).AddComponent<AudioSource>();
        audio.sourceSpinLoop.Clip = clips.Get(GameSounds.SpinLoop);
        audio.sourceSpinLoop.Loop = true;
        // Menu, battle, an unused slot, chest.
        foreach (var track in new[] { GameSounds.MusicMeta, GameSounds.MusicBattle, GameSounds.MusicMeta, GameSounds.MusicChest }) audio.Backgrounds.Add(clips.Get(track)!);
        _turn.ConnectAudio(holder);

        obj.Listen(GameEvents.DataInitializationCompleted, audio.UpdateSoundOnStart);
        obj.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, () => audio.PlayMusicBackgroundCore(0f));
        obj.Listen(GameEvents.ShowMainMenu, () => audio.PlayMusicBackgroundMeta(0f));
        obj.Listen(GameEvents.RefreshAudioSettings, audio.RefreshAudioSettings);
        return (audio, holder);
    }
}

/*
 * Checks the battle's audio from two sides: that the clips its sound components hold are
 * registered and audible, and that a played turn reaches the audio device as the two stored
 * switches allow. The clip test gathers its clips by reflection. The other two replace the
 * AudioSystem's device with a recording one before the world starts, so sounds of the run's
 * opening are captured too, and then read back the clip names it heard. Music names are listed
 * apart because the effects switch must leave music alone.
 */
using System.Reflection;
using Engine.Audio;
using Game.Tests.Doubles;
using MainFramework.Audio;
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.Run;

public class BattleSoundTests
{
    private static readonly string[] Music = [GameSounds.MusicMeta, GameSounds.MusicBattle, GameSounds.MusicChest];

    /// <summary>Every clip a battle component holds, found by its fields, so a clip added later is walked too.</summary>
    private static IEnumerable<(string Where, AudioClip? Clip)> ClipsOf(object owner)
    {
        // Reads public instance fields, so a clip kept in a private field or a property is not
        // found. A null AudioClip field is still yielded with its name so the caller can report
        // it, while a null list fails the type pattern and yields nothing.
        foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(AudioClip)) yield return ($"{owner.GetType().Name}.{field.Name}", (AudioClip?)field.GetValue(owner));
            else if (field.GetValue(owner) is List<AudioClip> list)
                foreach (var clip in list) yield return ($"{owner.GetType().Name}.{field.Name}", clip);
        }
    }

    [Fact]
    public void Every_clip_the_battle_can_ask_for_is_a_registered_audible_sound()
    {
        using var f = new RunFixture();
        var turn = f.Run.Turn;
        var registry = f.Host.GetSystem<AudioSystem>().Clips;
        var owners = new object[] { turn.PinAudio, turn.PlayerAudio, turn.EnemyAudio, turn.Battle.Input }.Concat(turn.Battle.Buckets);
        var clips = owners.SelectMany(ClipsOf).ToList();
        // Assert.All passes on an empty sequence, so this floor catches a walk that finds too
        // little, for example after fields have become properties.
        Assert.True(clips.Count >= 20);
        Assert.All(clips, c =>
        {
            Assert.True(c.Clip is not null, c.Where + " has no clip");
            // The registry must return this very instance for the clip's name; an equal copy would
            // not pass.
            Assert.Same(registry.Get(c.Clip!.Name), c.Clip);
            Assert.True(c.Clip.HasSamples && c.Clip.Samples!.Max(Math.Abs) > 0.05f, c.Where + " is silent");
        });
        Assert.All(f.Run.Battle.Audio.Backgrounds, track => Assert.True(track.HasSamples, track.Name));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_whole_turn_is_heard_through_the_device_as_the_switches_allow(bool effects, bool music)
    {
        using var f = new RunFixture();
        var device = new RecordingAudioDevice();
        f.Host.GetSystem<AudioSystem>().Device = device;
        Engine.PlayerPrefs.SetInt(AudioManager.AudioKey, effects ? 1 : 0);
        Engine.PlayerPrefs.SetInt(AudioManager.MusicKey, music ? 1 : 0);
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        // A front enemy that survives the drop and strikes back.
        var enemy = f.Run.Turn.EnemyRecords.EnemyDataList[0];
        enemy.HealthMax = enemy.HealthCurrent = 1_000_000;
        enemy.Damage = 1;
        enemy.AttackPatterns = ["standard_attack"];
        // The counter is attached before the drop, so the end of the enemies' phase cannot slip by
        // unseen.
        var strikes = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Test.RunUntil(() => f.Player.Aim(), 5f);
        f.Host.Step(2);
        f.Player.Release();
        f.Test.RunUntil(() => strikes.Count > 0, 60f);

        string[] turnSounds = [GameSounds.BallDrop, GameSounds.PinHit, GameSounds.BucketHit, GameSounds.EnemyStrike];
        var heard = device.HeardClips.ToList();
        if (effects)
        {
            Assert.All(turnSounds, s => Assert.True(device.Heard(s), s + " was not heard; heard " + string.Join(",", heard)));
            Assert.Contains(heard, c => c is GameSounds.EnemyHurt1 or GameSounds.EnemyHurt2 or GameSounds.EnemyHurt3);
        }
        else
        {
            // Music may still be heard with effects off, so its names are subtracted first: in the
            // (false, true) case the battle music is in the list and the test still passes.
            Assert.Empty(heard.Except(Music));
        }
        Assert.Equal(music, device.Heard(GameSounds.MusicBattle));
        if (!music) Assert.Empty(heard.Intersect(Music));
    }

    [Fact]
    public void Switching_effects_off_in_play_silences_the_next_sounds_and_is_stored()
    {
        using var f = new RunFixture();
        var device = new RecordingAudioDevice();
        f.Host.GetSystem<AudioSystem>().Device = device;
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        f.Run.Turn.PinAudio.PlayPinHit();
        f.Host.Step();
        Assert.True(device.Heard(GameSounds.PinHit));

        f.Run.Battle.Audio.IsAudioEnabled.Value = false;
        f.Run.Event(GameEvents.RefreshAudioSettings).Raise();
        // Cleared after the switch, because the recording still holds the pin hit from the audible
        // half.
        device.Played.Clear();
        f.Run.Turn.PinAudio.PlayPinHit();
        f.Run.Turn.EnemyAudio.PlayEnemyDamageDeal();
        f.Host.Step();
        Assert.Empty(device.HeardClips.Except(Music));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Engine.PlayerPrefs.GetInt(AudioManager.AudioKey, -1));
    }
}

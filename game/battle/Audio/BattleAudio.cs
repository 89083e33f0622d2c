/*
 * Plays the sounds of pins, the player and enemies. Each manager holds its clips and thin methods
 * that pick one and pass it down to the base class: PlayRandom draws an index for PlayIndex,
 * PlayIndex fetches the clip for Play, and Play hands it to AudioSourceHolder. A null clip, an
 * index outside the list, an empty list or an unset holder ends that path quietly, with no sound
 * and no exception, so callers need no checks of their own.
 */
using Engine.Audio;
using Engine.Scenes;
using MainFramework.Audio;

namespace MainFramework.Battle;

/// <summary>Which clip a battle sound uses; every one plays once through the shared effect pool.</summary>
public abstract class BattleAudioBase : Component
{
    public AudioSourceHolder? AudioSourceHolder;

    /// <summary>
    /// The delay goes on to PlaySFX unchanged. PlayIndex does not pass one, so sounds taken from a
    /// list use a delay of 0.
    /// </summary>
    protected void Play(AudioClip? clip, float delay = 0f)
    {
        if (clip is null) return;
        AudioSourceHolder?.PlaySFX(clip, delay);
    }

    protected void PlayIndex(List<AudioClip> clips, int index)
    {
        if (index < 0 || index >= clips.Count) return;
        Play(clips[index]);
    }

    protected void PlayRandom(List<AudioClip> clips)
    {
        // Returns before the draw, since an empty list has no index to pick.
        if (clips.Count == 0) return;
        PlayIndex(clips, Engine.EngineRandom.Range(0, clips.Count));
    }
}

public class PinAudioManager : BattleAudioBase
{
    public AudioClip? PinHit;
    public AudioClip? PinPoisonHit;
    public AudioClip? PinPoisoned;
    public AudioClip? PinStoneHit;
    public AudioClip? PinStoned;

    /// <summary>
    /// Plain, bouncy and lightning hits share PinHit, so a new clip there changes the sound of all
    /// three.
    /// </summary>
    public void PlayPinHit() => Play(PinHit);
    public void PlayPinBouncyHit() => Play(PinHit);
    public void PlayPinLightningHit() => Play(PinHit);
    public void PlayPinPoisonHit() => Play(PinPoisonHit);
    public void PlayPinStoneHit() => Play(PinStoneHit);
    public void PlayPinPoisoned() => Play(PinPoisoned);
    public void PlayPinStoned() => Play(PinStoned);

    // A cleared pin just disappears.
    public void PlayPinVanish()
    {
    }
}

public class PlayerAudioManager : BattleAudioBase
{
    public AudioClip? PlayerHeal;
    public List<AudioClip> PlayerDamageDeal = new();
    public List<AudioClip> PlayerDamageTake = new();
    public AudioClip? PlayerDie;

    public void PlayPlayerHeal() => Play(PlayerHeal);
    public void PlayPlayerDamageDealRandom() => PlayRandom(PlayerDamageDeal);
    public void PlayPlayerDamageDeal(int index) => PlayIndex(PlayerDamageDeal, index);
    public void PlayPlayerDamageTakeRandom() => PlayRandom(PlayerDamageTake);
    public void PlayPlayerDamageTake(int index) => PlayIndex(PlayerDamageTake, index);
    public void PlayPlayerDie() => Play(PlayerDie);
}

public class EnemyAudioManager : BattleAudioBase
{
    public AudioClip? EnemyDamageDeal;
    public AudioClip? EnemyDie;
    public AudioClip? EnemySpecialSkill;
    public AudioClip? EnemySummon;
    public AudioClip? Heal;
    public List<AudioClip> EnemyDamageTake = new();

    public void PlayEnemyDamageDeal() => Play(EnemyDamageDeal);
    public void PlayEnemyHeal() => Play(Heal);
    public void PlayEnemyDie() => Play(EnemyDie);
    public void PlayEnemySpecialSkill() => Play(EnemySpecialSkill);
    /// <summary>
    /// The caller chooses the delay here; the other enemy sounds use 0.
    /// </summary>
    public void PlayEnemySummon(float delay) => Play(EnemySummon, delay);
    public void PlayEnemyDamageTakeRandom() => PlayRandom(EnemyDamageTake);
    public void PlayEnemyDamageTake(int index) => PlayIndex(EnemyDamageTake, index);
}

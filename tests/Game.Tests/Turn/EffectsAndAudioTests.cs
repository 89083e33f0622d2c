/*
 * Covers what the player sees and hears in a battle: damage effects, missile flights, floating
 * words, enemy clips and pin sounds. Apart from the pure path calculation, the tests run inside a
 * TurnFixture, which supplies the scene, moves time forward and records played sounds in Sounds.
 * Tests that count sounds clear that list just before the action, so that earlier ones do not
 * count.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace Game.Tests.Turn;

public class EffectsAndAudioTests
{
    [Fact]
    public void A_damage_type_without_an_effect_shows_nothing()
    {
        using var f = new TurnFixture();
        var effects = f.Hero.VFXContainer!;
        // Starting with the effects off makes the check on SpecialAttack meaningful; the Poison
        // call afterwards proves that the container does react to a type it has an effect for.
        effects.DisableAll();
        effects.TriggerDamageType(DamageTypes.SpecialAttack);
        Assert.All(effects.VFXDictionary.Values, e => Assert.False(e.ActiveSelf));
        effects.TriggerDamageType(DamageTypes.Poison);
        Assert.True(effects.VFXDictionary[DamageTypes.Poison].ActiveSelf);
    }

    /// <summary>
    /// Twenty segments need 21 points, so index 10 is the exact middle. With a height of 4 its Y is
    /// 1 + 4 / 2 = 3, and its X is halfway from -2 to 4, which is 1.
    /// </summary>
    [Fact]
    public void A_level_missile_path_peaks_half_the_height_above_its_ends()
    {
        var points = VFXMissileContainer.CalculateParabolicPath(new Vector3(-2f, 1f, 0f), new Vector3(4f, 1f, 2f), 4f, 20);
        Assert.Equal(21, points.Count);
        Assert.Equal(new Vector3(-2f, 1f, 0f), points[0]);
        Assert.Equal(new Vector3(4f, 1f, 2f), points[^1]);
        Assert.Equal(3f, points[10].Y, 4);
        Assert.Equal(1f, points[10].X, 4);
    }

    [Fact]
    public void A_prepared_flight_replaced_before_launch_never_arrives()
    {
        using var f = new TurnFixture();
        var obj = new SceneObject("Missiles");
        var missiles = obj.AddComponent<VFXMissileContainer>();
        var rock = new SceneObject("Rock", obj);
        missiles.MissileVfxMap["rock_attack"] = rock;
        missiles.MissileScaleMap["rock_attack"] = 0.8f;
        missiles.PathDuration = 0.5f;
        var first = 0;
        var second = 0;
        // Both calls only prepare a flight. The second replaces the first, including its arrival
        // callback, so after the launch only the second counter may move.
        missiles.SetParticleSequence("rock_attack", Vector3.Zero, new Vector3(3f, 0f, 0f), () => first++, 2f, true);
        missiles.SetParticleSequence("rock_attack", Vector3.Zero, new Vector3(3f, 0f, 0f), () => second++, 2f, true);
        // One second is twice the path duration, so a flight that had started without
        // StartParticleSequence would have arrived by now.
        f.Test.RunFor(1f);
        Assert.Equal(0, first + second);
        missiles.StartParticleSequence();
        f.Test.RunUntil(() => second == 1, 2f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(rock.ActiveSelf);
        Assert.Equal(3f, rock.Transform.Position.X, 3);
    }

    [Fact]
    public void A_second_special_word_restarts_from_its_own_start_and_ends_hidden()
    {
        using var f = new TurnFixture();
        var words = f.Hero.VFXTextContainerNoValue!;
        words.TriggerSpecificNoValueVfx("Dodge!", DamageTypes.Dodge);
        f.Test.RunFor(0.2f);
        words.TriggerSpecificNoValueVfx("Critical Hit!", DamageTypes.Critical);
        // Two steps let the new word begin to move. It must still be within 0.3 of the base
        // height, which rules out continuing from where the first word had risen.
        f.Host.Step(2);
        Assert.Equal("Critical Hit!", words.CurrentText);
        Assert.True(words.Transform.LocalPosition.Y < words.vfxTextBasePosition.Y + 0.3f);
        f.Test.RunFor(0.8f);
        Assert.False(words.SceneObject.ActiveSelf);
        Assert.Equal("", words.CurrentText);
        // The position must return to the base as well, or the next word would start displaced.
        Assert.Equal(words.vfxTextBasePosition, words.Transform.LocalPosition);
    }

    [Fact]
    public void Random_clips_cover_every_entry_and_an_empty_list_plays_nothing()
    {
        // The fixed seed makes the random picks repeatable, so 60 plays reach the three clips on
        // every run.
        using var f = new TurnFixture(seed: 3);
        var audio = f.Scene.EnemyAudio;
        f.Sounds.Clear();
        for (var i = 0; i < 60; i++)
        {
            audio.PlayEnemyDamageTakeRandom();
            // Each sound ends before the next, so the pool never drops one.
            f.Host.Step(12);
        }
        Assert.Equal(60, f.Sounds.Count);
        Assert.Equal(new[] { GameSounds.EnemyHurt1, GameSounds.EnemyHurt2, GameSounds.EnemyHurt3 }, f.Sounds.Select(s => s.Clip).Distinct().OrderBy(n => n));
        f.Sounds.Clear();
        audio.EnemyDamageTake.Clear();
        audio.PlayEnemyDamageTakeRandom();
        // With the list emptied, index 3 is out of range, and the call must stay silent instead of
        // throwing.
        audio.PlayEnemyDamageTake(3);
        // A cleared pin just disappears.
        f.Scene.PinAudio.PlayPinVanish();
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void Pins_play_their_own_sounds()
    {
        using var f = new TurnFixture();
        f.Summon();
        // Cleared after the summon so that the list compared below holds only the three
        // collisions, in the order they were triggered.
        f.Sounds.Clear();
        var pins = f.Scene.Pins;
        pins[0].SetToPinType(MainFramework.Battle.PinController.PinType.Blocked, false);
        pins[1].SetToPinType(MainFramework.Battle.PinController.PinType.Poison, false);
        pins[0].InvokeOnCollusion(f.FreeBall().SceneObject);
        pins[1].InvokeOnCollusion(f.FreeBall().SceneObject);
        pins[2].InvokeOnCollusion(f.FreeBall().SceneObject);
        Assert.Equal(new[] { GameSounds.PinStone, GameSounds.PinPoison, GameSounds.PinHit }, f.Sounds.Select(s => s.Clip));
        // A blocked pin has two sounds: PinStone when a ball hits it and PinStoned when an enemy
        // attack triggers its effect.
        pins[0].TriggerFXOnEnemyAttack();
        Assert.Equal("Stone Pin!", pins[0].VFXTextContainer!.CurrentText);
        Assert.Equal(GameSounds.PinStoned, f.Sounds[^1].Clip);
    }
}

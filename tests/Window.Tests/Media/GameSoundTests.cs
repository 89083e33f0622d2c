using Engine.Audio;
using Engine.UI;
using MainFramework.UI;
using Window.Tests.UI;

namespace Window.Tests.Media;

/// <summary>The booted game heard on the sound card: the menu's music, and its switch in the settings.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GameSoundTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-sound", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowSoundFact]
    public void The_menu_plays_its_music_until_the_music_switch_is_turned_off()
    {
        using var card = SoundCard.Listen();
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"), sound: true);
        game.UntilMenu();
        // Sound plays in real time: frames go at the window's pace while the card is listened to.
        void Frame()
        {
            game.Frames(1);
            Thread.Sleep(15);
        }
        Assert.True(SoundCard.Until(() => card.Peak > 0.02, TimeSpan.FromSeconds(20), Frame), $"the menu is silent (peak {card.Peak:0.0000})");

        var settings = WindowShots.Find<PanelHandlerSettingsPopup>(game.Host)!;
        settings.ShowPanel();
        game.Frames(30);
        game.Press(settings.MusicToggle!.GetComponent<Button>()!);
        Assert.False(settings.IsMusicEnabled!.Value);
        // The tune has rests: quiet means a whole pass of it without a sound.
        var pass = game.Host.GetSystem<AudioSystem>().Clips.Get(GameSounds.MusicMeta)!.Length;
        Assert.True(card.QuietFor(pass + 0.2f, Frame), $"the music plays on with its switch off (peak {card.Peak:0.0000})");
    }
}

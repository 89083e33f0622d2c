/*
 * Turns the remaining seconds of a CountdownData into label text, and shows or hides the label
 * together with its content object. The class has no tick of its own: the text is worked out on
 * enable and whenever UpdateCountdown is called. The setters only store their value, so after
 * changing the data or the flag a caller must run UpdateCountdown for it to show.
 */
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>A countdown label: the time left in one of five formats, hidden once it runs out unless it should say so.</summary>
public class PanelHandlerTimer : Component
{
    public enum TimerType { Hms = 0, EndsIn = 1, NewMissions = 2, FreeIn = 3, DHms = 4 }

    public bool IsUIObject;
    public Text? TextCountdown;
    public CountdownData? CountdownData;
    public TimerType Type;
    public SceneObject? PanelContent;
    public bool displayTimesUpText;

    protected override void OnEnable() => UpdateCountdown();

    public void UpdateCountdown()
    {
        if (CountdownData is null)
        {
            PanelContent?.SetActive(false);
            return;
        }
        var r = CountdownData.CurrentCountdownData.RemainingTimeCountdown;
        // At 0 seconds with displayTimesUpText false, both objects are hidden; with it true they
        // stay up and the fixed text replaces a formatted zero.
        var visible = r > 0 || displayTimesUpText;
        PanelContent?.SetActive(visible);
        TextCountdown?.SceneObject.SetActive(visible);
        if (TextCountdown is null) return;
        TextCountdown.Value = r <= 0 && displayTimesUpText ? "Time's Up!" : Format(Type, r);
    }

    public static string Format(TimerType type, long seconds) => type switch
    {
        TimerType.Hms => Utilities.ToHMS(seconds, true),
        TimerType.EndsIn => "Ends in: " + Utilities.ToDH(seconds),
        TimerType.NewMissions => "Refresh in: " + Utilities.ToHMS(seconds, true),
        TimerType.FreeIn => "Free in: " + Utilities.ToDHorHMS(seconds),
        _ => Utilities.ToDHms(seconds),
    };

    public void SetTimesUpTextAvailability(bool isEnabled) => displayTimesUpText = isEnabled;

    public void SetCountdownData(CountdownData countdown) => CountdownData = countdown;

    public SceneObject? GetCountdownObject() => TextCountdown?.SceneObject;
}

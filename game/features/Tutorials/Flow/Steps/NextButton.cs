using Engine.Scenes;

namespace MainFramework.Tutorial;

/// <summary>The step's "next" press, told to the flows under the button's id.</summary>
public sealed class NextButton : Component
{
    public string id = "";

    public void Clicked() => TutorialEvents.NextButtonClicked.SendEvent(new NextButtonClickedTutorialEventData { id = id });
}

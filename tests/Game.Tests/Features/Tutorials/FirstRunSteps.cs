using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using Xunit;
using C = MainFramework.TutorialController;

namespace Game.Tests.Features.Tutorials;

/// <summary>A new player's first run, over a fresh folder with the tutorials on: drag, let go, read the buckets, play it out.</summary>
public static class FirstRunSteps
{
    public static Engine.Scenes.SceneObject FirstRunPanel(this MenuFixture f, int step) =>
        f.Run.Tutorials.Gameplay.TutorialSteps[C.StepKey(0, step)].TutorialStepPanel!;

    /// <summary>Follows the first run's steps and plays it out; returns once the menu points at START.</summary>
    public static void PlayFirstRun(this MenuFixture f)
    {
        var started = f.Count(GameEvents.MainTutorialStarted);
        f.RunUntil(() => started.Count > 0, 3f);
        f.RunUntil(() => f.FirstRunPanel(IntroTutorials.StepDrag).ActiveSelf, 10f);
        var from = WorldCamera.Main!.WorldToScreenPoint(new Vector2(0f, 1f));
        f.Host.Input.QueuePointer(PointerEventKind.Down, from);
        f.Host.Step(2);
        f.Host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(80f, 0f));
        f.Host.Step(2);
        f.Host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(80f, 0f));
        f.Host.Step(2);
        var buckets = f.FirstRunPanel(IntroTutorials.StepBuckets);
        f.RunUntil(() => buckets.ActiveSelf, 20f);
        f.Press(buckets.GetComponentsInChildren<Button>().Single());
        Assert.True(f.Player.PlayUntil(() => f.FirstRunPanel(IntroTutorials.StepStart).ActiveSelf, 600f), "the first run ends in the menu with the START step");
    }
}

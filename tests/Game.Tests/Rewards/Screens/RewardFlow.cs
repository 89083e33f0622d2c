/*
 * Supplies the scripted player used by the reward flow tests. WorldTwoRun prepares the world and
 * RaiseWorldCompleted starts the reward sequence; after that, Showing names the screen in front
 * and Act carries out that screen's step. PlayToTheEnd repeats those two until enough completions
 * are counted, while a test that needs to stop midway can call them itself. The string constants
 * tie the parts together: Showing returns them, Act switches on them and tests compare them.
 */
using Engine.Input;
using Engine.UI;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Rewards.Screens;

/// <summary>
/// Plays a run's end on the drawn reward screens as a player would: taps what is open and waits for
/// what flies. World 2 on its first clear gives 50 gold and chest 1; the run earned 150 experience
/// (one level), 30 gold and chest 2.
/// </summary>
public static class RewardFlow
{
    public const string WorldPopup = "WorldCompleted";
    public const string Pending = "Pending";
    public const string Particles = "Particles";
    public const string Chest = "Chest";
    public const string LevelUp = "LevelUp";
    public const string Unlock = "Unlock";

    /// <summary>
    /// The caller owns the returned world. Passing a folder lets a second world be opened later on
    /// the same save; the rewards are put in place here, but nothing is granted until the completed
    /// event is raised.
    /// </summary>
    public static RewardsWorld WorldTwoRun(string? folder = null)
    {
        var w = new RewardsWorld(folder, drawn: true).Load();
        var world = w.Run.WorldData;
        // The dictionary key and the Id come from the same WorldKey(2), and the current world
        // number is set to 2 to match, so the run finds this entry.
        world.Worlds[MainFramework.BalanceData.WorldData.WorldKey(2)] = new MainFramework.BalanceData.WorldData.World
        {
            Id = MainFramework.BalanceData.WorldData.WorldKey(2),
            WorldConfig = new MainFramework.BalanceData.WorldData.WorldConfig { WorldRewards = { new RewardDataObject("gold", 50), new RewardDataObject("chest", 1) } },
        };
        w.Run.CurrentWorldNumber.Value = 2;
        w.Run.PlayerExperienceEarned.Value = 150;
        w.Run.RewardDataCollectedDuringStage.RewardDataObjects.AddRange(new[] { new RewardDataObject("gold", 30), new RewardDataObject("chest", 2) });
        return w;
    }

    /// <summary>The reward screen in front now, if any.</summary>
    public static string? Showing(RewardsWorld w)
    {
        var s = w.Screens!;
        // The order of the checks is a priority. Particles come last, so a flight behind an open
        // panel is reported as the panel, and null means nothing is up at this moment, for
        // instance between two screens. Changing the order changes the sequence of screens that
        // tests expect.
        if (s.UnlockFlights.IsFlying) return Unlock;
        if (s.ChestPopup.IsPanelStatusVisible()) return Chest;
        if (s.LevelUpPopup.IsPanelStatusVisible()) return LevelUp;
        if (s.PendingPopup.IsPanelStatusVisible()) return Pending;
        if (s.WorldCompletedPopup!.IsPanelStatusVisible()) return WorldPopup;
        if (s.Particles.activeParticlePool.Count > 0) return Particles;
        return null;
    }

    /// <summary>Does what the player does on that screen: taps its action, or waits for it.</summary>
    public static void Act(RewardsWorld w, string screen)
    {
        var s = w.Screens!;
        var kit = w.W.Kit;
        // There is no default case: a name outside the constants does nothing and lets no time
        // pass.
        switch (screen)
        {
            case WorldPopup:
                kit.RunFor(0.3f);
                Tap(w, PrimaryOf(s.WorldCompletedPopup!));
                // Waits for the closing animation as well as the status, because the transition is
                // reported by hand right afterwards and should find the popup fully gone.
                kit.RunUntil(() => !s.WorldCompletedPopup!.IsPanelStatusVisible() && !s.WorldCompletedPopup.isVisibilityAnimationOngoing, 2);
                // The curtain reaches the main screen.
                w.Transition.CurrentTransitionTarget = TransitionScreenServiceSO.MainTarget;
                w.Controller.ObserveTransitionOpeningCompleted();
                break;
            case Pending:
                kit.RunFor(0.3f);
                Tap(w, PrimaryOf(s.PendingPopup));
                kit.RunUntil(() => !s.PendingPopup.IsPanelStatusVisible(), 2);
                break;
            case Particles:
                kit.RunUntil(() => s.Particles.activeParticlePool.Count == 0, 5);
                break;
            case Chest:
                var chest = s.ChestPopup;
                // The opening animation has to finish before a tap can close the popup. This
                // screen is closed by tapping its title, not a Primary button, and the wait covers
                // the closing animation too.
                kit.RunUntil(() => !chest.isAnimationPlaying, 5);
                kit.RunFor(1f);
                TapAt(w, chest.ChestTitle!.RectTransform.WorldBounds.Center);
                kit.RunUntil(() => !chest.IsPanelStatusVisible() && !chest.isVisibilityAnimationOngoing, 3);
                break;
            case LevelUp:
                kit.RunFor(0.3f);
                Tap(w, PrimaryOf(s.LevelUpPopup));
                kit.RunUntil(() => !s.LevelUpPopup.IsPanelStatusVisible(), 2);
                break;
            case Unlock:
                kit.RunUntil(() => !s.UnlockFlights.IsFlying, 3);
                break;
        }
    }

    /// <summary>Acts on every screen until the collection completes; the screens met, in order.</summary>
    public static List<string> PlayToTheEnd(RewardsWorld w, int completions = 1)
    {
        var seen = new List<string>();
        for (var guard = 0; guard < 40 && w.Completions < completions; guard++)
        {
            w.W.Kit.Step();
            // A turn with no screen up still uses one of the 40, but adds nothing to the list.
            if (Showing(w) is not { } screen) continue;
            seen.Add(screen);
            Act(w, screen);
        }
        return seen;
    }

    public static void RaiseWorldCompleted(RewardsWorld w) => GameEvents.ShowPopupWorldCompleted.In(w.W.Host.Assets).Raise();

    /// <summary>
    /// Single makes this throw unless the panel holds exactly one button named Primary.
    /// </summary>
    public static Button PrimaryOf(PanelHandler panel) =>
        panel.SceneObject.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Primary");

    public static void Tap(RewardsWorld w, Button button)
    {
        // The layout has to be brought up to date before the bounds are read, or the tap could
        // land where the button used to be.
        w.W.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        TapAt(w, button.RectTransform.WorldBounds.Center);
    }

    public static void TapAt(RewardsWorld w, System.Numerics.Vector2 at)
    {
        var host = w.W.Host;
        host.GetSystem<UISystem>().ForceUpdateCanvases();
        // Press and release are queued at the same point and then handled by one step, which makes
        // them a tap and not a drag.
        host.Input.QueuePointer(PointerEventKind.Down, at);
        host.Input.QueuePointer(PointerEventKind.Up, at);
        host.Step();
    }
}

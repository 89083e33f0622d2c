// Stand-in: shared base of the reward screens not drawn yet; it goes once they are built.
using Engine.Scenes;

namespace MainFramework;

/// <summary>
/// Base of the reward screens not drawn yet: each writes what it shows to the game log and finishes
/// at once, or, with <see cref="HoldOpen"/> set, stays open until <see cref="Finish"/> is called.
/// </summary>
public abstract class ScriptedPresenter : Component
{
    private Action? _finish;

    public bool HoldOpen;
    public const string LogFilter = "RewardScreens";

    public bool IsOpen => _finish is not null;

    /// <summary>Ends the step held open; the screen's closing report goes out now.</summary>
    public void Finish()
    {
        var finish = _finish ?? throw new InvalidOperationException(GetType().Name + " holds no open step.");
        _finish = null;
        finish();
    }

    protected void Shown(string what) => Host.GameLog.Log(what, LogFilter);

    protected void Open(string call, Action finish)
    {
        if (_finish is not null) throw new InvalidOperationException(GetType().Name + " was opened again while open.");
        Shown(call);
        if (HoldOpen) _finish = finish;
        else finish();
    }
}

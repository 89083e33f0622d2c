using Engine.Scenes;

namespace MainFramework;

/// <summary>
/// Base of the reward screens' stand-ins: each notes what it was asked and finishes at once, or,
/// with <see cref="HoldOpen"/> set, stays open until <see cref="Finish"/> is called.
/// </summary>
public abstract class ScriptedPresenter : Component
{
    private Action? _finish;

    public bool HoldOpen;
    public NeighbourCalls? CallLog;

    public bool IsOpen => _finish is not null;

    /// <summary>Ends the step held open; the screen's closing report goes out now.</summary>
    public void Finish()
    {
        var finish = _finish ?? throw new InvalidOperationException(GetType().Name + " holds no open step.");
        _finish = null;
        finish();
    }

    protected void Open(string call, Action finish)
    {
        if (_finish is not null) throw new InvalidOperationException(GetType().Name + " was opened again while open.");
        CallLog?.Add(call);
        if (HoldOpen) _finish = finish;
        else finish();
    }
}

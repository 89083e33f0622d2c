using System.Collections;
using Engine.Routines;
using Kelm.Framework.Services.Mono;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// A one-shot check after a scaled-time wait, run on the lifecycle hub. Each later need starts a new
/// one; at most one waits at a time.
/// </summary>
internal sealed class PollingRoutine(IMonoService monoService, float intervalSeconds, Action check)
{
    private Coroutine? handle;

    public void Start()
    {
        if (handle is null) handle = monoService.AttachCoroutine(Poll());
    }

    public void Stop()
    {
        if (handle is null) return;
        monoService.KillCoroutine(handle);
        handle = null;
    }

    // Waits before anything else, so it never ends inside the call that starts it.
    private IEnumerator Poll()
    {
        yield return new WaitForSeconds(intervalSeconds);
        handle = null;
        check();
    }
}

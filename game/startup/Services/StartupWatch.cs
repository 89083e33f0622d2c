using System.Collections;
using Kelm.Framework.Services;

namespace MainFramework;

/// <summary>
/// Start-up has no time-out, so a service that never gets ready would hang it silently. This watch
/// names the service start-up is waiting on once it has waited long enough, once per service.
/// </summary>
internal static class StartupWatch
{
    public static IEnumerator Watch(ServiceLocator locator, float warnAfterSeconds)
    {
        IService? waitingOn = null;
        var since = 0.0;
        var warned = new HashSet<IService>();
        while (true)
        {
            var services = locator.GetServices();
            if (services.Count == 0) yield break;
            var pending = services.FirstOrDefault(s => s.GetStatus() != ServiceStatus.INITIALIZED);
            if (pending is null) yield break;
            var now = Engine.Time.UnscaledTime;
            if (pending != waitingOn)
            {
                waitingOn = pending;
                since = now;
            }
            else if (now - since >= warnAfterSeconds && warned.Add(pending))
            {
                Engine.Log.Warning($"Start-up is still waiting for {pending.GetType().Name} after {warnAfterSeconds:0} s.");
            }
            yield return null;
        }
    }
}

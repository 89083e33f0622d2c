using System.Security.Cryptography;
using System.Text;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.User;

/// <summary>
/// Gives the player a user id made once per install, remembers the install time and reports the
/// install. Until the player has accepted the privacy terms every start counts as a new install.
/// </summary>
public sealed class UserService : AbstractService, IUserService
{
    private readonly ICorePersistenceService corePersistence;
    private readonly IAnalyticsService analyticsService;
    private bool isNewInstall;
    private string userId = "";
    private DateTime installDate;

    public UserService(ICorePersistenceService corePersistence, IAnalyticsService analyticsService)
    {
        this.corePersistence = corePersistence;
        this.analyticsService = analyticsService;
    }

    public override void OnInit()
    {
        Dbg.Log("Initialization of User Service", Constants.LogColor);
        isNewInstall = !corePersistence.Get(PersistenceKeys.GdprIsAccepted, false);
        if (isNewInstall)
            analyticsService.TrackCustomEvent(EventNames.Install, new Dictionary<string, object>(), AnalyticsEventType.Framework | AnalyticsEventType.Kelm);
        if (!corePersistence.Has(PersistenceKeys.InstallDate)) corePersistence.Set(PersistenceKeys.InstallDate, Engine.WallTime.LocalNow);
        installDate = AsLocal(corePersistence.Get(PersistenceKeys.InstallDate, Engine.WallTime.LocalNow));
        userId = corePersistence.Get(PersistenceKeys.UserIdKey, "");
        if (string.IsNullOrEmpty(userId)) userId = GenerateUserId();
        analyticsService.AddToAppPayload(AppPayloadKeys.UserId, () => GetUserId());
        analyticsService.AddToAppPayload(AppPayloadKeys.InstallDate, () => installDate);
        Dbg.Log(string.Format("User id => {0} install date => {1} is new install => {2}", userId, installDate, isNewInstall), Constants.LogColor);
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool IsNewInstall() => isNewInstall;

    public string GetUserId()
    {
        if (!string.IsNullOrEmpty(userId)) return userId;
        userId = corePersistence.Has(PersistenceKeys.UserIdKey) ? corePersistence.Get(PersistenceKeys.UserIdKey, "") : "";
        if (string.IsNullOrEmpty(userId)) userId = GenerateUserId();
        return userId;
    }

    public void SetUserId(string id)
    {
        userId = id;
        corePersistence.Set(PersistenceKeys.UserIdKey, id);
    }

    public DateTime GetInstallTime() => installDate;

    /// <summary>The GUID read from the MD5 of a random GUID's text, in the mixed-endian GUID layout.</summary>
    public static string MakeUserId(Guid random, out byte[] digest)
    {
        digest = MD5.HashData(Encoding.UTF8.GetBytes(random.ToString("D")));
        return new Guid(digest).ToString("D");
    }

    private string GenerateUserId()
    {
        var random = Guid.NewGuid();
        var id = MakeUserId(random, out var digest);
        Dbg.Log(string.Format("{0} {1} {2}", random, Convert.ToHexString(digest).ToLowerInvariant(), id), Constants.LogColor);
        Dbg.Log("Generated user id => " + id, Constants.LogColor);
        corePersistence.Set(PersistenceKeys.UserIdKey, id);
        return id;
    }

    // A stored date without a kind is a local one; it takes the kind the host's local times carry.
    private static DateTime AsLocal(DateTime value) =>
        value.Kind == DateTimeKind.Utc ? Engine.WallTime.ToLocal(value) : DateTime.SpecifyKind(value, Engine.WallTime.LocalNow.Kind);
}

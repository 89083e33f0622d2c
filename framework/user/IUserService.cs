namespace Kelm.Framework.Services.User;

/// <summary>The player's stable id, install time and whether this start counts as a new install.</summary>
public interface IUserService : IService
{
    bool IsNewInstall();

    /// <summary>The id in memory, else the stored one, else a new one (which is stored).</summary>
    string GetUserId();

    void SetUserId(string id);

    DateTime GetInstallTime();
}

public static class PersistenceKeys
{
    public const string UserIdKey = "user_id_key";
    public const string GdprIsAccepted = "is_accepted";
    public const string InstallDate = "install_date";
}

public static class AppPayloadKeys
{
    public const string UserId = "user_id";
    public const string InstallDate = "install_date";
}

public static class EventNames
{
    public const string Install = "install";
}

public static class Constants
{
    public const string LogColor = "0000FF";
}

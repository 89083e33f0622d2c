using Kelm.Framework.Services;

/// <summary>Crash reports: breadcrumbs and non-fatal errors with custom keys.</summary>
public interface IErrorReportingService : IService
{
    void Log(string message, Dictionary<string, object>? keys);

    void Exception(Exception exception, Dictionary<string, object>? keys);

    /// <summary>A non-fatal report whose stack trace is the caller's.</summary>
    void Exception(string message, Dictionary<string, object>? keys);
}

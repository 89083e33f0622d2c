/*
 * Listens to the database service for failed saves between OnInit and OnDestroy. Each failure is
 * first passed with its data to error reporting, then shown to the player in the generic popup. No
 * save is retried here.
 */
using Kelm.Framework.Services;
using Kelm.Framework.Services.Database;
using MainFramework.UI;
using Microsoft.Data.Sqlite;

namespace MainFramework;

/// <summary>Turns a failed save-store write into a crash report and a popup; the unsaved data stays in memory.</summary>
public sealed class DatabaseHandlerService : AbstractService
{
    public const string FailedTitle = "Failed to Save Game";
    /// <summary>
    /// The error code is appended straight after the closing line break, so it lands on a line of
    /// its own.
    /// </summary>
    public const string FailedText = "Something went wrong while trying to save your game!\nPlease ensure your device has enough space before continuing playing. If not, you might lose progress.\n";
    public const string FailedButton = "Got it";

    private readonly DatabaseService databaseService;
    private readonly IErrorReportingService errorReportingService;

    public DatabaseHandlerService(DatabaseService databaseService, IErrorReportingService errorReportingService)
    {
        this.databaseService = databaseService;
        this.errorReportingService = errorReportingService;
    }

    public override void OnInit()
    {
        // Paired with the removal in OnDestroy; a second OnInit without it would report and show
        // each failure twice.
        databaseService.FailedToSaveGame += OnFailedToSaveGame;
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        databaseService.FailedToSaveGame -= OnFailedToSaveGame;
        Status = ServiceStatus.DESTROYED;
    }

    public void OnFailedToSaveGame(SqliteException error, string errorCode, Dictionary<string, object> data)
    {
        errorReportingService.Exception(error, data);
        UIViews.Popup.Generic.Show(p =>
        {
            p.title = FailedTitle;
            p.text = FailedText + errorCode;
            p.buttonText = FailedButton;
            return p;
        });
    }
}

using System.Globalization;
using System.Security.Cryptography;
using Engine.Audio;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using Microsoft.Data.Sqlite;

namespace Peglorn.App;

/// <summary>
/// What the boot waits on the first time it touches it (the sound set, the database's native library,
/// the JSON library, the hash the device id is made with, the culture data and the console's
/// encoding) is made ready on workers the moment the process starts, while the main thread parses
/// flags and builds the host.
/// Each warms only a process-wide cache of its library and touches no file and no host; one that
/// fails leaves the failure to the boot, which meets it again on its own thread and reports it.
/// </summary>
internal static class StartupWarmup
{
    public static void Start()
    {
        GameSounds.Prepare();
        Queue(static () =>
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        });
        Queue(static () => PersistenceJson.FromJson<Dictionary<string, string>>(PersistenceJson.ToJson(new Dictionary<string, string> { ["k"] = "v" })));
        // The JSON reader builds a contract per type on first use; these are the types the boot reads
        // from the store on its own thread, the analytics' queues first since they are read earliest.
        Queue(static () => PersistenceJson.FromJson<Queue<(CreateEventReq, int)>>("[]"));
        Queue(static () => PersistenceJson.FromJson<Queue<QueuedEvent>>("[]"));
        Queue(static () =>
        {
            PersistenceJson.FromJson<int>("0");
            PersistenceJson.FromJson<Dictionary<string, double>>("{}");
            PersistenceJson.FromJson<Queue<double>>("[]");
            PersistenceJson.FromJson<bool>("false");
            PersistenceJson.FromJson<DateTime>("\"2026-01-01T00:00:00\"");
            PersistenceJson.FromJson<Dictionary<string, List<Dictionary<string, string>>>>("{}");
            PersistenceJson.FromJson<float>("0");
        });
        Queue(static () => SHA256.HashData("warm"u8));
        // The culture data behind dates and numbers, and the console's text encoding built on it.
        Queue(static () =>
        {
            _ = DateTime.TryParseExact("2026-01-01 00:00:00", "yyyy-MM-dd HH:mm:ss", CultureInfo.CurrentCulture, DateTimeStyles.None, out _);
            _ = Console.OutputEncoding;
        });
    }

    private static void Queue(Action warm) => ThreadPool.UnsafeQueueUserWorkItem(static w =>
    {
        try
        {
            w();
        }
        catch (Exception)
        {
            // Met again, and reported, where the boot needs it.
        }
    }, warm, preferLocal: false);
}

/*
 * Pins the exact information lines the services write, including the frame number and type name in
 * front. Dbg.isLoggable is static, so it is switched on before each test and off afterwards, and
 * the class joins a test collection so that others in it do not run at the same time.
 */
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Framework.Tests.Persistence;

/// <summary>The services' information lines, visible only with the logger switch on.</summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class ServiceLogLineTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();

    public ServiceLogLineTests() => Dbg.isLoggable = true;

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _t.Dispose();
    }

    [Fact]
    public void Services_tag_their_lines_with_their_own_type()
    {
        // Four frames give the [4] prefix in the expected lines.
        _t.Host.Step(4);
        using (var first = new DatabaseService())
        {
            // Two sets and one flush leave coins as 6 at version 2 and app_version at 1, the
            // values in the registered lines below.
            first.Set("coins", 5, false);
            first.Set("coins", 6, true);
        }
        _ = new MonoService();
        // Wipes the lines written so far, so the expected list starts with the second store.
        _t.Log.Clear();

        using var db = new DatabaseService();
        db.Get("coins", 0);
        db.Flush();
        var core = new CorePersistenceService(db);
        core.OnInit();
        new PersistenceService().OnInit();

        Assert.Equal(new[]
        {
            "[4] [DatabaseService]registered =>coins 6 2",
            "[4] [DatabaseService]registered =>app_version \"1.0.0\" 1",
            "[4] [DatabaseService]Get =>coins 6 2",
            "<color=#00BFFF>[4] [DatabaseService]Flush</color>",
            "<color=#00BFFF>[4] [DatabaseService]SetAppVersion</color>",
            "[4] [CorePersistenceService]Initialization of Core Persistence Service",
            "[4] [PersistenceService]Initialization of Persistence Service",
        }, _t.Log.Messages(LogType.Info));
    }

    [Fact]
    public void The_hub_announces_itself()
    {
        _ = new MonoService(_t.Host);
        Assert.Equal("[0] [MonoService]Initialization of Mono Service", Assert.Single(_t.Log.Messages(LogType.Info)));
    }
}

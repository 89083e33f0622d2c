/*
 * Checks the order in which DataFolder.Resolve picks a folder, by removing one source at a time
 * from the strongest down.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DataFolderTests
{
    // A variable and folder name of its own per test, so no other test or user setting can interfere.
    private readonly AppIdentity _app = AppIdentity.Default with
    {
        DataFolderName = "peglorn-tests-" + Guid.NewGuid().ToString("N"),
        DataFolderVariable = "PEGLORN_TEST_DIR_" + Guid.NewGuid().ToString("N"),
    };

    [Fact]
    public void An_explicit_folder_wins_then_the_apps_variable_then_its_folder_under_the_users_data_and_a_blank_name_is_refused()
    {
        var root = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        var explicitFolder = Path.Combine(root, "explicit");
        var fromVariable = Path.Combine(root, "variable");
        // Lies outside root, in the real user data folder, so it needs a delete of its own at the
        // end.
        var userFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), _app.DataFolderName);
        try
        {
            Environment.SetEnvironmentVariable(_app.DataFolderVariable, fromVariable);
            // The variable is set at this point, so the result shows that the argument beats it.
            Assert.Equal(explicitFolder, DataFolder.Resolve(explicitFolder, _app));
            Assert.Equal(fromVariable, DataFolder.Resolve(null, _app));
            Assert.True(Directory.Exists(fromVariable));

            Environment.SetEnvironmentVariable(_app.DataFolderVariable, null);
            // A blank argument is an error and does not fall through to the user folder as null
            // does.
            Assert.Throws<DataFolderException>(() => DataFolder.Resolve(" ", _app));
            Assert.Equal(userFolder, DataFolder.Resolve(null, _app));
            Assert.True(Directory.Exists(userFolder));
        }
        finally
        {
            // Environment variables belong to the whole process and would outlive a failed
            // assertion.
            Environment.SetEnvironmentVariable(_app.DataFolderVariable, null);
            if (Directory.Exists(root)) Directory.Delete(root, true);
            if (Directory.Exists(userFolder)) Directory.Delete(userFolder, true);
        }
    }
}

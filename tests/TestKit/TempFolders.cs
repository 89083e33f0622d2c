namespace TestKit;

/// <summary>Removes a test's temp folder; a write finishing on a pool thread may still land in it, so it tries again briefly.</summary>
public static class TempFolders
{
    public static void Delete(string folder)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }
}

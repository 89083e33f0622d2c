using System.Runtime;

namespace Peglorn.App;

/// <summary>
/// The methods the last window run compiled are compiled again on spare cores while this one
/// starts. The profile lives beside the binaries it was made from; where that folder cannot be
/// written, the runtime simply keeps none. Only window runs that passed their checks record it, so a
/// run that stops at once, or the many headless runs of the tests, never write over it.
/// </summary>
internal static class CompileProfile
{
    public const string FileName = "window.jitprofile";

    public static void Start()
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}

using Engine.Desktop;
using Peglorn.App;

StartupWarmup.Start();
var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
// A window run loads the window's native libraries while it builds the host.
if (!options.Headless && !options.Help) NativeWarmup.Start();
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
return GameRunner.Run(options, windowStarting: CompileProfile.Start);
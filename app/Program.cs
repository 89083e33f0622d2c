using Peglorn.App;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
// The methods the last run of this kind compiled are compiled again on spare cores while this one
// starts. The profile lives beside the binaries it was made from; where that folder cannot be
// written, the runtime simply keeps none.
System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
System.Runtime.ProfileOptimization.StartProfile(options.Headless ? "headless.jitprofile" : "window.jitprofile");
return GameRunner.Run(options);

using System.Globalization;
using Lupine.Desktop;
using Lupine.Desktop.Platform;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Lupine: {error}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Lupine {AppVersion.Current}");
    return 0;
}
NativeHeap.KeepFreedMemory();
if (!options.BareStress)
    CodeWarmup.Start([typeof(DesktopHost).Assembly, typeof(Lupine.Engine.Scene.World).Assembly,
        typeof(Lupine.Game.LupineGame).Assembly, typeof(Lupine.Autoplay.AutoplayBot).Assembly]);
if (options.BareStress) return BareStress.Run(options, Console.Out);
// LUPINE_PLANT_FAULT=N makes the host fail at frame N, to see the crash report and window as a player would.
var crash = new CrashGuard(AppVersion.Current, options.DataDir)
{
    Windowed = !options.Headless,
    Scripted = options.Frames != null,
    FaultAtFrame = int.TryParse(Environment.GetEnvironmentVariable("LUPINE_PLANT_FAULT"), NumberStyles.None, CultureInfo.InvariantCulture, out int fault) ? fault : null,
};
return crash.Run(() => options.Headless ? DesktopHost.RunHeadless(options, Console.Out, crash) : DesktopHost.RunWindow(options, Console.Out, crash));

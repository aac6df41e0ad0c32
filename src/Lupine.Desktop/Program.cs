/*
 * Turns the command line into an exit code: 2 for options that do not parse, 0 after help or
 * version text, otherwise whatever the bare stress run or the crash-guarded host returns.
 */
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
    Console.WriteLine(HostOptions.HelpText);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Lupine {AppVersion.Current}");
    return 0;
}
NativeHeap.KeepFreedMemory();
// A bare stress run skips the warm-up and returns before the crash guard exists, so a planted
// fault has no effect on it.
if (!options.BareStress)
    CodeWarmup.Start([typeof(DesktopHost).Assembly, typeof(Lupine.Engine.Scene.World).Assembly,
        typeof(Lupine.Game.LupineGame).Assembly, typeof(Lupine.Autoplay.AutoplayBot).Assembly]);
if (options.BareStress) return BareStress.Run(options, Console.Out);
// LUPINE_PLANT_FAULT=N makes the host fail at frame N (thread:N on a thread of its own), to see the crash report and
// window as a player would.
var plant = Environment.GetEnvironmentVariable("LUPINE_PLANT_FAULT") ?? "";
bool plantOnThread = plant.StartsWith("thread:", StringComparison.Ordinal);
// NumberStyles.None takes digits only: "120" and "thread:120" both give frame 120, while an unset
// variable, "-5" or "thread:x" leaves FaultAtFrame null.
var crash = new CrashGuard(AppVersion.Current, options.DataDir)
{
    Windowed = !options.Headless,
    CatchOtherThreads = true,
    Scripted = options.Frames != null,
    FaultAtFrame = int.TryParse(plantOnThread ? plant["thread:".Length..] : plant, NumberStyles.None, CultureInfo.InvariantCulture, out int fault) ? fault : null,
    FaultOnOtherThread = plantOnThread,
};
return crash.Run(() => options.Headless ? DesktopHost.RunHeadless(options, Console.Out, crash) : DesktopHost.RunWindow(options, Console.Out, crash));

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
NativeHeap.KeepFreedMemory();
if (!options.BareStress)
    CodeWarmup.Start([typeof(DesktopHost).Assembly, typeof(Lupine.Engine.Scene.World).Assembly,
        typeof(Lupine.Game.LupineGame).Assembly, typeof(Lupine.Autoplay.AutoplayBot).Assembly]);
if (options.BareStress) return BareStress.Run(options, Console.Out);
return options.Headless ? DesktopHost.RunHeadless(options, Console.Out) : DesktopHost.RunWindow(options, Console.Out);

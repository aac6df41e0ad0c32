using System.Globalization;
using Lupine.Engine.Scene;
using Lupine.Engine.Storage;

// usage: Lupine.StoreWriter FOLDER [ROUNDS | until-input]
// Each round is one frame that changes the round counter, one of 50 keys and the coins; after the frame's flush has
// written both files it prints "committed ROUND COINS". Without ROUNDS it runs until killed; with "until-input" it
// stops and quits normally when a line arrives on standard input (or it closes).
if (args.Length < 1) return 2;
var folder = args[0];
bool untilInput = args.Length > 1 && args[1] == "until-input";
long rounds = args.Length > 1 && !untilInput ? long.Parse(args[1], CultureInfo.InvariantCulture) : long.MaxValue;
var stop = new ManualResetEventSlim();
if (untilInput)
    new Thread(() =>
    {
        Console.In.ReadLine();
        stop.Set();
    }) { IsBackground = true }.Start();

var world = new World(new WorldOptions { Seed = 1 });
try
{
    world.UseFileStores(folder);
}
catch (DataFolderInUseException e)
{
    Console.Error.WriteLine(e.Message);
    return 4;
}
var prefs = (FilePreferencesStore)world.Preferences;
var coins = (FileCurrencyStore)world.Currency;
if (prefs.SetAsidePath != null || coins.SetAsidePath != null || !prefs.Persists || !coins.Persists)
{
    Console.Error.WriteLine("damaged: " + string.Join("; ", world.Log.Messages()));
    return 5;
}
var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
output.WriteLine("ready " + prefs.GetInt("Round").ToString(CultureInfo.InvariantCulture));
for (long i = 0; i < rounds && !stop.IsSet; i++)
{
    int round = prefs.GetInt("Round") + 1;
    prefs.SetInt("Round", round);
    prefs.SetString($"Key{round % 50}", round.ToString(CultureInfo.InvariantCulture));
    int balance = coins.Increase("coins", 1);
    world.Frame(1f / 60f);
    if (prefs.IsDirty || coins.IsDirty)
    {
        Console.Error.WriteLine("not written: " + string.Join("; ", world.Log.Messages()));
        return 6;
    }
    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"committed {round} {balance}"));
}
world.Dispose();
return 0;

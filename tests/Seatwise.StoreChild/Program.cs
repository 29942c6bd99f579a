using Seatwise.Engine;

// save FOLDER: opens the store the way the game does, prints "start COINS DAMAGED", then saves
//              Coins + 1 forever, printing each value once its save returned (until killed).
// hold FOLDER [COINS]: opens the store, prints "owner" or "read-only", saves COINS when given,
//              prints "saved", then waits for a line on standard input.
var mode = args[0];
var folder = args[1];
var log = new Log();
var damaged = 0;
log.AddSink(line =>
{
    if (line.Level != LogLevel.Info) Interlocked.Increment(ref damaged);
});
using var folderLock = DataFolderLock.TryAcquire(folder);
var store = FilePreferenceStore.InFolder(folder, log, readOnly: folderLock == null);
var output = Console.Out;
if (mode == "save")
{
    var coins = store.GetInt("Coins", 0);
    output.WriteLine("start " + coins + " " + damaged);
    output.Flush();
    while (true)
    {
        store.SetInt("Coins", ++coins);
        output.WriteLine(coins);
        output.Flush();
    }
}
output.WriteLine(folderLock != null ? "owner" : "read-only");
if (args.Length > 2) store.SetInt("Coins", int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
output.WriteLine("saved " + store.GetInt("Coins", 0));
output.Flush();
Console.In.ReadLine();
return 0;

using System.Globalization;
using Drovan.Platform;
using Velkarn;

// Usage: SaveLoop DATA_FOLDER. Loads the save there, then adds a coin, raises the best distance and saves,
// over and over, printing the save counter after each save has reached the disk, until it is killed. Every
// save keeps coins = 35 + counter and best distance = counter, so a reader can tell a whole record from a mix.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop DATA_FOLDER");
    return 2;
}
Engine.Paths = new AppPaths(args[0], args[0]);
// The log only fills memory here; keep it short.
Engine.Log = new DebugLog(keep: 100);
DrovanPersistenceManager.Load();
var data = DrovanPersistenceManager.Data;
Console.Out.WriteLine("ready " + data.SaveTag.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    DrovanPersistenceManager.AddBlocks(1);
    data.SetHighScore(0, (int)data.SaveTag + 1);
    DrovanPersistenceManager.Save(true);
    // Reported only once it is on disk: the kill test holds the loop to what it said.
    DrovanPersistenceManager.Flush();
    Console.Out.WriteLine("saved " + data.SaveTag.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

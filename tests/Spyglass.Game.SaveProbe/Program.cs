using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

// Loads the save in the given data directory, then saves forever, changing the counters in step so that any save
// that loads can be checked: Coins equals Level, and the treasure list holds the last three levels in order.
// Prints "saving" once the first save of this run is on disk, then keeps going until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Spyglass.Game.SaveProbe <data directory>");
    return 2;
}

var host = new HeadlessHost(dataDirectory: args[0]);
host.Scene.Begin();
var main = new GameObject("Main").AddComponent<Main>();
host.Scene.Add(main.GameObject); // its creation step loads the save

foreach (var (level, message) in host.Log.Lines)
    if (level == LogLevel.Error && message != "There is no save data!")
        Console.Error.WriteLine(message);

for (var first = true; ; first = false)
{
    main.Level++;
    main.Coins++;
    main.collection.Add(main.Level);
    if (main.collection.Count > 3)
        main.collection.RemoveAt(0);
    main.Save();
    host.Log.Clear();
    if (first)
    {
        Console.WriteLine("saving");
        Console.Out.Flush();
    }
}

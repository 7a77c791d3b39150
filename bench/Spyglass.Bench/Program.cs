using Spyglass.Bench;

// Bench commands: each prints its figures; none is a test.
var which = args.Length > 0 ? args[0] : "engine";
switch (which)
{
    case "engine":
        EngineBench.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000);
        return 0;
    case "game":
        GameBench.Run(args.Length > 1 && int.TryParse(args[1], out var g) ? g : 20000, args.Length > 2 ? args[2] : null);
        return 0;
    default:
        Console.Error.WriteLine($"unknown bench '{which}'; try: engine, game");
        return 2;
}

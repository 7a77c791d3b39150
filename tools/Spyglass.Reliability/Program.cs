using System.Globalization;
using Spyglass.Game;
using Spyglass.Reliability;

// Long reliability runs, each on demand:
//   soak [--levels N] [--seed S] [--minutes M]   the headless game for N levels of random input, rules checked every frame
//   kill [--kills N] [--pairs]                   N SIGKILLs of a process saving in a loop (--pairs: two at once on one folder)
//   fuzz-save | fuzz-scene                       SharpFuzz entry points for afl-fuzz (see fuzz.sh)
//   save-loop DIR                                the child the kill test kills
//   inject [--call NAME]                         faults injected by strace into every call made while saving
//   save-session DIR                             the session the injection runs
var command = args.Length > 0 ? args[0] : "help";
int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

switch (command)
{
    case "soak":
    {
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory) ?? GameScene.FindContentRoot(Environment.CurrentDirectory)
            ?? throw new InvalidOperationException("no content/ folder found");
        var levels = Option("--levels", 5000);
        var soak = new Soak(content, Option("--seed", 1));
        try
        {
            var r = soak.Run(levels, TimeSpan.FromMinutes(Option("--minutes", 60)), Console.WriteLine);
            Console.WriteLine($"soak: {r.Levels} levels, {r.Frames} frames, {r.Taps} taps, {r.Drags} drags, {r.Pinches} pinches, " +
                              $"{r.Presses} button presses, {r.Saves} saves in {r.Elapsed.TotalSeconds:F0} s; " +
                              $"heap {r.HeapStart / 1024} KiB -> {r.HeapEnd / 1024} KiB ({r.HeapBytesPerLevel:F1} B a level)");
            return 0;
        }
        catch (SoakViolation e)
        {
            Console.Error.WriteLine("soak: " + e.Message);
            return 1;
        }
    }
    case "kill":
        return KillTest.Run(Option("--kills", 1000), args.Contains("--pairs"), Console.WriteLine);
    case "inject":
    {
        var i = Array.IndexOf(args, "--call");
        return Injection.Run(i >= 0 && i + 1 < args.Length ? args[i + 1] : null, Console.WriteLine) == 0 ? 0 : 1;
    }
    case "save-session":
        return Injection.Session(args[1]);
    case "save-loop":
        KillTest.SaveLoop(args[1]);
        return 0;
    case "fuzz-save":
        FuzzTargets.RunSave();
        return 0;
    case "fuzz-scene":
        FuzzTargets.RunScene();
        return 0;
    default:
        Console.WriteLine("usage: Spyglass.Reliability soak [--levels N] [--seed S] [--minutes M] | kill [--kills N] [--pairs] | fuzz-save | fuzz-scene | inject [--call NAME]");
        return command == "help" ? 0 : 2;
}

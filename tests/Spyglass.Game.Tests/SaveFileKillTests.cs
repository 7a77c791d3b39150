using System.Text;

namespace Spyglass.Game.Tests;

/// <summary>
/// A child process saves in a loop and is killed at random moments; whatever moment the kill hits, the save on disk
/// must load whole and consistent.
/// </summary>
public sealed class SaveFileKillTests : IDisposable
{
    private const int Kills = 30;

    private readonly SaveFileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_save_loop_killed_at_random_moments_always_leaves_a_whole_consistent_save()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SaveProbe", "Spyglass.Game.SaveProbe.dll");
        Assert.True(File.Exists(probe), $"the save probe was not built next to the tests: {probe}");
        var random = new Random(1222);
        var previous = 0;

        for (var kill = 1; kill <= Kills; kill++)
        {
            var stderr = RunAndKill(probe, TimeSpan.FromMilliseconds(random.Next(5, 81)));

            var (main, log, _) = _fx.Start();
            var context = $"after kill {kill}: {string.Join(" | ", log.Lines)} {stderr}";
            Assert.True(log.Lines.Count == 0, context);
            Assert.True(main.Level > previous, context);
            Assert.Equal(main.Level, main.Coins);
            Assert.Equal(Enumerable.Range(Math.Max(1, main.Level - 2), Math.Min(3, main.Level)), main.collection);
            Assert.DoesNotContain(_fx.FileNames(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
            previous = main.Level;
        }
    }

    /// <summary>Starts the probe, waits until its first save of this run is done, lets it go on, then kills it.</summary>
    private string RunAndKill(string probe, TimeSpan after)
    {
        var start = ChildProcess.Prepare(DotnetHost(), [probe, _fx.Dir]);
        start.RedirectStandardInput = false;
        using var child = ChildProcess.Launch(start);
        var stderr = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (stderr)
                    stderr.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            if (!ready.Wait(ChildProcess.Deadline) || ready.Result != "saving")
                Assert.Fail($"the save probe did not start saving: {ready.Status} {stderr}");
            // The moment of the kill is what the test draws at random, not a wait for anything.
            Thread.Sleep(after);
        }
        finally
        {
            ChildProcess.KillNow(child);
        }
        lock (stderr)
            return stderr.ToString();
    }

    // The tests run under the same dotnet host that can run the probe.
    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}

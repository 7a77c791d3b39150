namespace Spyglass.TestSupport;

/// <summary>
/// Runs work that must never block (a read of a FIFO, a start on hostile input) and fails only when it has not
/// returned by the generous deadline: a busy machine makes it slower, never red; a real hang still fails.
/// </summary>
public static class Bounded
{
    public static T Run<T>(Func<T> work, string what)
    {
        var task = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            if (!task.Wait(ChildProcess.Deadline))
                throw new TimeoutException($"{what} did not return within {ChildProcess.Deadline.TotalMinutes:F0} minutes: it blocks");
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }
        return task.Result;
    }

    public static void Run(Action work, string what) => Run(() => { work(); return 0; }, what);
}

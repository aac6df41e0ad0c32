using Lupine.Engine.Scene;

namespace Lupine.Engine.Services;

/// <summary>How the fake services deliver answers: after a number of frames, on the game thread or on a worker.</summary>
internal sealed class WorkerCallbacks
{
    private readonly List<Task> tasks = new();
    private readonly object gate = new();

    /// <summary>Runs <paramref name="action"/> in the routine phase of the <paramref name="frames"/>-th next frame (at least the next).</summary>
    public static void AfterFrames(World world, int frames, Action action)
    {
        int remaining = Math.Max(1, frames);
        void Tick()
        {
            if (--remaining > 0) world.RunOnGameThread(Tick);
            else action();
        }
        world.RunOnGameThread(Tick);
    }

    /// <summary>Runs <paramref name="action"/> on a pool thread, as a service's own thread would; failures reach the log.</summary>
    public void OnWorker(World world, string what, Action action)
    {
        var task = Task.Run(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.Log.Error($"{what} failed on its worker thread: {e}");
                if (world.Options.RethrowCallbackExceptions) throw;
            }
        });
        lock (gate) tasks.Add(task);
    }

    /// <summary>Blocks until every worker callback started so far has finished; rethrows their failures.</summary>
    public void WaitAll(TimeSpan timeout)
    {
        Task[] pending;
        lock (gate)
        {
            pending = tasks.ToArray();
            tasks.Clear();
        }
        if (!Task.WaitAll(pending, timeout)) throw new TimeoutException("A worker callback did not finish in time.");
    }
}

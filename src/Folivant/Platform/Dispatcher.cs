using System.Collections.Concurrent;

namespace Folivant.Platform;

/// <summary>
/// Carries work finished on other threads (a service answering later) back to the frame
/// thread: posted actions run at the start of the next frame, in the order posted.
/// </summary>
public sealed class Dispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void RunPending(Engine engine)
    {
        // Only what was queued before this frame began; anything posted meanwhile waits a frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                engine.Report(e, "posted work", action.Method.Name);
            }
        }
    }
}

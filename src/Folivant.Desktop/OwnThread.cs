namespace Folivant.Desktop;

/// <summary>
/// Work started on a thread of its own, its result (or its exception) carried by a task. The start
/// of a run uses it rather than the thread pool: the pool's own setting up would come first, on
/// the thread that opens the window.
/// </summary>
internal static class OwnThread
{
    public static Task<T> Start<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}

namespace Platform.Services;

/// <summary>Continuing a service task on the main thread, as the engine's scripts need it.</summary>
public static class TaskExtension
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread once the task has ended (in the frame it
    /// ended, when the scheduler waits for its workers; otherwise in the next one).
    /// </summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => ServiceScheduler.Post(() => continuation(t)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, Action{Task})"/>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => ServiceScheduler.Post(() => continuation(t)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

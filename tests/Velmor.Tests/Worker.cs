namespace Velmor.Tests;

/// <summary>Work on a thread of its own, for tests that need a thread other than the main one.</summary>
public sealed class Worker<T>
{
    private readonly Thread _thread;
    private T _result = default!;
    private Exception? _error;

    public Worker(Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try { _result = work(); }
            catch (Exception ex) { _error = ex; }
        }) { IsBackground = true };
        _thread.Start();
    }

    public bool IsCompleted => !_thread.IsAlive;

    public Exception? Error => _error;

    /// <summary>The work's result once it has ended (at most 10 s); its error is rethrown.</summary>
    public T Result
    {
        get
        {
            if (!_thread.Join(TimeSpan.FromSeconds(10))) throw new TimeoutException("The worker did not end");
            if (_error != null) throw new AggregateException(_error);
            return _result;
        }
    }

    /// <summary>Runs the work on another thread and waits for its result.</summary>
    public static T Run(Func<T> work) => new Worker<T>(work).Result;
}

using Engine;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>
/// Runs actions handed in from any thread on the main thread, once per frame. A newer Dispatcher
/// replaces an older one. An action that throws is logged and the rest of its batch still runs.
/// </summary>
public class Dispatcher : Behaviour
{
    /// <summary>The dispatcher created last (test it with IsAlive).</summary>
    public static Dispatcher? Current { get; private set; }

    private int m_lock;
    private volatile bool m_run;
    private Queue<Action> m_wait = new();

    protected override void Awake()
    {
        if (Current.IsAlive()) Destroy(Current);
        Current = this;
        m_wait = new Queue<Action>();
    }

    /// <summary>Queues an action for the next frame. Safe from any thread.</summary>
    public void BeginInvoke(Action action)
    {
        while (Interlocked.Exchange(ref m_lock, 1) != 0) Thread.SpinWait(1);
        m_wait.Enqueue(action);
        m_run = true;
        Interlocked.Exchange(ref m_lock, 0);
    }

    protected override void Update()
    {
        if (!m_run) return;
        if (Interlocked.Exchange(ref m_lock, 1) != 0) return; // a writer holds it: try again next frame
        var batch = new Queue<Action>(m_wait.Count);
        while (m_wait.Count > 0) batch.Enqueue(m_wait.Dequeue());
        m_run = false;
        Interlocked.Exchange(ref m_lock, 0);

        while (batch.Count > 0)
        {
            var action = batch.Dequeue();
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "Dispatcher"); }
        }
    }
}

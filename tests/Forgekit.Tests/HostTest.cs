/*
 * Creates the engine before a derived constructor runs and disposes whichever host is current at
 * the end; ReplaceHost only swaps the reference and does not dispose the earlier host.
 */
using Engine;

namespace Forgekit.Tests;

/// <summary>A fresh headless engine per test, with an empty captured log.</summary>
public abstract class HostTest : IDisposable
{
    protected EngineHost Host { get; private set; }

    protected HostTest()
    {
        Host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
        Log.ClearCaptured();
    }

    public virtual void Dispose() => Host.Dispose();

    protected void ReplaceHost(EngineHost host) => Host = host;

    protected static string[] Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
}

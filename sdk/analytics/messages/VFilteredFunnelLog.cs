/*
 * Drops a funnel step that fails the base constructor's checks: that constructor calls the hooks
 * overridden here, they clear a flag, and Send then queues nothing.
 */
using Engine;

namespace Velmor.VelmorAnalytics;

/// <summary>A funnel step that is withheld when it was reached out of order or twice.</summary>
public class VFilteredFunnelLog : VFunnelLog
{
    /// <summary>
    /// Field initializers run before the base constructor, so a false set by the hooks survives;
    /// assigning true in the constructor body would erase it.
    /// </summary>
    [VKey(Ignore = true)] public bool logValid = true;

    public VFilteredFunnelLog() { }

    public VFilteredFunnelLog(string funnelName, string? action, int priority, int? currentLevel = null)
        : base(funnelName, action, priority, currentLevel) { }

    public override void Send()
    {
        if (logValid) base.Send();
    }

    protected override void OnOutOfOrder(string funnelName)
    {
        logValid = false;
        Log.Error("Dwh Log invalid logic : Funnel " + funnelName +
                  " not created in order in this device instance, this log won't be sent to server");
    }

    protected override void OnRepeated(string funnelName, int priority)
    {
        logValid = false;
        base.OnRepeated(funnelName, priority);
    }
}

using System.Collections;
using Engine;
using Velmor.VelmorCore.Scripts;

namespace Velmor.VelmorMediation.Core;

/// <summary>The third start-up step: puts the pause forwarder "VelmorIronSourceEvent" in place and waits one frame.</summary>
public class VelmorInitMediationEvent : IVInit
{
    public IEnumerator Init()
    {
        new GameObject(VelmorIronSourceEvent.ObjectName).AddComponent<VelmorIronSourceEvent>();
        yield return null;
    }
}

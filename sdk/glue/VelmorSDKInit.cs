using System.Collections;
using Velmor.VelmorCore.Scripts;

namespace Velmor.VelmorGlue;

/// <summary>The second start-up step: it waits one frame and does nothing else.</summary>
public class VelmorSDKInit : IVInit
{
    public IEnumerator Init()
    {
        yield return null;
    }
}

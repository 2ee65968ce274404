using System.Collections;
using Engine;
using Velmor.VelmorCore.Scripts;

namespace Velmor.VelmorGlue;

/// <summary>The fourth start-up step: puts the analytics bootstrap object "VelmorFirebase" in place and waits one frame.</summary>
public class VelmorInitFirebase : IVInit
{
    public IEnumerator Init()
    {
        new GameObject(VelmorFirebase.ObjectName).AddComponent<VelmorFirebase>();
        yield return null;
    }
}

using System.Collections;

namespace Velmor.VelmorCore.Scripts;

/// <summary>One step of the SDK's start sequence.</summary>
public interface IVInit
{
    /// <summary>
    /// The step's frame-stepped routine; the start sequence runs it to its end before the next step.
    /// Called on the main thread, once per start run.
    /// </summary>
    IEnumerator Init();
}

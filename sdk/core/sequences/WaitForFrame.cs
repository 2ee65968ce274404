using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>Waits the given number of frames (none when it is 0 or less).</summary>
public class WaitForFrame : Sequence
{
    private readonly int frames;

    public WaitForFrame(int frames) => this.frames = frames;

    protected override IEnumerator Enumerator()
    {
        for (int i = 0; i < frames; i++) yield return null;
    }
}

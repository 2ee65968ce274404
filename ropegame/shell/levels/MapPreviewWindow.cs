using System.Collections;
using Engine;

namespace RopeGame.Shell.Levels;

/// <summary>Each time the map preview shows, its board is dressed in the skins in use (once its ropes have started).</summary>
public class MapPreviewWindow : Behaviour
{
    public PreviewMapController? map;

    protected override void OnEnable() => StartCoroutine(Dress());

    private IEnumerator Dress()
    {
        yield return null;
        if (map.IsAlive()) map!.SetAllSkin();
    }
}

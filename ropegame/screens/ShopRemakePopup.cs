using System.Collections;
using Engine;

namespace RopeGame.Screens;

/// <summary>A holder for an ad in a shop screen: two frames after it first runs, it removes itself when no ad was put into it.</summary>
public class ShopRemakePopup : Behaviour
{
    public Transform? adsParrent;

    protected override void Start() => StartCoroutine(Check());

    private IEnumerator Check()
    {
        yield return null;
        yield return null;
        if (adsParrent != null && adsParrent.childCount == 0) Destroy(gameObject);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace RopeGame.Shell.Collection;

/// <summary>
/// The window of the skins screen through which the 3D preview is seen: while the window shows, the preview's
/// objects are there and its camera draws into the window's rectangle; when it hides they go too.
/// </summary>
public class SkinPreviewWindow : Behaviour
{
    /// <summary>The preview's objects, away from everything else in the home scene.</summary>
    public GameObject? rig;
    public Camera? previewCamera;
    /// <summary>The background quad, sized to the camera's view.</summary>
    public Transform? backdrop;

    private readonly Vector3[] _corners = new Vector3[4];

    protected override void OnEnable()
    {
        if (rig != null) rig.SetActive(true);
        Fit();
    }

    protected override void OnDisable()
    {
        if (rig.IsAlive()) rig!.SetActive(false);
    }

    /// <summary>
    /// The preview follows its canvas too: a tab switched off by its canvas hides the preview with it. Under the
    /// loading screen (which covers everything) the preview is not drawn either.
    /// </summary>
    protected override void LateUpdate()
    {
        var canvas = GetComponentInParent<Canvas>();
        var loading = RopeGame.Flow.LoadingManager.Instance;
        bool shown = (canvas == null || canvas.enabled) && !(loading.IsAlive() && loading!.IsShowing);
        if (rig.IsAlive() && rig!.activeSelf != shown) rig.SetActive(shown);
        Fit();
    }

    /// <summary>The camera draws into the window's screen rectangle, and the background fills its view.</summary>
    private void Fit()
    {
        if (previewCamera == null || transform is not RectTransform rt || Screen.width <= 0 || Screen.height <= 0) return;
        var corners = _corners;
        rt.GetWorldCorners(corners);
        float x0 = corners[0].X, y0 = corners[0].Y, x1 = corners[2].X, y1 = corners[2].Y;
        previewCamera.rect = new Rect(x0 / Screen.width, y0 / Screen.height, (x1 - x0) / Screen.width, (y1 - y0) / Screen.height);
        if (backdrop != null)
        {
            float h = 2f * previewCamera.orthographicSize;
            backdrop.localScale = new Vector3(h * previewCamera.aspect, h, 1f);
        }
    }
}

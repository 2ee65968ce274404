namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>One known device shape: its long side / short side and what the camera and canvas use there.</summary>
[Serializable]
public class ResolutionInfor
{
    public string Name = "";
    public float AspectCam;
    /// <summary>Orthographic half-height.</summary>
    public float CamSize = 10f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float PerspectiveSize = 60f;
    /// <summary>The canvas scaler's width-height match.</summary>
    public float Match = 0.5f;

    public ResolutionInfor() { }

    public ResolutionInfor(string name, float aspectCam, float camSize, float perspectiveSize, float match)
    {
        Name = name;
        AspectCam = aspectCam;
        CamSize = camSize;
        PerspectiveSize = perspectiveSize;
        Match = match;
    }
}

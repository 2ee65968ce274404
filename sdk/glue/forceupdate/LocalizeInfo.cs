namespace Velmor.VelmorForceUpdate;

/// <summary>The prompt's texts in one language; <see cref="Language"/> is a name of the engine's system-language list ("English").</summary>
[Serializable]
public class LocalizeInfo
{
    public string Language = "";
    public string Cancel = "";
    public string Update = "";
    public string Title = "";
}

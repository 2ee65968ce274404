using Engine;

namespace Velmor.VelmorGlue;

/// <summary>The attribution SDK's settings asset; nothing reads it. The developer key is account data and is never logged.</summary>
public class AppsFlyerSettings : DataAsset
{
    public string devKey = "";
    public string appID = "";
    public bool getConversionData;
}

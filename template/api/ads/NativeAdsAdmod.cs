using Forgekit.Assistants.DesignPattern;

namespace Forgekit.API.Scripts.Ads;

/// <summary>The native ad holder: its unit ids and state. Native ads are switched off in this game.</summary>
public class NativeAdsAdmod : SingletonBehaviour<NativeAdsAdmod>
{
    public bool nativeLoaded;
    public string[] admobNativeID =
    {
        "ca-app-pub-2185432867112940/4401000001", "ca-app-pub-2185432867112940/4401000002",
        "ca-app-pub-2185432867112940/4401000003", "ca-app-pub-2185432867112940/4401000004",
    };
    public ForgekitSettings? forgekitSettings;
}

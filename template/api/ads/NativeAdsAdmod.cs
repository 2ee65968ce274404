using Forgekit.Assistants.DesignPattern;

namespace Forgekit.API.Scripts.Ads;

/// <summary>The native ad holder: its unit ids (from its settings asset) and state. Native ads are switched off in this game.</summary>
public class NativeAdsAdmod : SingletonBehaviour<NativeAdsAdmod>
{
    public bool nativeLoaded;
    public string[] admobNativeID = Array.Empty<string>();
    public ForgekitSettings? forgekitSettings;

    /// <summary>The unit ids come from the holder's settings asset (<see cref="AdUnitIds"/>).</summary>
    protected override void Awake()
    {
        base.Awake();
        AdUnitIds.Apply(this);
    }
}

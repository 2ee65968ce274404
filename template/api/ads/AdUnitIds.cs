using Engine;

namespace Forgekit.API.Scripts.Ads;

/// <summary>
/// The ad unit ids of an ad holder are values of its scene object, kept in a settings asset rather than in
/// code: "Ads/&lt;holder type&gt;" (for example "assets/Ads/AdmobManager.json", {"bannerIDs":[...],...}),
/// read into the holder's fields when it is created. Members the asset lacks keep their (empty) values.
/// </summary>
public static class AdUnitIds
{
    public const string Folder = "Ads/";

    /// <summary>Reads the holder's asset into it; a missing or unreadable asset is logged and leaves the ids empty.</summary>
    public static void Apply(Behaviour holder)
    {
        var path = Folder + holder.GetType().Name;
        var text = Resources.Load<TextAsset>(path)?.text;
        if (text == null) return; // the missing asset is already logged by the loader
        try
        {
            JsonUtility.FromJsonOverwrite(text, holder);
        }
        catch (JsonFormatException ex)
        {
            Log.Error($"{holder.GetType().Name}: the ad unit ids in {path} cannot be read ({ex.Message}); no ids are set");
        }
    }
}

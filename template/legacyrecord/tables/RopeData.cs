using Engine;

namespace Forgekit.OlderGame;

/// <summary>
/// The rope game's rope skins: per colour the play material, the warning material and the collection
/// material. The cyan set is spelled "cyal" here (and "cyan" in <see cref="PinsData.PinSkin"/>).
/// </summary>
public class RopeData : DataAsset
{
    public const string ResourcePath = "OlderGame/RopeData";

    public GameObject? ropeOutline;
    public RopeSkin[] ropeSkins = Array.Empty<RopeSkin>();

    [Serializable]
    public class RopeSkin
    {
        /// <summary>The skin id the stored record refers to ("r0" ...).</summary>
        public string id = "";
        public Material? red, redWarning, redCollection;
        public Material? blue, blueWarning, blueCollection;
        public Material? green, greenWarning, greenCollection;
        public Material? cyal, cyalWarning, cyalCollection;
        public Material? purple, purpleWarning, purpleCollection;
        public Material? yellow, yellowWarning, yellowCollection;
    }
}

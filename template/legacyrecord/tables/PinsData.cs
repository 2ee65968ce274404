using Engine;

namespace Forgekit.OlderGame;

/// <summary>The rope game's pin skins: one pin template per colour, and the blocking pin.</summary>
public class PinsData : DataAsset
{
    public const string ResourcePath = "OlderGame/PinsData";

    public GameObject? blockPin;
    public PinSkin[] pinSkins = Array.Empty<PinSkin>();

    [Serializable]
    public class PinSkin
    {
        /// <summary>The skin id the stored record refers to ("p0" ...).</summary>
        public string id = "";
        public GameObject? red;
        public GameObject? blue;
        public GameObject? green;
        public GameObject? cyan;
        public GameObject? purple;
        public GameObject? yellow;
    }
}

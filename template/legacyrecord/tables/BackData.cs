using Engine;

namespace Forgekit.OlderGame;

/// <summary>The rope game's background skins.</summary>
public class BackData : DataAsset
{
    public const string ResourcePath = "OlderGame/BackData";

    public BackSkin[] backSkins = Array.Empty<BackSkin>();

    [Serializable]
    public class BackSkin
    {
        /// <summary>The skin id the stored record refers to ("b0" ...).</summary>
        public string id = "";
        public Sprite? backgroundGameplay;
        public Material? materialCollection;
        public Material? materialGameplay;
        public Sprite? slotColor;
    }
}

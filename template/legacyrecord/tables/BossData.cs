using Engine;

namespace Forgekit.OlderGame;

/// <summary>The rope game's boss stages (a second asset of this type holds the pet-mode stages).</summary>
public class BossData : DataAsset
{
    public const string ResourcePath = "OlderGame/BossData";
    public const string PetResourcePath = "OlderGame/PetData";

    public BossStage[] stages = Array.Empty<BossStage>();

    [Serializable]
    public class BossStage
    {
        /// <summary>The scene loaded for the stage.</summary>
        public string nameScene = "";
        public int coinReward;
    }
}

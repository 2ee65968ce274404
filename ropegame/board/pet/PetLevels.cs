using Engine;

namespace RopeGame.Board.Pet;

/// <summary>
/// The shipped pet-mode levels: "RopeLevels/Pet" + n, each registered as the scene "Pet " + n (the scene names
/// of the pet stage table "OlderGame/PetData"). A file that breaks a pet level rule is refused with a log line.
/// </summary>
public static class PetLevels
{
    public const string Prefix = "Pet";

    public static IReadOnlyList<int> Available() => RopeLevels.Numbered(Prefix);

    /// <summary>Reads pet level <paramref name="n"/>, or null (with a logged error) when it is missing, unreadable or breaks a rule.</summary>
    public static PetLevelData? Load(int n) =>
        LevelFile.Read(RopeLevels.Folder + "/" + Prefix + n, "Pet level", PetLevelData.Parse, PetLevelRules.Check);

    public static void Register()
    {
        foreach (int n in Available())
        {
            int level = n;
            SceneManager.RegisterScene("Pet " + level, () =>
            {
                var data = Load(level);
                if (data != null) PetLevelBuilder.Build(data, level);
            });
        }
    }
}

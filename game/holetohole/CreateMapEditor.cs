using Engine;
using Forgekit.Assistants.DesignPattern;

namespace ScrewGame.HoleToHole;

/// <summary>The map editor's scene marker of the hole-to-hole mode; nothing reads it while playing.</summary>
public class CreateMapEditor : SingletonBehaviour<CreateMapEditor>
{
    public GameObject? create;
}

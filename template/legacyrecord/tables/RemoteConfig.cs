using Engine;

namespace Forgekit.OlderGame;

/// <summary>A scene component of the rope game without fields; its start and frame steps do nothing.</summary>
public class RemoteConfig : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}

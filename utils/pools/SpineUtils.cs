using Engine;

namespace MirelUlts;

/// <summary>
/// The holder of a skeletal animation on a pooled effect. This build has no skeletal animation runtime,
/// so it carries nothing; pool assets still reference it through <see cref="SpinePooling"/>.
/// </summary>
public class SpineUtils : Behaviour
{
}

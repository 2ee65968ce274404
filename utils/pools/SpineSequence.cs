using Engine;

namespace MirelUlts;

/// <summary>A sequence of skeletal animations; like <see cref="SpineUtils"/> it carries nothing in this build.</summary>
public class SpineSequence : Behaviour
{
}

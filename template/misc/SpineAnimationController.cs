using Engine;

namespace Forgekit.SpineAnimation;

/// <summary>A scene component without fields or operations.</summary>
public class SpineAnimationController : Behaviour { }

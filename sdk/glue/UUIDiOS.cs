using Engine;

namespace Velmor.VelmorGlue;

/// <summary>A component kept for the iOS build; it does nothing.</summary>
public sealed class UUIDiOS : Behaviour { }

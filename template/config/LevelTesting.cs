using Forgekit.Assistants.DesignPattern;

namespace _Tollivar.Scripts;

/// <summary>A marker component for level testing scenes; it does nothing of its own.</summary>
public class LevelTesting : SingletonBehaviour<LevelTesting> { }

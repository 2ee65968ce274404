using Forgekit.Assistants.DesignPattern;

namespace MirelUlts;

/// <summary>A single-instance component that code without a component of its own can start routines on.</summary>
public class CoroutineRunner : SingletonBehaviour<CoroutineRunner>
{
}

using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Assistants.Addressable;

/// <summary>A single-instance scene component without state of its own.</summary>
public class AddressableManager : SingletonBehaviour<AddressableManager> { }

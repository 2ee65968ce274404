using Engine;

namespace Forgekit.Assistants.DesignPattern;

/// <summary>The accessor and duplicate rules shared by the component and screen single-instance bases.</summary>
internal static class SingleInstanceRule
{
    /// <summary>The stored instance when alive; otherwise the first active loaded object of that type, stored even when none.</summary>
    public static T Get<T>(ref T? slot) where T : Component
    {
        if (!slot.IsAlive())
        {
            slot = EngineObject.FindFirstObjectByType(typeof(T)) as T;
            if (!slot.IsAlive()) Log.Error(typeof(T).Name + "is Null");
        }
        return slot!;
    }

    /// <summary>Stores <paramref name="self"/>, or destroys its scene object when another instance is alive.</summary>
    public static void Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot.IsAlive() && !ReferenceEquals(slot, self))
        {
            EngineObject.Destroy(self.gameObject);
            return;
        }
        slot = self;
    }
}

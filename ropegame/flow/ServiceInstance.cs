using Engine;

namespace RopeGame.Flow;

/// <summary>
/// The rope services' single-instance rule: the first component to wake owns the static slot and is kept
/// across scene loads; a later copy destroys its own object.
/// </summary>
internal static class ServiceInstance
{
    /// <summary>Claims <paramref name="slot"/> for <paramref name="self"/>; false (and the copy's object is on its way out) when another one holds it.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Behaviour
    {
        if (slot.IsAlive() && !ReferenceEquals(slot, self))
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        slot = self;
        if (self.transform.parent == null) EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>Frees the slot when <paramref name="self"/> holds it.</summary>
    public static void Release<T>(ref T? slot, T self) where T : Behaviour
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}

namespace Engine;

/// <summary>
/// Lets an object prepare itself for serialisation and rebuild itself afterwards, e.g. to mirror a hash
/// map (which is never written) into a list of pairs (which is). The JSON utility calls these for every
/// object it writes or reads that implements the interface, nested ones included.
/// </summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called just before the object's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called just after the object's fields were read.</summary>
    void OnAfterDeserialize();
}

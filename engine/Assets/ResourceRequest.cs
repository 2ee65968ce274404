namespace Engine;

/// <summary>
/// A resource load that can be awaited like a scene load (yield it from a routine, or add a
/// <see cref="AsyncOperation.completed"/> handler). Assets here are small, so the load itself happens
/// at once and the operation is already done when it is handed out.
/// </summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(EngineObject? asset)
    {
        this.asset = asset;
        Complete();
    }

    /// <summary>The loaded asset, or null when the path held nothing of the asked type.</summary>
    public EngineObject? asset { get; }
}

namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>A collider of this object (or of the rigid body on it) started touching another solid collider.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Every fixed step while the touch lasts, after the step that began it.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }
    /// <summary>The touch ended (or one side left the world).</summary>
    protected virtual void OnCollisionExit(Collision collision) { }
    /// <summary>A collider of this object started overlapping a trigger, or this trigger started overlapping a collider.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void InvokeCollision3D(ContactPhase phase, Collision c)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnCollisionEnter(c); break;
            case ContactPhase.Stay: OnCollisionStay(c); break;
            default: OnCollisionExit(c); break;
        }
    }

    internal void InvokeTrigger3D(ContactPhase phase, Collider other)
    {
        switch (phase)
        {
            case ContactPhase.Enter: OnTriggerEnter(other); break;
            case ContactPhase.Stay: OnTriggerStay(other); break;
            default: OnTriggerExit(other); break;
        }
    }
}

internal enum ContactPhase { Enter, Stay, Exit }

using Kickstride.Engine.Physics;

namespace Kickstride.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>Another collider started touching a trigger on this object (or on this object's body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every fixed step while a collider stays inside a trigger on this object.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A collider left, was disabled or was destroyed inside a trigger on this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid contact began. The argument is reused by the engine: do not keep it.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}

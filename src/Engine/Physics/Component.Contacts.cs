using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Core;

// The contact and trigger callbacks of every component. They take physics types, so they are
// declared here, beside the physics that calls them, and Core names nothing of Physics.
public abstract partial class Component
{
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
}

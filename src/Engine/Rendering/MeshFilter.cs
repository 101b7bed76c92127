using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? held;

    /// <summary>The mesh, shared with any other filter that holds it (no copy is ever made).</summary>
    public Mesh? sharedMesh
    {
        get => held;
        set
        {
            if (ReferenceEquals(held, value)) return;
            held?.RemoveUser();
            held = value;
            held?.AddUser();
        }
    }

    /// <summary>The same as <see cref="sharedMesh"/>: meshes are shared; build a new one to change one object alone.</summary>
    public Mesh? mesh
    {
        get => held;
        set => sharedMesh = value;
    }

    public override void OnDestroy() => sharedMesh = null;
}

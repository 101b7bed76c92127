using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Something drawn in the 3D world with materials: a <see cref="MeshRenderer"/>, a particle
/// system or the skid marks. <see cref="isVisible"/> says whether any enabled camera saw it in
/// the last frame; both hosts compute it, the headless one from the cameras' view volumes alone.
/// </summary>
public abstract class Renderer : Component
{
    Material?[] mats = { null };

    internal int registrySlot = -1;
    internal bool seenThisFrame;
    /// <summary>Made by <see cref="StaticBatch"/>: big, flat-faced and far-reaching, so always lit per vertex.</summary>
    internal bool mergedStatic;

    /// <summary>Whether it casts the sun's shadow (where the quality draws one).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Seen by an enabled camera in the last frame (inside its view volume, cull distance and culling mask).</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The first material slot, shared with every other renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => mats.Length > 0 ? mats[0] : null;
        set
        {
            if (mats.Length == 0) mats = new Material?[1];
            mats[0] = value;
        }
    }

    /// <summary>Every slot; submesh i is drawn with slot i, and slots past the last submesh draw the last submesh again. Reading gives a copy of the array.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])mats.Clone();
        set => mats = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>This renderer's own copy of the first material, made on first use, so a change touches no other renderer.</summary>
    public Material material
    {
        get
        {
            if (mats.Length == 0) mats = new Material?[1];
            return mats[0] = OwnCopy(mats[0]);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot; setting assigns them as they are.</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[mats.Length];
            for (int i = 0; i < mats.Length; i++) result[i] = mats[i] = OwnCopy(mats[i]);
            return result;
        }
        set => sharedMaterials = value;
    }

    public int materialCount => mats.Length;

    /// <summary>Slot <paramref name="i"/> without copying (null when empty or out of range).</summary>
    public Material? GetSharedMaterial(int i) => (uint)i < (uint)mats.Length ? mats[i] : null;

    Material OwnCopy(Material? m)
    {
        if (m is not null && m.instanceOwner == this) return m;
        var copy = m is null ? new Material(MaterialKind.Lit, "Default") : new Material(m) { name = m.name + " (Instance)" };
        copy.instanceOwner = this;
        return copy;
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public Bounds bounds => GetWorldBounds(out Bounds b) ? b : new Bounds(transform.position, Vector3.Zero);

    /// <summary>The world box, or false when there is nothing to draw.</summary>
    internal abstract bool GetWorldBounds(out Bounds world);

    /// <summary>The mesh the window draws for this renderer, with its local-to-world matrix.</summary>
    internal abstract Mesh? GetDrawMesh(out Matrix4x4 localToWorld);

    /// <summary>Lets a renderer shape its mesh for the camera about to draw it (particles face it).</summary>
    internal virtual void PrepareForCamera(Camera camera) { }

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable()
    {
        RenderSystem.Remove(this);
        isVisible = false;
    }
}

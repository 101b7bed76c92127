using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// Dents the car's body where it hits things: every collision pushes the vertices near each
/// contact point inwards, the more the harder the impact, never further than
/// <see cref="maxDeformation"/> from their original place (a car cannot turn inside out). At the
/// end of its handling of each collision — whatever was hit, dent or no dent — it calls the
/// car controller's <see cref="CarController.SetDamage"/> once. Raising <see cref="repair"/>
/// restores the original shape. The meshes are copied on the first dent, so other cars that
/// share them stay whole.
/// </summary>
public sealed class CarDamage : Component
{
    /// <summary>The body meshes to dent; when empty, every mesh of the car outside its wheels.</summary>
    public MeshFilter[] meshFilters = Array.Empty<MeshFilter>();

    /// <summary>Metres of dent per m/s of impact speed above <see cref="minImpactSpeed"/>.</summary>
    public float deformationPerSpeed = 0.012f;

    /// <summary>Impact speed (m/s, along the contact normal) below which nothing dents: scrapes and touches.</summary>
    public float minImpactSpeed = 1.5f;

    /// <summary>How far a vertex may ever move from its original place, m.</summary>
    public float maxDeformation = 0.18f;

    /// <summary>Vertices within this distance of a contact point are dented (less the further away), m.</summary>
    public float deformationRadius = 0.6f;

    /// <summary>Set to restore the undamaged body; cleared once done.</summary>
    public bool repair;

    /// <summary>The controller told of each collision; found on the car when not set.</summary>
    public CarController? controller;

    /// <summary>Collisions handled so far.</summary>
    public int collisionCount { get; private set; }

    /// <summary>Impact speed of the last collision, m/s.</summary>
    public float lastImpactSpeed { get; private set; }

    sealed class Dentable
    {
        public MeshFilter filter = null!;
        public Mesh mesh = null!;
        public Vector3[] original = Array.Empty<Vector3>();
        public Vector3[] originalNormals = Array.Empty<Vector3>();
        public bool hasNormals;
        public bool dented;
    }

    Dentable[] parts = Array.Empty<Dentable>();
    bool found;

    public override void Start()
    {
        controller ??= GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        Find();
    }

    void Find()
    {
        if (found) return;
        found = true;
        MeshFilter[] filters = meshFilters.Length > 0 ? meshFilters : BodyFilters();
        var list = new List<Dentable>(filters.Length);
        foreach (MeshFilter f in filters)
        {
            Mesh? m = f?.sharedMesh;
            if (f is null || m is null || m.vertexCount == 0) continue;
            list.Add(new Dentable { filter = f, mesh = m });
        }
        parts = list.ToArray();
    }

    MeshFilter[] BodyFilters()
    {
        var wheelModels = new List<Transform>();
        foreach (Wheel w in GetComponentsInChildren<Wheel>(true))
            if (w.model is not null) wheelModels.Add(w.model);
        var result = new List<MeshFilter>();
        foreach (MeshFilter f in GetComponentsInChildren<MeshFilter>(true))
        {
            bool onWheel = false;
            foreach (Transform m in wheelModels)
                if (f.transform.IsChildOf(m)) onWheel = true;
            if (!onWheel) result.Add(f);
        }
        return result.ToArray();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Find();
        controller ??= GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        ReadOnlySpan<ContactPoint> contacts = collision.contacts;
        float speed = 0f;
        if (contacts.Length > 0) speed = MathF.Abs(Vector3.Dot(collision.relativeVelocity, contacts[0].normal));
        if (!float.IsFinite(speed)) speed = 0f;
        lastImpactSpeed = speed;
        float depth = MathF.Min(maxDeformation, (speed - minImpactSpeed) * deformationPerSpeed);
        if (depth > 0f)
            for (int i = 0; i < contacts.Length; i++) Dent(contacts[i].point, contacts[i].normal, depth);
        collisionCount++;
        // The end of this collision's handling: the controller counts the knock, whatever was hit.
        controller?.SetDamage();
    }

    /// <summary>Pushes the body in by up to <paramref name="depth"/> metres around a world point, along <paramref name="push"/> (into the car).</summary>
    public void Dent(Vector3 point, Vector3 push, float depth)
    {
        Find();
        if (!Mathf.IsFinite(point) || !Mathf.IsFinite(push) || !(depth > 0f) || push.LengthSquared() < 1e-12f) return;
        float radius = MathF.Max(deformationRadius, 0.01f);
        float limit = MathF.Max(0f, maxDeformation);
        depth = MathF.Min(depth, limit);
        foreach (Dentable p in parts)
        {
            if (p.filter.destroyed) continue;
            Transform t = p.filter.transform;
            Vector3 local = t.InverseTransformPoint(point);
            Vector3 dir = Vector3.Normalize(t.InverseTransformDirection(push));
            Vector3 s = t.lossyScale;
            float scale = MathF.Max(1e-4f, (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f);
            float r = radius / scale, d = depth / scale, lim = limit / scale;

            Vector3[] v = p.mesh.vertices;
            bool touched = false;
            for (int i = 0; i < v.Length; i++)
            {
                float dist = Vector3.Distance(v[i], local);
                if (dist >= r) continue;
                if (!touched) { MakeOwn(p); v = p.mesh.vertices; touched = true; }
                float k = 1f - dist / r;
                Vector3 moved = v[i] + dir * (d * k * k);
                Vector3 offset = moved - p.original[i];
                float len = offset.Length();
                if (len > lim) moved = p.original[i] + offset * (lim / len);
                v[i] = moved;
            }
            if (!touched) continue;
            p.dented = true;
            p.mesh.MarkModified();
            if (p.hasNormals) p.mesh.RecalculateNormals();
        }
    }

    /// <summary>The first dent of a mesh copies it, so the shared original stays whole.</summary>
    static void MakeOwn(Dentable p)
    {
        if (p.original.Length > 0) return;
        Mesh src = p.mesh;
        var copy = new Mesh(src.name + " (dented)")
        {
            vertices = (Vector3[])src.vertices.Clone(),
            normals = (Vector3[])src.normals.Clone(),
            uv = (Vector2[])src.uv.Clone(),
            colors32 = (Color32[])src.colors32.Clone(),
            subMeshCount = src.subMeshCount,
        };
        for (int s = 0; s < src.subMeshCount; s++) copy.SetTriangles((int[])src.GetTriangles(s).Clone(), s);
        p.original = (Vector3[])src.vertices.Clone();
        p.originalNormals = (Vector3[])src.normals.Clone();
        p.hasNormals = p.originalNormals.Length == p.original.Length;
        p.mesh = copy;
        p.filter.sharedMesh = copy;
    }

    /// <summary>Most any vertex has moved from its original place, m (0 for an undamaged body).</summary>
    public float MaxDent()
    {
        float best = 0f;
        foreach (Dentable p in parts)
        {
            if (!p.dented) continue;
            Vector3[] v = p.mesh.vertices;
            float scale = p.filter.transform.lossyScale.Length() / MathF.Sqrt(3f);
            for (int i = 0; i < v.Length && i < p.original.Length; i++) best = MathF.Max(best, Vector3.Distance(v[i], p.original[i]) * scale);
        }
        return best;
    }

    public override void Update()
    {
        if (repair) Repair();
    }

    /// <summary>Puts the body back as it was built and clears <see cref="repair"/>.</summary>
    public void Repair()
    {
        repair = false;
        foreach (Dentable p in parts)
        {
            if (!p.dented) continue;
            Array.Copy(p.original, p.mesh.vertices, p.original.Length);
            if (p.hasNormals) p.mesh.normals = (Vector3[])p.originalNormals.Clone();
            p.mesh.MarkModified();
            p.dented = false;
        }
    }
}

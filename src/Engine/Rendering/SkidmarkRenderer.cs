using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Skid marks for every wheel of every car, in one shared mesh of quads: a wheel that slides
/// adds a mark point each frame, joined to its previous point by a strip segment. There are at
/// most <see cref="maxMarks"/> segments; when they run out the oldest are reused, and the
/// oldest fade out first so nothing vanishes at once. Add it to an object of its own (it adds
/// the mesh filter and renderer it needs).
/// </summary>
public sealed class SkidmarkRenderer : Component
{
    struct Mark
    {
        public Vector3 position, normal, right;
        public float intensity;
        public int previous;
        public Color tint;
    }

    Mark[] marks = Array.Empty<Mark>();
    int nextId;
    bool dirty;
    Mesh? mesh;
    Vector3[]? verts;
    Color32[]? cols;
    MeshRenderer? meshRenderer;

    int capacity = 1024;

    /// <summary>How many segments the shared mesh holds (up to 16383); set before the first mark.</summary>
    public int maxMarks
    {
        get => capacity;
        set
        {
            if (marks.Length > 0) throw new InvalidOperationException("set maxMarks before adding marks");
            capacity = Math.Clamp(value, 16, 16383);
        }
    }

    /// <summary>Width of a mark (the tyre's tread), in metres.</summary>
    public float markWidth { get; set; } = 0.25f;

    /// <summary>Height above the ground, so the marks do not flicker into the road.</summary>
    public float groundOffset { get; set; } = 0.02f;

    /// <summary>A wheel must move this far before it lays the next point.</summary>
    public float minDistance { get; set; } = 0.2f;

    /// <summary>How many of the oldest segments are fading out.</summary>
    public int fadeSegments { get; set; } = 256;

    /// <summary>Colour of the marks; intensity scales its alpha.</summary>
    public Color color { get; set; } = new(0.05f, 0.05f, 0.05f, 0.85f);

    public int markCount => Math.Min(nextId, capacity);

    public override void Awake() => EnsureParts();

    /// <summary>Marks may be laid before the object wakes (by the builder that makes it).</summary>
    void EnsureParts()
    {
        if (mesh is not null) return;
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        meshRenderer.sharedMaterial ??= new Material(MaterialKind.Transparent, "skid marks") { specColor = Color.black };
        mesh = new Mesh("skid marks");
        mesh.MarkDynamic();
        filter.sharedMesh = mesh;
    }

    /// <summary>
    /// Lays a mark point at <paramref name="position"/> on ground facing <paramref name="normal"/>,
    /// joined to <paramref name="lastIndex"/> (-1 starts a new strip). Returns the index to pass
    /// next time, which is <paramref name="lastIndex"/> itself while the wheel has not moved
    /// <see cref="minDistance"/>.
    /// </summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex) => AddSkidMark(position, normal, intensity, lastIndex, color);

    /// <summary>As the other overload, in <paramref name="tint"/> rather than <see cref="color"/> (a rut in snow, rubber on asphalt).</summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex, Color tint)
    {
        if (!Mathf.IsFinite(position) || !Mathf.IsFinite(normal) || !float.IsFinite(intensity)) return -1;
        EnsureParts();
        if (marks.Length == 0) Allocate();
        intensity = Math.Clamp(intensity, 0f, 1f);
        bool joined = lastIndex >= 0 && lastIndex < nextId && nextId - lastIndex < capacity;
        if (joined && Vector3.DistanceSquared(marks[lastIndex % capacity].position, position) < minDistance * minDistance) return lastIndex;
        Vector3 n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var m = new Mark { position = position + n * groundOffset, normal = n, intensity = intensity, previous = joined ? lastIndex : -1, tint = tint };
        if (joined)
        {
            ref Mark prev = ref marks[lastIndex % capacity];
            Vector3 along = m.position - prev.position;
            // Right of the direction of travel, in our left-handed world: up × forward.
            Vector3 right = Vector3.Cross(n, along);
            float l = right.Length();
            m.right = l > 1e-9f ? right / l * (markWidth * 0.5f) : prev.right;
            if (prev.previous < 0) prev.right = m.right;
        }
        int id = nextId++;
        marks[id % capacity] = m;
        dirty = true;
        return id;
    }

    /// <summary>Length of the segment that ends at mark <paramref name="index"/>, m (0 for the first point of a strip or a mark gone).</summary>
    public float SegmentLength(int index)
    {
        if (index < 0 || index >= nextId || nextId - index > capacity) return 0f;
        Mark m = marks[index % capacity];
        if (m.previous < 0 || nextId - m.previous > capacity) return 0f;
        return Vector3.Distance(m.position, marks[m.previous % capacity].position);
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        nextId = 0;
        dirty = true;
    }

    void Allocate()
    {
        marks = new Mark[capacity];
        verts = new Vector3[capacity * 4];
        cols = new Color32[capacity * 4];
        var uv = new Vector2[capacity * 4];
        var normals = new Vector3[capacity * 4];
        var tris = new int[capacity * 6];
        // Each segment is clockwise from above: previous left, this left, this right, previous right.
        QuadSlots.Fill(uv, tris, capacity);
        Array.Fill(normals, Vector3.UnitY);
        mesh!.vertices = verts;
        mesh.normals = normals;
        mesh.uv = uv;
        mesh.colors32 = cols;
        mesh.triangles = tris;
    }

    public override void LateUpdate()
    {
        if (!dirty || marks.Length == 0) return;
        dirty = false;
        int count = markCount;
        int oldest = nextId - count;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float fade = Math.Max(1, fadeSegments);
        for (int s = 0; s < capacity; s++)
        {
            int k = s * 4;
            int id = SlotId(s, count);
            Mark m = marks[s];
            bool live = id >= 0 && m.previous >= oldest && m.previous >= 0;
            if (!live)
            {
                verts![k] = verts[k + 1] = verts[k + 2] = verts[k + 3] = Vector3.Zero;
                cols![k] = cols[k + 1] = cols[k + 2] = cols[k + 3] = default;
                continue;
            }
            Mark p = marks[m.previous % capacity];
            verts![k] = p.position - p.right;
            verts[k + 1] = m.position - m.right;
            verts[k + 2] = m.position + m.right;
            verts[k + 3] = p.position + p.right;
            // Distance from the slot the next mark overwrites: only marks about to go fade.
            float age = Math.Clamp((id - (nextId - capacity)) / fade, 0f, 1f);
            Color32 c0 = m.tint.WithAlpha(m.tint.a * p.intensity * age);
            Color32 c1 = m.tint.WithAlpha(m.tint.a * m.intensity * age);
            cols![k] = cols[k + 3] = c0;
            cols[k + 1] = cols[k + 2] = c1;
            for (int j = 0; j < 4; j++)
            {
                lo = Vector3.Min(lo, verts[k + j]);
                hi = Vector3.Max(hi, verts[k + j]);
            }
        }
        mesh!.MarkModified();
        mesh.bounds = lo.X <= hi.X ? Bounds.FromMinMax(lo, hi) : default;
    }

    /// <summary>The mark id held in slot <paramref name="s"/>, or -1 when the slot is empty.</summary>
    int SlotId(int s, int count)
    {
        if (count == 0) return -1;
        int newest = nextId - 1;
        int id = newest - ((newest - s) % capacity + capacity) % capacity;
        return id >= nextId - count ? id : -1;
    }

    public override void OnDestroy() => mesh?.Destroy();
}

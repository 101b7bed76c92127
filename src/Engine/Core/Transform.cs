/*
 * Keeps a hierarchy in which local position, rotation and scale are the stored truth and world
 * values are worked out from them through the parents. Pose changes end in MarkDirty, which flags
 * the transform and its subtree as stale and tells listeners; the next world read calls Refresh,
 * which recomputes stale ancestors first. A clean transform therefore has only clean ancestors and
 * a stale one only stale descendants, so marking can stop early. SetParent relinks transforms and
 * keeps scene roots and activation in step.
 */
using System.Numerics;

namespace EndlessDrive.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, with the ordered list of
/// its children. World values are derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    internal readonly List<Transform> children = new();

    // World pose cache. Rotation and position are kept apart from the matrix so that
    // far-from-origin positions are not rebuilt from a matrix product every time.
    bool worldDirty = true;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    int version;

    /// <summary>Raised (per object) when this transform's world pose is set or changed through its parents; physics listens to teleport bodies.</summary>
    internal Action<Transform>? poseChanged;

    public Transform? parent => parentTransform;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped every time the world pose may have changed; lets caches (renderers, bounds) skip unchanged objects.</summary>
    public int poseVersion => version;

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int GetSiblingIndex() => parentTransform is null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        // Removal comes first, so the clamp works on the shortened list: with three children,
        // index 9 becomes 2 and puts this one last.
        parentTransform.children.Remove(this);
        parentTransform.children.Insert(Math.Clamp(index, 0, parentTransform.children.Count), this);
    }

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            GuardFinite(value, nameof(localPosition));
            localPos = value;
            MarkDirty(true);
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            GuardFinite(value, nameof(localRotation));
            // The guard has ruled out a near-zero length, so callers may pass a rotation that is
            // not of unit length.
            localRot = Quaternion.Normalize(value);
            MarkDirty(true);
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            GuardFinite(value, nameof(localScale));
            localScl = value;
            MarkDirty(true);
        }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(localRot);
        set => localRotation = Mathf.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return worldPos;
        }
        set
        {
            GuardFinite(value, nameof(position));
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty(true);
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return worldRot;
        }
        set
        {
            GuardFinite(value, nameof(rotation));
            Quaternion v = Quaternion.Normalize(value);
            localRot = parentTransform is null ? v : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * v);
            MarkDirty(true);
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact only without skew, which the game never makes).</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix (v * M) from local to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// A scale of 0 on some axis leaves no inverse, and the identity is returned.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both guards run before either field is written, so a rejected value leaves the old pose
        // whole. The single MarkDirty at the end tells listeners once instead of twice.
        GuardFinite(position, nameof(position));
        GuardFinite(rotation, nameof(rotation));
        Quaternion r = Quaternion.Normalize(rotation);
        if (parentTransform is null)
        {
            localPos = position;
            localRot = r;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(position);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * r);
        }
        MarkDirty(true);
    }

    /// <summary>Sets the pose without telling physics: used by physics itself when it writes a body's pose back.</summary>
    internal void SetPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        // Values arrive here without the finite check, and a root stores the rotation as given, so
        // the caller must pass a finite unit rotation.
        if (parentTransform is null)
        {
            localPos = position;
            localRot = rotation;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(position);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * rotation);
        }
        // Listeners of this transform are not told, which keeps physics from reacting to its own
        // write; clean children still raise theirs.
        MarkDirty(false);
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        Refresh();
        return worldPos + Vector3.Transform(p * lossyScale, worldRot);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: position, rotation, then scale. With world position
    /// 10 and scale 2 on X and no rotation, X 14 gives (14 - 10) / 2 = 2. An axis with zero scale
    /// yields 0 instead of dividing by zero.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        Vector3 s = lossyScale;
        Vector3 local = Vector3.Transform(p - worldPos, Quaternion.Inverse(worldRot));
        return new Vector3(
            s.X != 0f ? local.X / s.X : 0f,
            s.Y != 0f ? local.Y / s.Y : 0f,
            s.Z != 0f ? local.Z / s.Z : 0f);
    }

    /// <summary>Rotates a direction from local to world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector by rotation and scale but not position.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * lossyScale, rotation);

    /// <summary>
    /// A local delta is turned by this transform's rotation but not scaled, so its length in world
    /// units stays as given.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Mathf.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the transform's
        // own axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Swings the offset from the point and turns the object by the same angle: 90 degrees
        // about Y around the origin takes (0, 0, 1) to (1, 0, 0).
        SetPositionAndRotation(point + Vector3.Transform(position - point, q), q * rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // was.
        if (d.LengthSquared() > 1e-12f) rotation = Mathf.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents; by default the world pose is kept, otherwise the local values are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // The walk starts at the new parent itself, so parenting to self is refused as well. A
        // cycle would make upward walks such as root run forever.
        for (Transform? p = newParent; p is not null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"{gameObject.name} cannot become a child of its own descendant {newParent!.gameObject.name}");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // World values depend on the old parent, so they are read before the link changes.
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        bool wasActive = gameObject.activeInHierarchy;
        if (parentTransform is null) gameObject.scene?.RemoveRoot(gameObject);
        else parentTransform.children.Remove(this);

        parentTransform = newParent;
        // An object without a scene of its own joins the roots of the creation target, if there is
        // one.
        if (newParent is null) (gameObject.scene ?? SceneManager.CreationTarget)?.AddRoot(gameObject);
        else
        {
            newParent.children.Add(this);
            if (newParent.gameObject.scene != gameObject.scene) gameObject.MoveToScene(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the new parent's scale keeps the world scale: 6 under a parent of 2
            // becomes 3. On an axis where the parent's scale is 0, the world value is stored as it
            // is.
            localScl = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
            localPos = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            localRot = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
        }
        MarkDirty(true);
        // Sent last, so handlers see the finished links and pose, and only when the move changed
        // the effective state, as when going under an inactive parent.
        if (wasActive != gameObject.activeInHierarchy) ObjectLifecycle.ActivationChanged(gameObject);
    }

    public Transform? Find(string childName)
    {
        // A path "a/b" walks down by names, as the scene data names nested objects.
        int slash = childName.IndexOf('/');
        string head = slash < 0 ? childName : childName[..slash];
        foreach (Transform c in children)
        {
            if (c.gameObject.name != head) continue;
            if (slash < 0) return c;
            // Names may repeat among siblings: if one match lacks the rest of the path, the search
            // goes on to the next.
            Transform? found = c.Find(childName[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Each SetParent call takes the last child off the list, which ends the loop; the children
    /// keep their world pose.
    /// </summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null);
    }

    void MarkDirty(bool notifyPhysics)
    {
        if (!worldDirty)
        {
            worldDirty = true;
            for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
        }
        version++;
        if (notifyPhysics) poseChanged?.Invoke(this);
    }

    void MarkDirtyFromParent()
    {
        version++;
        // Already stale means the descendants were marked earlier, so the walk stops and no event
        // is raised. A parent's change raises it again only after a world read has cleaned this
        // transform.
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
        poseChanged?.Invoke(this);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (parentTransform is null)
        {
            worldPos = localPos;
            worldRot = localRot;
            localToWorld = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        }
        else
        {
            // The parent's cached fields are read directly below, so they must be fresh first.
            parentTransform.Refresh();
            worldRot = Quaternion.Normalize(parentTransform.worldRot * localRot);
            // With the parent at X 10, scale 2 and no rotation, a local X of 3 gives 10 + 3 * 2 =
            // 16.
            worldPos = parentTransform.worldPos + Vector3.Transform(localPos * parentTransform.lossyScale, parentTransform.worldRot);
            localToWorld = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos) * parentTransform.localToWorld;
        }
        worldDirty = false;
    }

    void GuardFinite(Vector3 v, string what)
    {
        if (!Mathf.IsFinite(v)) throw new ArgumentException($"{what} of {gameObject?.name ?? "a transform"} must be finite, got {v}");
    }

    void GuardFinite(Quaternion q, string what)
    {
        // The default quaternion is all zeros and is refused here, since normalising it would give
        // NaN.
        if (!Mathf.IsFinite(q) || q.LengthSquared() < 1e-12f) throw new ArgumentException($"{what} of {gameObject?.name ?? "a transform"} must be a finite, non-zero rotation, got {q}");
    }
}

using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Keyframes of local position, rotation and scale for an object and its descendants, addressed
/// by path ("" is the animated object itself, "Arm/Hand" a grandchild). Values between keys are
/// interpolated linearly (rotations along the shortest arc).
/// </summary>
public sealed class AnimationClip
{
    internal enum Channel { Position, Rotation, Scale }

    internal sealed class Curve
    {
        public required string path;
        public required Channel channel;
        public readonly List<float> times = new();
        public readonly List<Vector4> values = new();
    }

    internal readonly List<Curve> curves = new();

    public AnimationClip(string name) => this.name = name;

    public string name { get; }

    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    /// <summary>Time of the last key, in seconds.</summary>
    public float length { get; private set; }

    public void AddPositionKey(string path, float time, Vector3 localPosition) => Add(path, Channel.Position, time, new Vector4(localPosition, 0f));

    public void AddRotationKey(string path, float time, Quaternion localRotation)
    {
        Quaternion q = Quaternion.Normalize(localRotation);
        Add(path, Channel.Rotation, time, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    /// <summary>A rotation key from Euler angles in degrees (the game's pitch, yaw, roll order).</summary>
    public void AddEulerKey(string path, float time, Vector3 degrees) => AddRotationKey(path, time, Mathf.Euler(degrees));

    public void AddScaleKey(string path, float time, Vector3 localScale) => Add(path, Channel.Scale, time, new Vector4(localScale, 0f));

    void Add(string path, Channel channel, float time, Vector4 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, $"clip {name}: key times are seconds from 0");
        path ??= "";
        Curve? c = curves.Find(x => x.path == path && x.channel == channel);
        if (c is null)
        {
            c = new Curve { path = path, channel = channel };
            curves.Add(c);
        }
        int at = c.times.BinarySearch(time);
        if (at >= 0) c.values[at] = value;
        else
        {
            at = ~at;
            c.times.Insert(at, time);
            c.values.Insert(at, value);
        }
        length = MathF.Max(length, time);
    }

    /// <summary>Poses <paramref name="root"/>'s targets at <paramref name="time"/> seconds into the clip (clamped to the keys).</summary>
    public void SampleAnimation(Transform root, float time)
    {
        foreach (Curve c in curves)
        {
            Transform? t = c.path.Length == 0 ? root : root.Find(c.path);
            if (t is not null) Apply(c, t, time);
        }
    }

    internal static void Apply(Curve c, Transform t, float time)
    {
        Vector4 v = Evaluate(c, time);
        switch (c.channel)
        {
            case Channel.Position: t.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.Scale: t.localScale = new Vector3(v.X, v.Y, v.Z); break;
            default: t.localRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
        }
    }

    static Vector4 Evaluate(Curve c, float time)
    {
        List<float> ts = c.times;
        if (ts.Count == 1 || time <= ts[0]) return c.values[0];
        if (time >= ts[^1]) return c.values[^1];
        int i = ts.BinarySearch(time);
        if (i >= 0) return c.values[i];
        i = ~i;
        float t0 = ts[i - 1], t1 = ts[i];
        float f = (time - t0) / (t1 - t0);
        Vector4 a = c.values[i - 1], b = c.values[i];
        if (c.channel != Channel.Rotation) return Vector4.Lerp(a, b, f);
        Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), f);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Draws the world as seen from its object, looking along +Z with +Y up and +X to the right of
/// the picture. Cameras draw in order of <see cref="depth"/>, to the window or into
/// <see cref="targetTexture"/>. Screen points are in pixels from the bottom-left corner, as
/// touches are.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    internal int registrySlot = -1;
    internal readonly List<Renderer> visible = new();
    readonly float[] cullDistances = new float[LayerCount];
    float fov = 60f, nearPlane = 0.3f, farPlane = 1000f;

    public static Camera? main => RenderSystem.MainCamera();

    /// <summary>The enabled cameras on active objects, in drawing order.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderSystem.SortedCameras();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float nearClipPlane
    {
        get => nearPlane;
        set => nearPlane = float.IsFinite(value) && value > 0f ? value : 0.3f;
    }

    public float farClipPlane
    {
        get => farPlane;
        set => farPlane = float.IsFinite(value) && value > nearPlane ? value : nearPlane + 1f;
    }

    /// <summary>Cameras draw from low depth to high; later ones draw over earlier ones.</summary>
    public float depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw into this texture instead of the window (mirrors, rear views).</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>
    /// Per layer, the distance beyond which objects on that layer are not drawn; 0 means the far
    /// plane. Reading gives a copy; setting takes 32 entries.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])cullDistances.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != LayerCount) throw new ArgumentException($"layerCullDistances takes {LayerCount} entries, got {value.Length}", nameof(value));
            for (int i = 0; i < LayerCount; i++) cullDistances[i] = float.IsFinite(value[i]) && value[i] > 0f ? value[i] : 0f;
        }
    }

    /// <summary>How far objects on <paramref name="layer"/> are drawn: its cull distance, the far plane, or the fog's opaque distance, whichever is nearest.</summary>
    public float DrawDistance(int layer)
    {
        float d = cullDistances[layer & 31];
        float limit = d > 0f && d < farPlane ? d : farPlane;
        return MathF.Min(limit, RenderSettings.fogOpaqueDistance);
    }

    public int pixelWidth => targetTexture?.width ?? Screen.width;

    public int pixelHeight => targetTexture?.height ?? Screen.height;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>World to camera space: +X right, +Y up, +Z forward (left-handed, like the world).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            Matrix4x4 rot = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
            return Matrix4x4.CreateTranslation(-t.position) * rot;
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space. It looks down +Z, which mirrors Z against OpenGL's
    /// own convention: on screen, the front faces of our clockwise meshes stay clockwise, so the
    /// renderer culls OpenGL's counter-clockwise "front" faces instead of its back faces.
    /// </summary>
    public Matrix4x4 projectionMatrix => Perspective(fov, aspect, nearPlane, farPlane);

    /// <summary>World space straight to clip space (row vectors: clip = world × this).</summary>
    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>A world point in pixels from the bottom-left corner; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A world point in viewport units (0 to 1 from the bottom-left); z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Vector3.Transform(world, worldToCameraMatrix);
        float z = c.Z;
        // A point level with the camera has no projection; keep it finite and far off to the side.
        float w = MathF.Abs(z) > 1e-6f ? z : 1e-6f;
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        float nx = c.X * f / aspect / w, ny = c.Y * f / w;
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight), screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 dir = CameraSpaceDirection(viewport.X, viewport.Y);
        // dir has z = 1, so scaling by the distance puts the point on the plane at that depth.
        return transform.position + Vector3.Transform(dir * viewport.Z, transform.rotation);
    }

    /// <summary>The ray from the near plane through pixel (x, y) (z ignored), as a touch at that point would aim.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
        => ViewportPointToRay(new Vector3(screen.X / Math.Max(1, pixelWidth), screen.Y / Math.Max(1, pixelHeight), 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 dir = CameraSpaceDirection(viewport.X, viewport.Y);
        Quaternion q = transform.rotation;
        Vector3 origin = transform.position + Vector3.Transform(dir * nearPlane, q);
        return new Ray(origin, Vector3.Transform(dir, q));
    }

    Vector3 CameraSpaceDirection(float vx, float vy)
    {
        float t = MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        return new Vector3((vx * 2f - 1f) * t * aspect, (vy * 2f - 1f) * t, 1f);
    }

    /// <summary>Whether <paramref name="world"/> lies inside the view volume now.</summary>
    public bool CanSee(Vector3 world) => Frustum.FromViewProjection(worldToClipMatrix).Contains(world);

    public override void OnEnable() => RenderSystem.Add(this);

    public override void OnDisable()
    {
        RenderSystem.Remove(this);
        visible.Clear();
    }
}

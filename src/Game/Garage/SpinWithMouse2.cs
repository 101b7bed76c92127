using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// A knob turned by dragging round it: the finger's ray from <see cref="Cam"/> meets the knob's
/// surface on its own physics layer (`PhysicsLayers.GarageKnob`), the point is laid flat onto the knob's own plane, and the knob
/// turns about its own z axis by the angle the finger swept round its centre.
/// </summary>
public sealed class SpinWithMouse2 : Component, IUiPressHandler, IUiDragHandler
{
    /// <summary>Physics layer the knob's surface is on.</summary>
    public const int KnobLayerMask = 1 << PhysicsLayers.GarageKnob;

    public Camera? Cam;
    public Vector3 currentLoc;
    public float dotUp, dotRight;
    public Vector3 Right, Up;

    public override void Awake()
    {
        Right = transform.right;
        Up = transform.up;
    }

    public void OnPress(bool isDown)
    {
        if (isDown) Press(UiInput.currentTouchPosition);
    }

    public void OnDrag(Vector2 delta) => Drag(UiInput.currentTouchPosition);

    /// <summary>The finger goes down at this screen point (touch pixels).</summary>
    public void Press(Vector2 screen)
    {
        if (!OnKnob(screen, out Vector3 p)) return;
        currentLoc = p;
        Vector3 v = Unit(p - transform.position);
        dotUp = Vector3.Dot(Unit(Up), v);
        dotRight = Vector3.Dot(Unit(Right), v);
    }

    /// <summary>The finger moves to this screen point: the knob turns by the angle swept.</summary>
    public void Drag(Vector2 screen)
    {
        if (!OnKnob(screen, out Vector3 p)) return;
        Vector3 centre = transform.position;
        Vector3 v = Unit(p - centre);
        float u = Vector3.Dot(Unit(Up), v), r = Vector3.Dot(Unit(Right), v);
        float angle = AngleBetween(currentLoc - centre, p - centre);
        if ((dotUp >= 0f && r > dotRight) || (dotUp < 0f && r <= dotRight)) angle = -angle;
        transform.Rotate(new Vector3(0f, 0f, angle));
        currentLoc = p;
        dotUp = u;
        dotRight = r;
    }

    bool OnKnob(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (Cam is null || !PhysicsSpace.Raycast(Cam.ScreenPointToRay(screen), out RaycastHit hit, float.PositiveInfinity, KnobLayerMask)) return false;
        Vector3 local = transform.InverseTransformPoint(hit.point);
        local.Z = 0f;
        point = transform.TransformPoint(local);
        return true;
    }

    /// <summary>The unsigned angle between two directions, degrees.</summary>
    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}

/*
 * Derives lamp positions and sizes from a model's measurements. For picks the heights, side
 * offsets and lens sizes by body style, then works out the brake lamps and indicators from those
 * and mirrors each lamp to both sides. A new layout is returned on each call, so a caller that
 * changes one affects no other.
 */
using System.Numerics;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// Where a model's lamps sit, as centre and size in the car's frame (for lorries, the rear lamps
/// are in the coupled trailer's frame, which equals the tractor's in the template). Index 0 is
/// the left lamp of a pair, 1 the right.
/// </summary>
internal sealed class TrafficLampLayout
{
    public readonly Vector3[] head = new Vector3[2];
    public Vector3 headSize;
    public readonly Vector3[] tail = new Vector3[2];
    public Vector3 tailSize;
    public readonly Vector3[] brake = new Vector3[2];
    public Vector3 brakeSize;
    public readonly Vector3[] frontIndicator = new Vector3[2];
    public readonly Vector3[] rearIndicator = new Vector3[2];
    public Vector3 indicatorSize;
    /// <summary>The rear lamps ride on the trailer.</summary>
    public bool rearOnTrailer;

    public static TrafficLampLayout For(TrafficModel m)
    {
        var l = new TrafficLampLayout();
        float front = m.length * 0.5f, rear = -m.length * 0.5f, hw = m.width * 0.5f;
        float headY, tailY, headX, tailX;
        switch (m.style)
        {
            case TrafficBodyStyle.Bus:
                headY = 0.62f; tailY = 1.05f; headX = hw - 0.32f; tailX = hw - 0.18f;
                l.headSize = new(0.38f, 0.16f, 0.05f);
                l.tailSize = new(0.2f, 0.34f, 0.05f);
                break;
            case TrafficBodyStyle.Lorry:
                headY = 0.78f; tailY = 1.0f; headX = hw - 0.34f; tailX = hw - 0.22f;
                l.headSize = new(0.34f, 0.16f, 0.05f);
                l.tailSize = new(0.3f, 0.14f, 0.05f);
                // A lorry must have a trailer, or this throws. The rear lamps move from the
                // tractor's tail to the trailer's: z -13.35 instead of -3.0 for model 9.
                rear = m.trailer!.rearZ;
                l.rearOnTrailer = true;
                break;
            case TrafficBodyStyle.Van:
                headY = m.hoodY - 0.16f; tailY = 0.95f; headX = hw - 0.3f; tailX = hw - 0.1f;
                l.headSize = new(0.34f, 0.13f, 0.05f);
                l.tailSize = new(0.14f, 0.34f, 0.05f);
                break;
            default:
                headY = m.hoodY - 0.13f; tailY = m.deckY - 0.16f; headX = hw - 0.3f; tailX = hw - 0.26f;
                l.headSize = new(0.32f, 0.11f, 0.05f);
                l.tailSize = new(0.3f, 0.12f, 0.05f);
                break;
        }
        // Slightly larger than the tail lamp and, below, centred 6 mm further back at the same
        // spot, so a lit brake lamp covers the tail lamp instead of flickering against it in the
        // same plane.
        l.brakeSize = l.tailSize + new Vector3(0.02f, 0.02f, 0.01f);
        l.indicatorSize = new(0.1f, 0.08f, 0.05f);
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? -1f : 1f;
            l.head[side] = new(s * headX, headY, front);
            l.tail[side] = new(s * tailX, tailY, rear);
            l.brake[side] = new(s * tailX, tailY, rear - 0.006f);
            l.frontIndicator[side] = new(s * (hw - 0.08f), headY, front - 0.01f);
            // Tall rear lamps leave no room beside them, so the indicator goes underneath: for a
            // van 0.95 - 0.17 - 0.07 = 0.71. Other styles put it outboard at lamp height.
            float rearIndY = m.style is TrafficBodyStyle.Van or TrafficBodyStyle.Bus ? tailY - l.tailSize.Y * 0.5f - 0.07f : tailY;
            float rearIndX = m.style is TrafficBodyStyle.Van or TrafficBodyStyle.Bus ? tailX : hw - 0.07f;
            l.rearIndicator[side] = new(s * rearIndX, rearIndY, rear - 0.004f);
        }
        return l;
    }
}

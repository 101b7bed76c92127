using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Garage;

/// <summary>Keeps its object's first material (its own copy) in one fixed colour.</summary>
public sealed class CarColor : Component
{
    public Color carColor = Color.white;

    public Renderer? carRenderer;

    public override void Awake() => carRenderer = GetComponent<MeshRenderer>();

    public override void Update()
    {
        if (carRenderer is { materialCount: > 0 }) carRenderer.material.color = carColor;
    }
}

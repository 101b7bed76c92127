using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// Brings a new piece's static boxes and triggers into the physics world one chunk per frame,
/// starting with the chunk the car arrives on, so laying a piece never stalls a frame on
/// thousands of shapes at once.
/// </summary>
internal sealed class ChunkActivator : Component
{
    public GameObject[] groups = Array.Empty<GameObject>();
    int next;

    public override void Start() => Step();

    public override void Update()
    {
        Step();
        if (next >= groups.Length) enabled = false;
    }

    void Step()
    {
        if (next < groups.Length && groups[next].Exists()) groups[next].SetActive(true);
        next++;
    }

    /// <summary>Every group at once (tests and tools that query a fresh piece).</summary>
    public void ActivateAll()
    {
        for (; next < groups.Length; next++)
            if (groups[next].Exists()) groups[next].SetActive(true);
        enabled = false;
    }
}

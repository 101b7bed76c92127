using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Keeps the live renderers, cameras and lights, and after LateUpdate decides what each enabled
/// camera sees: its culling mask, the per-layer draw distance and its view volume. Both hosts
/// run this pass, so <see cref="Renderer.isVisible"/> is the same with or without a window; the
/// window's renderer then draws each camera's list.
/// </summary>
internal sealed class RenderSystem : IEngineSystem
{
    static readonly RenderSystem instance = new();
    static bool registered;

    static readonly List<Renderer> renderers = new();
    static readonly List<Camera> cameras = new();
    static readonly List<Light> lights = new();
    static readonly List<Camera> sorted = new();
    static bool sortedDirty = true;
    static readonly float[] drawDistanceSq = new float[Camera.LayerCount];
    static readonly Action unloadHandler = () => unloadRequested = true;

    /// <summary>Set by <see cref="Resources.UnloadUnusedAssets"/>; the window's renderer frees what it no longer draws.</summary>
    internal static bool unloadRequested;

    /// <summary>How many renderers the cameras saw in the last pass (all cameras together).</summary>
    internal static int lastVisibleCount;

    public static IReadOnlyList<Renderer> Renderers => renderers;

    public static IReadOnlyList<Light> Lights => lights;

    /// <summary>The live lights as the list itself, for loops that must not allocate.</summary>
    public static List<Light> LightList => lights;

    public static void Ensure()
    {
        if (registered) return;
        registered = true;
        GameLoop.AddSystem(instance);
        Resources.unloadingUnused -= unloadHandler;
        Resources.unloadingUnused += unloadHandler;
    }

    public static void Add(Renderer r)
    {
        Ensure();
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
        if (collectFresh) fresh.Add(r);
    }

    static readonly List<Renderer> fresh = new();

    /// <summary>Set while a window draws: renderers that come to life are listed so their meshes upload before they are first seen.</summary>
    internal static bool collectFresh;

    /// <summary>Renderers enabled since the window's renderer last looked; it empties this list.</summary>
    internal static List<Renderer> FreshRenderers => fresh;

    public static void Remove(Renderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0) return;
        int last = renderers.Count - 1;
        Renderer moved = renderers[last];
        renderers[slot] = moved;
        moved.registrySlot = slot;
        renderers.RemoveAt(last);
        r.registrySlot = -1;
    }

    public static void Add(Camera c)
    {
        Ensure();
        if (c.registrySlot >= 0) return;
        c.registrySlot = cameras.Count;
        cameras.Add(c);
        sortedDirty = true;
    }

    public static void Remove(Camera c)
    {
        if (c.registrySlot < 0) return;
        cameras.Remove(c);
        for (int i = 0; i < cameras.Count; i++) cameras[i].registrySlot = i;
        c.registrySlot = -1;
        sortedDirty = true;
    }

    public static void Add(Light l)
    {
        Ensure();
        if (l.registrySlot >= 0) return;
        l.registrySlot = lights.Count;
        lights.Add(l);
    }

    public static void Remove(Light l)
    {
        if (l.registrySlot < 0) return;
        lights.Remove(l);
        for (int i = 0; i < lights.Count; i++) lights[i].registrySlot = i;
        l.registrySlot = -1;
    }

    /// <summary>Live cameras by depth, ties in the order they were enabled.</summary>
    public static List<Camera> SortedCameras()
    {
        if (!sortedDirty)
        {
            // Depth can change at any time; re-sort only when it is out of order.
            for (int i = 1; i < sorted.Count; i++)
                if (sorted[i - 1].depth > sorted[i].depth) { sortedDirty = true; break; }
        }
        if (sortedDirty)
        {
            sorted.Clear();
            sorted.AddRange(cameras);
            // Insertion sort: stable and allocation-free for the few cameras there are.
            for (int i = 1; i < sorted.Count; i++)
            {
                Camera c = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j].depth > c.depth)
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = c;
            }
            sortedDirty = false;
        }
        return sorted;
    }

    /// <summary>The enabled camera tagged "MainCamera"; failing that, the first camera that draws to the window.</summary>
    public static Camera? MainCamera()
    {
        List<Camera> list = SortedCameras();
        for (int i = 0; i < list.Count; i++)
            if (list[i].CompareTag(Camera.MainCameraTag)) return list[i];
        for (int i = 0; i < list.Count; i++)
            if (list[i].targetTexture is null) return list[i];
        return null;
    }

    /// <summary>The sun the shaders use: the one set in <see cref="RenderSettings.sun"/> if live, else the brightest directional light.</summary>
    public static Light? Sun()
    {
        Light? s = RenderSettings.sun;
        if (s.Exists() && s.isActiveAndEnabled) return s;
        Light? best = null;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        }
        return best;
    }

    void IEngineSystem.AfterLateUpdate() => ComputeVisibility();

    /// <summary>Fills every camera's list of what it sees and sets each renderer's isVisible.</summary>
    public static void ComputeVisibility()
    {
        for (int i = 0; i < renderers.Count; i++) renderers[i].seenThisFrame = false;
        int total = 0;
        List<Camera> list = SortedCameras();
        for (int ci = 0; ci < list.Count; ci++)
        {
            Camera cam = list[ci];
            cam.visible.Clear();
            Vector3 eye = cam.transform.position;
            Frustum frustum = Frustum.FromViewProjection(cam.worldToClipMatrix);
            for (int layer = 0; layer < Camera.LayerCount; layer++)
            {
                float d = cam.DrawDistance(layer);
                drawDistanceSq[layer] = d * d;
            }
            int mask = cam.cullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                Renderer r = renderers[i];
                int layer = r.gameObject.layer;
                if ((mask & (1 << layer)) == 0) continue;
                if (!r.GetWorldBounds(out Bounds b)) continue;
                if (b.SqrDistance(eye) > drawDistanceSq[layer]) continue;
                if (!frustum.Intersects(b)) continue;
                cam.visible.Add(r);
                r.seenThisFrame = true;
            }
            total += cam.visible.Count;
        }
        for (int i = 0; i < renderers.Count; i++) renderers[i].isVisible = renderers[i].seenThisFrame;
        lastVisibleCount = total;
    }

    void IEngineSystem.Reset()
    {
        foreach (Renderer r in renderers) r.registrySlot = -1;
        foreach (Camera c in cameras) c.registrySlot = -1;
        foreach (Light l in lights) l.registrySlot = -1;
        renderers.Clear();
        fresh.Clear();
        cameras.Clear();
        lights.Clear();
        sorted.Clear();
        sortedDirty = true;
        unloadRequested = false;
        lastVisibleCount = 0;
        RenderSettings.Reset();
        ParticleSystem.ResetSeeds();
        MaterialLibrary.Reset();
        GpuReleaseQueue.Reset();
        // The engine reset cleared the resource events; listen again.
        Resources.unloadingUnused -= unloadHandler;
        Resources.unloadingUnused += unloadHandler;
    }
}

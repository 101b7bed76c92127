using System.Numerics;
using EndlessDrive.Engine.Core;
using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The sun's shadow map: one square of the ground ahead of the main camera (so around the car
/// it follows), seen straight down the sun's rays into a depth texture. Opaque meshes in and
/// above the square cast; lit draws that meet it look the map up with a filtered comparison.
/// The square moves in whole texels, so shadow edges stand still while the camera moves.
/// </summary>
internal static unsafe class ShadowMap
{
    static uint fbo, depthTexture;
    static int size;
    static ShaderProgram? depthProgram;
    static Vector3 centre, right, up, forward;
    static float halfSide, halfDepth;

    /// <summary>Whether the map was drawn this frame, so lit draws inside it may look it up.</summary>
    public static bool active { get; private set; }

    public static uint texture => depthTexture;

    /// <summary>Whether the map covers some of a box, so a draw there must look it up (its edges fade out).</summary>
    public static bool Covers(in Bounds b) => Casts(b);

    /// <summary>A texel's side on the ground, in metres.</summary>
    public static float texelMetres => size > 0 ? 2f * halfSide / size : 0f;

    /// <summary>The shadow-map texel as a share of the map, for the shaders' filtering.</summary>
    public static float texel => size > 0 ? 1f / size : 0f;

    /// <summary>Below this the sun is a night's sky light (the game's night weathers light it at 0.1 to 0.13).</summary>
    const float MinSunIntensity = 0.25f;

    /// <summary>How far above the square a caster may stand and still cast into it, in metres.</summary>
    const float CasterHeight = 60f;

    public static void Init()
    {
        depthProgram = ShaderProgram.Compile("shadow depth", ShaderSource.Depth(true), ShaderSource.Depth(false));
    }

    public static void Shutdown()
    {
        Free();
        depthProgram?.Unload();
        depthProgram = null;
        active = false;
    }

    static void Free()
    {
        if (fbo != 0)
        {
            uint f = fbo;
            Gl.DeleteFramebuffers(1, &f);
        }
        if (depthTexture != 0)
        {
            uint t = depthTexture;
            Gl.DeleteTextures(1, &t);
        }
        fbo = depthTexture = 0;
        size = 0;
    }

    static void Ensure(int wanted)
    {
        if (size == wanted && fbo != 0) return;
        Free();
        uint t, f;
        Gl.GenTextures(1, &t);
        Gl.BindTexture(Gl.Texture2D, t);
        Gl.TexImage2D(Gl.Texture2D, 0, (int)Gl.DepthComponent24, wanted, wanted, 0, Gl.DepthComponent, Gl.UnsignedInt, null);
        // A comparing sampler with linear filtering: one lookup gives a 2×2 filtered edge.
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Linear);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapS, (int)Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureWrapT, (int)Gl.ClampToEdge);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareMode, (int)Gl.CompareRefToTexture);
        Gl.TexParameteri(Gl.Texture2D, Gl.TextureCompareFunc, (int)Gl.Lequal);
        Gl.BindTexture(Gl.Texture2D, 0);
        Gl.GenFramebuffers(1, &f);
        Gl.BindFramebuffer(Gl.Framebuffer, f);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.DepthAttachment, Gl.Texture2D, t, 0);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        uint status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        depthTexture = t;
        fbo = f;
        size = wanted;
        if (status != Gl.FramebufferComplete)
        {
            Free();
            throw new ShaderCompileException($"the shadow map's framebuffer is incomplete (status 0x{status:X})");
        }
    }

    /// <summary>
    /// Draws the map for <paramref name="cam"/> when the quality asks for shadows and the sun
    /// shines; otherwise leaves it off for this frame.
    /// </summary>
    public static void Render(Camera? cam)
    {
        active = false;
        Light? sun = RenderSystem.Sun();
        // A night's dim sky light casts nothing worth a pass.
        if (cam is null || !QualitySettings.shadows || depthProgram is null || sun is null || sun.intensity < MinSunIntensity) return;
        forward = Vector3.Normalize(sun.transform.forward);
        // A sun below the horizon casts nothing worth drawing.
        if (forward.Y > -0.1f) return;
        Ensure(Math.Clamp(QualitySettings.shadowResolution, 256, 4096));
        halfSide = MathF.Max(4f, QualitySettings.shadowDistance);
        halfDepth = halfSide + CasterHeight;
        Vector3 anyUp = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(anyUp, forward));
        up = Vector3.Cross(forward, right);

        // Centred ahead of the camera on the ground plane, where the car and the road ahead are.
        Vector3 eye = cam.transform.position;
        Vector3 look = cam.transform.forward;
        look.Y = 0f;
        look = look.LengthSquared() > 1e-6f ? Vector3.Normalize(look) : Vector3.UnitZ;
        Vector3 c = eye + look * (halfSide * 0.55f);
        c.Y = eye.Y - 2f;
        // In whole texels across the sun's view: the edges of shadows do not crawl.
        float step = 2f * halfSide / size;
        float cx = Vector3.Dot(c, right), cy = Vector3.Dot(c, up);
        c += right * (MathF.Floor(cx / step) * step - cx) + up * (MathF.Floor(cy / step) * step - cy);
        centre = c;

        Matrix4x4 lightProj = LightProjection();
        Gl.BindFramebuffer(Gl.Framebuffer, fbo);
        Gl.Viewport(0, 0, size, size);
        RL.EnableDepthTest();
        RL.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit);
        // Both faces cast, so open meshes do too; the offset keeps lit faces off their own depth.
        RL.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(2.0f, 4.0f);
        RL.EnableShader(depthProgram.id);
        RL.SetUniformMatrix(depthProgram.Loc("uLightProj"), lightProj);
        int modelLoc = depthProgram.Loc("uModel");
        DrawCasters(cam.cullingMask & QualitySettings.shadowCasterMask, modelLoc);
        Gl.Disable(Gl.PolygonOffsetFill);
        RL.EnableBackfaceCulling();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        active = true;
    }

    /// <summary>World minus the centre to the sun's clip space (row vectors).</summary>
    static Matrix4x4 LightProjection()
    {
        float sx = 1f / halfSide, sz = 1f / halfDepth;
        return new Matrix4x4(
            right.X * sx, up.X * sx, forward.X * sz, 0f,
            right.Y * sx, up.Y * sx, forward.Y * sz, 0f,
            right.Z * sx, up.Z * sx, forward.Z * sz, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>Camera-relative world to the map's coordinates (0..1 across, 0..1 deep).</summary>
    public static Matrix4x4 CameraToShadow(Vector3 eye)
    {
        Vector3 o = eye - centre;
        float sx = 0.5f / halfSide, sz = 0.5f / halfDepth;
        return new Matrix4x4(
            right.X * sx, up.X * sx, forward.X * sz, 0f,
            right.Y * sx, up.Y * sx, forward.Y * sz, 0f,
            right.Z * sx, up.Z * sx, forward.Z * sz, 0f,
            Vector3.Dot(o, right) * sx + 0.5f, Vector3.Dot(o, up) * sx + 0.5f, Vector3.Dot(o, forward) * sz + 0.5f, 1f);
    }

    /// <summary>Whether a box lies in the sun's view of the square: it may cast into the map, or receive from it.</summary>
    static bool Casts(in Bounds b)
    {
        Vector3 v = b.center - centre, e = b.extents;
        float ex = MathF.Abs(e.X * right.X) + MathF.Abs(e.Y * right.Y) + MathF.Abs(e.Z * right.Z);
        float ey = MathF.Abs(e.X * up.X) + MathF.Abs(e.Y * up.Y) + MathF.Abs(e.Z * up.Z);
        float ez = MathF.Abs(e.X * forward.X) + MathF.Abs(e.Y * forward.Y) + MathF.Abs(e.Z * forward.Z);
        return MathF.Abs(Vector3.Dot(v, right)) <= halfSide + ex
            && MathF.Abs(Vector3.Dot(v, up)) <= halfSide + ey
            && MathF.Abs(Vector3.Dot(v, forward)) <= halfDepth + ez;
    }

    static void DrawCasters(int cullingMask, int modelLoc)
    {
        IReadOnlyList<Renderer> all = RenderSystem.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || r.destroyed) continue;
            if ((cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            if (!r.GetWorldBounds(out Bounds b) || !Casts(b)) continue;
            Mesh? mesh = r.GetDrawMesh(out Matrix4x4 model);
            if (mesh?.gpu is not GpuMesh g || g.parts.Length == 0) continue;
            if (!CastsShadow(r)) continue;
            model.M41 -= centre.X;
            model.M42 -= centre.Y;
            model.M43 -= centre.Z;
            RL.SetUniformMatrix(modelLoc, model);
            int slots = Math.Max(1, r.materialCount);
            int subCount = mesh.subMeshCount;
            for (int slot = 0; slot < slots; slot++)
            {
                Material? mat = r.GetSharedMaterial(slot);
                if (mat is not null && !CastsShadow(mat)) continue;
                int sub = Math.Min(slot, subCount - 1);
                foreach (GpuMesh.Part p in g.parts)
                {
                    if (sub >= p.count.Length || p.count[sub] == 0) continue;
                    RL.EnableVertexArray(p.vao);
                    if (sub < p.clusters.Length && p.clusters[sub].Length > 1) DrawClusters(p, sub, model);
                    else Draw(p.start[sub], p.count[sub]);
                }
            }
        }
    }

    /// <summary>Only the squares of a big mesh that may cast into the map, in runs.</summary>
    static void DrawClusters(GpuMesh.Part p, int sub, in Matrix4x4 modelFromCentre)
    {
        MeshCluster[] clusters = p.clusters[sub];
        Matrix4x4 model = modelFromCentre;
        model.M41 += centre.X;
        model.M42 += centre.Y;
        model.M43 += centre.Z;
        int runStart = -1, runEnd = 0;
        for (int c = 0; c < clusters.Length; c++)
        {
            bool casts = Casts(clusters[c].bounds.Transformed(model));
            if (casts)
            {
                if (runStart < 0) runStart = clusters[c].start;
                runEnd = clusters[c].start + clusters[c].count;
            }
            else if (runStart >= 0)
            {
                Draw(p.start[sub] + runStart, runEnd - runStart);
                runStart = -1;
            }
        }
        if (runStart >= 0) Draw(p.start[sub] + runStart, runEnd - runStart);
    }

    static void Draw(int start, int count)
    {
        RL.DrawVertexArrayElements(start, count, null);
        GlRenderer.CountShadowDraw(count);
    }

    static bool CastsShadow(MeshRenderer r) => r.castShadows;

    static bool CastsShadow(Material m) => m.kind is MaterialKind.Lit or MaterialKind.Emissive && !m.isBlended;
}

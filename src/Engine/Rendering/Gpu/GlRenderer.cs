using System.Numerics;
using EndlessDrive.Engine.Core;
using RL = Raylib_cs.Rlgl;
using Raylib = Raylib_cs.Raylib;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Draws every enabled camera's view in the window: cameras with a target texture first, then
/// the window's cameras by depth. Opaque draws go from near to far (ties by material); the sky
/// fills what is left; transparent and additive draws follow from far to near. Only the window
/// host calls this, inside raylib's drawing pass.
/// </summary>
internal static unsafe class GlRenderer
{
    const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    static readonly ShaderProgram?[] surfacePrograms = new ShaderProgram?[(int)(ShaderVariant.Lit | ShaderVariant.Textured | ShaderVariant.PixelSun | ShaderVariant.LocalLightBits | ShaderVariant.Shadowed) + 1];
    /// <summary>Lookups per pixel the shadowed variants were built with; they are built again when the quality asks for another number.</summary>
    static int builtShadowTaps;
    static ShaderProgram? skyProgram;
    static GpuMesh? skyTriangle;
    static GpuTexture? whiteTexture;
    static Mesh? skyMesh;
    static int frame;
    static int cameraStamp;
    static readonly List<Mesh> uploadedMeshes = new();
    static readonly List<Texture> uploadedTextures = new();
    static DrawItem[] opaque = new DrawItem[256];
    static DrawItem[] blended = new DrawItem[64];
    static ulong[] opaqueKeys = new ulong[256];
    static ulong[] blendedKeys = new ulong[64];
    static int opaqueCount, blendedCount;
    static readonly Vector4[] packedPos = new Vector4[LampChoice.Max];
    static readonly Vector4[] packedDir = new Vector4[LampChoice.Max];
    static readonly Vector4[] packedColor = new Vector4[LampChoice.Max];
    static readonly LampChoice lamps = new();
    static readonly List<Camera> order = new();
    static uint boundTexture;
    static readonly Action<object> freeHandle = Free;

    public static bool ready => skyProgram is not null;

    /// <summary>Draw calls issued in the last frame (every camera together).</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Compiles the shader family. Throws <see cref="ShaderCompileException"/> with the driver's log when a variant does not build.</summary>
    public static void Init()
    {
        RaylibLog.Install();
        // Every variant builds now, so a broken one fails when the window opens, not mid-game.
        builtShadowTaps = ShadowTaps;
        foreach (ShaderVariant v in AllVariants()) Build(v);
        ShadowMap.Init();
        FxaaPass.Init();
        skyProgram = ShaderProgram.Compile("sky", ShaderSource.Sky(true), ShaderSource.Sky(false));
        skyMesh = new Mesh("sky triangle")
        {
            vertices = new[] { new Vector3(-1f, -1f, 0f), new Vector3(3f, -1f, 0f), new Vector3(-1f, 3f, 0f) },
            triangles = new[] { 0, 1, 2 },
        };
        skyTriangle = new GpuMesh();
        skyTriangle.Sync(skyMesh);
        whiteTexture = GpuTexture.Upload(Texture2D.whiteTexture);
        RenderSystem.collectFresh = true;
        // Renderers alive before the window opened upload like new ones.
        RenderSystem.FreshRenderers.Clear();
        RenderSystem.FreshRenderers.AddRange(RenderSystem.Renderers);
    }

    static int ShadowTaps => QualitySettings.shadowTaps > 1 ? 4 : 1;

    static void Build(ShaderVariant v)
    {
        ShaderProgram p = ShaderProgram.Compile("surface " + v, ShaderSource.Surface(v, true, builtShadowTaps), ShaderSource.Surface(v, false, builtShadowTaps));
        p.variant = v;
        p.localLights = ShaderSource.LocalLights(v);
        surfacePrograms[(int)v]?.Unload();
        surfacePrograms[(int)v] = p;
    }

    /// <summary>Builds the shadowed variants again when the quality changed their number of lookups.</summary>
    static void RebuildShadowVariants()
    {
        if (builtShadowTaps == ShadowTaps) return;
        builtShadowTaps = ShadowTaps;
        foreach (ShaderVariant v in AllVariants())
            if ((v & ShaderVariant.Shadowed) != 0) Build(v);
    }

    /// <summary>Milliseconds per frame spent uploading meshes ahead of their first sight.</summary>
    const double UploadBudgetMs = 3.0;
    static readonly System.Diagnostics.Stopwatch uploadClock = new();

    /// <summary>
    /// Uploads the meshes of renderers that came to life, within a time budget, so a road piece
    /// laid ahead uploads over a few frames instead of in the frame it comes into view.
    /// </summary>
    static void UploadAhead()
    {
        List<Renderer> list = RenderSystem.FreshRenderers;
        if (list.Count == 0) return;
        uploadClock.Restart();
        int done = 0;
        while (done < list.Count && uploadClock.Elapsed.TotalMilliseconds < UploadBudgetMs)
        {
            Renderer r = list[done++];
            if (r.destroyed || r.registrySlot < 0) continue;
            Mesh? m = r.GetDrawMesh(out _);
            if (m is not null && !m.isDynamic) MeshFor(m);
        }
        list.RemoveRange(0, done);
    }

    static IEnumerable<ShaderVariant> AllVariants()
    {
        yield return ShaderVariant.None;
        yield return ShaderVariant.Textured;
        for (int extra = 0; extra < 4; extra++)
            for (int lights = 0; lights <= MaxLightsPerDraw; lights++)
                for (int shadow = 0; shadow < 2; shadow++)
                    yield return ShaderSource.WithLocalLights(ShaderVariant.Lit | (ShaderVariant)(extra << 1) | (shadow == 1 ? ShaderVariant.Shadowed : 0), lights);
    }

    /// <summary>Frees everything uploaded; meshes and textures upload again in a new window.</summary>
    public static void Shutdown()
    {
        RenderSystem.collectFresh = false;
        RenderSystem.FreshRenderers.Clear();
        GpuReleaseQueue.Drain(freeHandle);
        foreach (Mesh m in uploadedMeshes)
            if (m.gpu is GpuMesh g)
            {
                g.Free();
                m.gpu = null;
            }
        foreach (Texture t in uploadedTextures)
            if (t.gpu is GpuTexture g)
            {
                g.Free();
                t.gpu = null;
            }
        uploadedMeshes.Clear();
        uploadedTextures.Clear();
        skyTriangle?.Free();
        whiteTexture?.Free();
        for (int i = 0; i < surfacePrograms.Length; i++)
        {
            surfacePrograms[i]?.Unload();
            surfacePrograms[i] = null;
        }
        skyProgram?.Unload();
        skyProgram = null;
        ShadowMap.Shutdown();
        FxaaPass.Shutdown();
        SceneTarget.Free();
        skyTriangle = null;
        whiteTexture = null;
    }

    static void Free(object handle)
    {
        if (handle is GpuMesh m) m.Free();
        else if (handle is GpuTexture t) t.Free();
    }

    /// <summary>Draws every camera. Call between BeginDrawing and the 2D passes.</summary>
    public static void RenderAll()
    {
        if (!ready) return;
        frame++;
        drawCalls = 0;
        GpuReleaseQueue.Drain(freeHandle);
        if (RenderSystem.unloadRequested)
        {
            RenderSystem.unloadRequested = false;
            FreeUnused();
        }
        else if ((frame & 1023) == 0) ForgetFreed();
        UploadAhead();

        // Raylib may hold 2D shapes queued earlier in the frame; they go first.
        RL.DrawRenderBatchActive();
        RebuildShadowVariants();
        order.Clear();
        foreach (Camera c in RenderSystem.SortedCameras())
            if (c.targetTexture is not null) order.Add(c);
        int firstWindowCamera = order.Count;
        foreach (Camera c in RenderSystem.SortedCameras())
            if (c.targetTexture is null) order.Add(c);
        // The sun's shadow around the main camera, before anything samples it.
        Camera? main = RenderSystem.MainCamera();
        if (main is not null && main.targetTexture is null) ShadowMap.Render(main);
        else ShadowMap.Render(null);
        for (int i = 0; i < firstWindowCamera; i++) RenderCamera(order[i]);
        // The window's cameras draw into a picture of their own where the quality's scale or
        // anti-aliasing asks for one.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (firstWindowCamera < order.Count) SceneTarget.Begin(w, h, QualitySettings.renderScale, QualitySettings.antiAliasing);
        else SceneTarget.Begin(w, h, 1f, 0);
        if (firstWindowCamera == order.Count)
        {
            // No camera draws to the window: start from black rather than last frame's picture.
            Gl.ClearColor(0f, 0f, 0f, 1f);
            Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
        }
        for (int i = firstWindowCamera; i < order.Count; i++) RenderCamera(order[i]);
        SceneTarget.End(w, h);
        RestoreRaylibState();
    }

    static void RenderCamera(Camera cam)
    {
        cameraStamp++;
        boundTexture = uint.MaxValue;
        int w, h;
        GpuTexture? target = null;
        if (cam.targetTexture is { } rt)
        {
            if (rt.destroyed) return;
            target = TargetFor(rt);
            w = rt.width;
            h = rt.height;
            RL.EnableFramebuffer(target.target!.Value.Id);
        }
        else
        {
            w = SceneTarget.width;
            h = SceneTarget.height;
        }
        RL.Viewport(0, 0, w, h);

        Material? sky = RenderSettings.skybox is { kind: MaterialKind.Skybox } s ? s : null;
        Color clear = cam.clearFlags == CameraClearFlags.SolidColor || !RenderSettings.fog ? cam.backgroundColor : RenderSettings.fogColor;
        switch (cam.clearFlags)
        {
            // The sky will cover the colour, but a cleared tile is one the rasteriser need not load.
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Gl.ClearColor(clear.r, clear.g, clear.b, 1f);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
                break;
            case CameraClearFlags.Depth:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }

        Vector3 eye = cam.transform.position;
        Matrix4x4 view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.transform.rotation));
        Matrix4x4 proj = Camera.Perspective(cam.fieldOfView, w / (float)Math.Max(1, h), cam.nearClipPlane, cam.farClipPlane);
        Matrix4x4 viewProj = view * proj;
        ChooseLights(cam, eye);
        cameraEye = eye;
        if (ShadowMap.active)
        {
            Gl.ActiveTexture(Gl.Texture0 + ShadowUnit);
            Gl.BindTexture(Gl.Texture2D, ShadowMap.texture);
            Gl.ActiveTexture(Gl.Texture0);
        }

        // Our meshes are clockwise on screen from the front: that is OpenGL's front face now.
        Gl.FrontFace(Gl.CW);
        RL.EnableDepthTest();
        RL.EnableDepthMask();
        RL.EnableBackfaceCulling();
        RL.DisableColorBlend();

        CollectItems(cam, eye);
        // Sorting by the primitive keys alone allocates nothing.
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        Array.Sort(blendedKeys, blended, 0, blendedCount);
        DrawList(opaque, opaqueCount, viewProj, eye);

        if (cam.clearFlags == CameraClearFlags.Skybox && sky is not null) DrawSky(sky, view, proj);

        if (blendedCount > 0)
        {
            RL.EnableColorBlend();
            RL.DisableDepthMask();
            DrawList(blended, blendedCount, viewProj, eye);
            RL.EnableDepthMask();
        }
        // Drop references so destroyed objects are not kept alive by the lists.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(blended, 0, blendedCount);

        if (target is not null)
        {
            RL.DisableFramebuffer();
            RL.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>The texture unit of the shadow map; the main texture stays on unit 0.</summary>
    const int ShadowUnit = 1;
    static Vector3 cameraEye;

    /// <summary>Counts a draw of the shadow map's pass.</summary>
    public static void CountShadowDraw(int indices)
    {
        drawCalls++;
        indicesDrawn += indices;
        if (++sinceFlush >= FlushEvery)
        {
            sinceFlush = 0;
            Gl.Flush();
        }
    }

    static bool InShadowMap(bool hasBounds, in Bounds b) => ShadowMap.active && (!hasBounds || ShadowMap.Covers(b));

    static void CollectItems(Camera cam, Vector3 eye)
    {
        opaqueCount = blendedCount = 0;
        viewFrustum = Frustum.FromViewProjection(cam.worldToClipMatrix);
        List<Renderer> list = cam.visible;
        for (int i = 0; i < list.Count; i++)
        {
            Renderer r = list[i];
            if (r.destroyed) continue;
            r.PrepareForCamera(cam);
            Mesh? mesh = r.GetDrawMesh(out Matrix4x4 model);
            if (mesh is null) continue;
            GpuMesh g = MeshFor(mesh);
            if (g.parts.Length == 0) continue;
            int slots = Math.Max(1, r.materialCount);
            int subCount = mesh.subMeshCount;
            bool hasBounds = r.GetWorldBounds(out Bounds b);
            float dist = hasBounds ? Vector3.Distance(b.center, eye) : 0f;
            float nearest = hasBounds ? MathF.Sqrt(b.SqrDistance(eye)) : 0f;
            int lightMask = hasBounds ? lamps.Reaching(b) : lamps.all;
            bool near = !r.mergedStatic && (!hasBounds || b.SqrDistance(eye) < PixelLightDistance * PixelLightDistance);
            bool shadowed = InShadowMap(hasBounds, b);
            for (int slot = 0; slot < slots; slot++)
            {
                Material mat = r.GetSharedMaterial(slot) ?? DefaultMaterial;
                if (mat.kind == MaterialKind.Skybox) continue;
                int sub = Math.Min(slot, subCount - 1);
                ShaderProgram prog = ProgramFor(mat, lightMask, near, shadowed);
                foreach (GpuMesh.Part p in g.parts)
                {
                    if (sub >= p.count.Length || p.count[sub] == 0) continue;
                    var item = new DrawItem { model = model, part = p, start = p.start[sub], count = p.count[sub], material = mat, program = prog, lightMask = lightMask };
                    // A big static mesh draws only its squares in view, lamps only where they reach.
                    if (!mat.isBlended && hasBounds && sub < p.clusters.Length && p.clusters[sub].Length > 1)
                    {
                        float reach = cam.DrawDistance(r.gameObject.layer);
                        AddClusterRuns(item, p.clusters[sub], eye, near, lightMask != 0, reach * reach);
                        continue;
                    }
                    if (mat.isBlended)
                    {
                        // Far first: invert the distance into the key.
                        item.key = ulong.MaxValue - DistanceBits(dist);
                        Add(ref blended, ref blendedKeys, ref blendedCount, item);
                    }
                    else
                    {
                        // Near to far, so the rasteriser's early depth test skips hidden pixels: they
                        // cost far more than the state changes (measured: a third of the rasterising
                        // saved against sorting by material first). Ties go by material.
                        item.key = DistanceBits(nearest) | (uint)mat.id;
                        Add(ref opaque, ref opaqueKeys, ref opaqueCount, item);
                    }
                }
            }
        }
    }

    /// <summary>Indices drawn in total (three per triangle), for the benchmark.</summary>
    public static long indicesDrawn;
    /// <summary>
    /// Draws between flushes. Mesa's software rasteriser bins triangles on this thread and
    /// rasterises them on its workers when flushed; flushing now and then lets both run at once.
    /// </summary>
    const int FlushEvery = 24;
    static int sinceFlush;
    /// <summary>
    /// Local lights one draw is lit by, at most: all the camera's, so a lamp lights every draw
    /// it reaches. Each costs every pixel of the draw, which is why draws carry only the lamps
    /// that reach them.
    /// </summary>
    const int MaxLightsPerDraw = LampChoice.Max;

    /// <summary>A big mesh draws in at most this many runs of its squares.</summary>
    const int MaxRunsPerDraw = 5;

    /// <summary>
    /// Indices below which a gap of unseen squares is drawn anyway: a call of its own costs
    /// about what shading and binning that many vertices does.
    /// </summary>
    const int GapWorthSkipping = 600;

    static Frustum viewFrustum;
    static Bounds[] clusterBounds = new Bounds[64];
    static int[] clusterState = new int[64];
    static int[] clusterCount = new int[64];
    static int[] runFirst = new int[65];
    static int[] runState = new int[65];

    /// <summary>
    /// Draws a big opaque mesh as runs of its squares: squares out of view or past the draw
    /// distance are left out, those the lamps reach draw with them and the rest without.
    /// </summary>
    static void AddClusterRuns(DrawItem item, MeshCluster[] clusters, Vector3 eye, bool near, bool lit, float drawDistanceSq)
    {
        int n = clusters.Length;
        if (clusterBounds.Length < n)
        {
            clusterBounds = new Bounds[n];
            clusterState = new int[n];
            clusterCount = new int[n];
            runFirst = new int[n + 1];
            runState = new int[n + 1];
        }
        for (int c = 0; c < n; c++)
        {
            Bounds wb = clusters[c].bounds.Transformed(item.model);
            clusterBounds[c] = wb;
            clusterCount[c] = clusters[c].count;
            clusterState[c] = !viewFrustum.Intersects(wb) || wb.SqrDistance(eye) > drawDistanceSq ? ClusterRuns.OutOfView
                : lit ? lamps.Reaching(wb) : ClusterRuns.InView;
        }
        int runs = ClusterRuns.Build(clusterState.AsSpan(0, n), clusterCount.AsSpan(0, n), runFirst, runState, MaxRunsPerDraw, GapWorthSkipping, MaxLightsPerDraw);
        Material mat = item.material;
        int baseStart = item.start;
        for (int r = 0; r < runs; r++)
        {
            if (runState[r] == ClusterRuns.OutOfView) continue;
            int first = runFirst[r], end = runFirst[r + 1];
            Bounds b = clusterBounds[first];
            for (int c = first + 1; c < end; c++) b.Encapsulate(clusterBounds[c]);
            // Every square of the run has all the lamps it needs in the run's set.
            int mask = runState[r];
            MeshCluster last = clusters[end - 1];
            item.start = baseStart + clusters[first].start;
            item.count = last.start + last.count - clusters[first].start;
            item.lightMask = mask;
            item.program = ProgramFor(mat, mask, near, InShadowMap(true, b));
            item.key = DistanceBits(MathF.Sqrt(b.SqrDistance(eye))) | (uint)mat.id;
            Add(ref opaque, ref opaqueKeys, ref opaqueCount, item);
        }
    }

    /// <summary>Within this distance, shiny things get their sun highlight per pixel.</summary>
    const float PixelLightDistance = 60f;

    static bool IsShiny(Material m) => m.specColor.r > 0f || m.specColor.g > 0f || m.specColor.b > 0f;

    static ShaderProgram ProgramFor(Material mat, int lightMask, bool near, bool shadowed)
    {
        ShaderVariant v = mat.kind is MaterialKind.Unlit or MaterialKind.Additive ? ShaderVariant.None : ShaderVariant.Lit;
        if (mat.mainTexture is { destroyed: false }) v |= ShaderVariant.Textured;
        if (v.HasFlag(ShaderVariant.Lit))
        {
            v = ShaderSource.WithLocalLights(v, BitOperations.PopCount((uint)lightMask));
            if (near && IsShiny(mat)) v |= ShaderVariant.PixelSun;
            // Self-lit lamps show their own colour: no shadow to take away.
            if (shadowed && !(mat.kind == MaterialKind.Emissive && mat.emissionStrength >= 1f)) v |= ShaderVariant.Shadowed;
        }
        return surfacePrograms[(int)v]!;
    }

    static Material? defaultMaterial;
    static Material DefaultMaterial => defaultMaterial ??= new Material(MaterialKind.Lit, "Default") { color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>Distance as sortable bits (non-negative floats order like their bit patterns).</summary>
    static ulong DistanceBits(float d) => (ulong)BitConverter.SingleToUInt32Bits(MathF.Max(d, 0f)) << 32;

    static void Add(ref DrawItem[] array, ref ulong[] keys, ref int count, in DrawItem item)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
            Array.Resize(ref keys, array.Length);
        }
        keys[count] = item.key;
        array[count++] = item;
    }

    static void DrawList(DrawItem[] items, int count, in Matrix4x4 viewProj, Vector3 eye)
    {
        ShaderProgram? current = null;
        Material? currentMat = null;
        bool flipped = false;
        for (int i = 0; i < count; i++)
        {
            ref DrawItem it = ref items[i];
            if (it.program != current)
            {
                current = it.program;
                RL.EnableShader(current.id);
                SetSceneUniforms(current, viewProj);
                currentMat = null;
            }
            if (it.material != currentMat)
            {
                currentMat = it.material;
                SetMaterial(current, currentMat);
            }
            if (current.localLights > 0 && it.lightMask != current.lightMask) SetLights(current, it.lightMask);
            Matrix4x4 m = it.model;
            m.M41 -= eye.X;
            m.M42 -= eye.Y;
            m.M43 -= eye.Z;
            // A mirroring matrix (negative scale) turns the winding over.
            bool mirror = Det3(m) < 0f;
            if (mirror != flipped)
            {
                flipped = mirror;
                Gl.FrontFace(mirror ? Gl.CCW : Gl.CW);
            }
            // Merged static meshes share one matrix: upload only when it changes.
            if (!current.hasModel || m != current.lastModel)
            {
                current.hasModel = true;
                current.lastModel = m;
                RL.SetUniformMatrix(current.Loc("uModel"), m);
                RL.SetUniformMatrix(current.Loc("uNormalMatrix"), NormalMatrix(m));
            }
            RL.EnableVertexArray(it.part.vao);
            RL.DrawVertexArrayElements(it.start, it.count, null);
            indicesDrawn += it.count;
            if (++sinceFlush >= FlushEvery)
            {
                sinceFlush = 0;
                Gl.Flush();
            }
            drawCalls++;
        }
        if (flipped) Gl.FrontFace(Gl.CW);
    }

    static float Det3(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0f;
        return Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    static void SetSceneUniforms(ShaderProgram p, in Matrix4x4 viewProj)
    {
        if (p.sceneStamp == cameraStamp) return;
        p.sceneStamp = cameraStamp;
        RL.SetUniformMatrix(p.Loc("uViewProj"), viewProj);
        int zero = 0;
        RL.SetUniform(p.Loc("texture0"), &zero, UniformInt, 1);
        if (!p.isLit) return;
        Color amb = RenderSettings.ambientLight;
        SetVec3(p.Loc("uAmbient"), new Vector3(amb.r, amb.g, amb.b));
        if ((p.variant & ShaderVariant.Shadowed) != 0)
        {
            RL.SetUniformMatrix(p.Loc("uShadowMatrix"), ShadowMap.CameraToShadow(cameraEye));
            int unit = ShadowUnit;
            RL.SetUniform(p.Loc("uShadowMap"), &unit, UniformInt, 1);
            var texel = new Vector2(ShadowMap.texel, ShadowKeeps);
            RL.SetUniform(p.Loc("uShadowTexel"), &texel, UniformVec2, 1);
            float bias = ShadowMap.texelMetres * 1.5f;
            RL.SetUniform(p.Loc("uShadowBias"), &bias, UniformFloat, 1);
        }
        Light? sun = RenderSystem.Sun();
        Vector3 sunDir = Vector3.UnitY, sunColor = Vector3.Zero;
        if (sun is not null)
        {
            sunDir = -sun.transform.forward;
            sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        SetVec3(p.Loc("uSunDir"), sunDir);
        SetVec3(p.Loc("uSunColor"), sunColor);
        p.lightMask = -1;
        p.hasModel = false;
    }

    /// <summary>Uploads the chosen lights named by <paramref name="mask"/>, packed to the front.</summary>
    static void SetLights(ShaderProgram p, int mask)
    {
        p.lightMask = mask;
        int n = 0;
        for (int i = 0; i < lamps.count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            packedPos[n] = lamps.position[i];
            packedDir[n] = lamps.direction[i];
            packedColor[n] = lamps.color[i];
            n++;
        }
        if (n == 0) return;
        fixed (Vector4* a = packedPos) RL.SetUniform(p.Loc("uLightPos"), a, UniformVec4, n);
        fixed (Vector4* a = packedDir) RL.SetUniform(p.Loc("uLightDir"), a, UniformVec4, n);
        fixed (Vector4* a = packedColor) RL.SetUniform(p.Loc("uLightColor"), a, UniformVec4, n);
    }

    static void SetMaterial(ShaderProgram p, Material m)
    {
        Color c = m.color;
        SetVec4(p.Loc("uColor"), new Vector4(c.r, c.g, c.b, c.a));
        Vector2 sc = m.mainTextureScale, off = m.mainTextureOffset;
        SetVec4(p.Loc("uTexST"), new Vector4(sc.X, sc.Y, off.X, off.Y));
        bool fog = RenderSettings.fog && RenderSettings.fogDensity > 0f;
        // Additive light fades to nothing in fog rather than to the fog colour.
        Color fc = m.kind == MaterialKind.Additive ? Color.black : RenderSettings.fogColor;
        SetVec3(p.Loc("uFogColor"), new Vector3(fc.r, fc.g, fc.b));
        // Lamps cut through fog further than lit surfaces.
        float density = fog ? RenderSettings.drawnFogDensity / (m.kind == MaterialKind.Emissive ? 1f + MathF.Max(0f, m.emissionStrength) : 1f) : 0f;
        var fogParams = new Vector2(density, RenderSettings.fogMode == FogMode.ExponentialSquared ? 1f : 0f);
        RL.SetUniform(p.Loc("uFog"), &fogParams, UniformVec2, 1);
        if (p.isLit)
        {
            Color s = m.specColor;
            float shin = Math.Clamp(m.shininess, 0f, 1f);
            bool shiny = IsShiny(m);
            SetVec4(p.Loc("uSpec"), new Vector4(s.r, s.g, s.b, shiny ? 2f + 254f * shin * shin : 0f));
            Color e = m.emissionColor;
            SetVec4(p.Loc("uEmission"), new Vector4(e.r, e.g, e.b, m.kind == MaterialKind.Emissive ? MathF.Max(0f, m.emissionStrength) : 0f));
        }
        // An untextured variant samples nothing: the last texture stays bound, sparing the
        // rasteriser a change of sampler state.
        if ((p.variant & ShaderVariant.Textured) != 0)
        {
            uint tex = TextureId(m.mainTexture);
            if (tex != boundTexture)
            {
                RL.ActiveTextureSlot(0);
                RL.EnableTexture(tex);
                boundTexture = tex;
            }
        }
        if (m.doubleSided) RL.DisableBackfaceCulling();
        else RL.EnableBackfaceCulling();
        // Straight to OpenGL: raylib's blend switch flushes its own batch and unbinds our program.
        if (m.kind == MaterialKind.Additive) Gl.BlendFunc(Gl.SrcAlpha, Gl.One);
        else if (m.kind == MaterialKind.Transparent) Gl.BlendFunc(Gl.SrcAlpha, Gl.OneMinusSrcAlpha);
    }

    static void DrawSky(Material sky, in Matrix4x4 view, in Matrix4x4 proj)
    {
        ShaderProgram p = skyProgram!;
        RL.EnableShader(p.id);
        Matrix4x4.Invert(view * proj, out Matrix4x4 inv);
        RL.SetUniformMatrix(p.Loc("uInvViewProj"), inv);
        Color top = sky.color;
        Color hor = sky.GetColor(Material.SkyHorizonColor, Color.Lerp(top, Color.white, 0.6f));
        Color gnd = sky.GetColor(Material.SkyGroundColor, hor * 0.6f);
        SetVec4(p.Loc("uColor"), new Vector4(top.r, top.g, top.b, 1f));
        SetVec3(p.Loc("uHorizon"), new Vector3(hor.r, hor.g, hor.b));
        SetVec3(p.Loc("uGround"), new Vector3(gnd.r, gnd.g, gnd.b));
        Color fc = RenderSettings.fogColor;
        SetVec3(p.Loc("uFogColor"), new Vector3(fc.r, fc.g, fc.b));
        float band = RenderSettings.fog ? Math.Clamp(RenderSettings.drawnFogDensity * 12f, 0.03f, 0.4f) : 0f;
        float exponent = sky.GetFloat(Material.SkyExponent, 0.6f);
        Vector2 skyParams = new(MathF.Max(0.05f, exponent), band);
        RL.SetUniform(p.Loc("uSky"), &skyParams, UniformVec2, 1);
        Light? sun = RenderSystem.Sun();
        Vector3 sunDir = sun is null ? Vector3.UnitY : -sun.transform.forward;
        Vector3 sunColor = sun is null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Min(sun.intensity, 1.5f);
        SetVec3(p.Loc("uSunDir"), sunDir);
        SetVec3(p.Loc("uSunColor"), sunColor);
        RL.DisableDepthMask();
        RL.DisableBackfaceCulling();
        GpuMesh.Part part = skyTriangle!.parts[0];
        RL.EnableVertexArray(part.vao);
        RL.DrawVertexArrayElements(0, 3, null);
        drawCalls++;
        RL.EnableDepthMask();
        RL.EnableBackfaceCulling();
    }

    /// <summary>Picks the spot and point lights nearest the camera whose reach touches its view.</summary>
    static void ChooseLights(Camera cam, Vector3 eye)
    {
        lamps.Choose(RenderSystem.LightList, Frustum.FromViewProjection(cam.worldToClipMatrix), eye, QualitySettings.localLights);
    }

    static GpuMesh MeshFor(Mesh mesh)
    {
        if (mesh.gpu is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.gpu = g;
            uploadedMeshes.Add(mesh);
        }
        g.Sync(mesh);
        g.lastUsedFrame = frame;
        return g;
    }

    /// <summary>The uploaded id of a texture for the UI's drawing (render targets included), uploading it if needed.</summary>
    public static uint UiTextureId(Texture t) => ready ? TextureId(t) : 0;

    static uint TextureId(Texture? t)
    {
        if (t is null || t.destroyed) return whiteTexture!.id;
        if (t is Texture2D t2)
        {
            if (t2.gpu is not GpuTexture g)
            {
                g = GpuTexture.Upload(t2);
                t2.gpu = g;
                uploadedTextures.Add(t2);
            }
            else g.Sync(t2);
            g.lastUsedFrame = frame;
            return g.id;
        }
        if (t is RenderTexture rt && rt.gpu is GpuTexture tg)
        {
            tg.SyncSampling(rt);
            tg.lastUsedFrame = frame;
            return tg.id;
        }
        return whiteTexture!.id;
    }

    static GpuTexture TargetFor(RenderTexture rt)
    {
        if (rt.gpu is not GpuTexture g || g.target is null)
        {
            g = GpuTexture.CreateTarget(rt);
            rt.gpu = g;
            uploadedTextures.Add(rt);
        }
        g.lastUsedFrame = frame;
        return g;
    }

    /// <summary>After an unload request: frees meshes no filter holds and textures not drawn in the last frames.</summary>
    static void FreeUnused()
    {
        foreach (Mesh m in uploadedMeshes)
            if (m.gpu is GpuMesh g && (m.users == 0 || g.lastUsedFrame < frame - 2))
            {
                g.Free();
                m.gpu = null;
            }
        foreach (Texture t in uploadedTextures)
            if (t.gpu is GpuTexture g && g.lastUsedFrame < frame - 2)
            {
                g.Free();
                t.gpu = null;
            }
        ForgetFreed();
    }

    static void ForgetFreed()
    {
        uploadedMeshes.RemoveAll(static m => m.gpu is null);
        uploadedTextures.RemoveAll(static t => t.gpu is null);
    }

    /// <summary>The share of the sun a shadow leaves: skylight scattered in from around it.</summary>
    const float ShadowKeeps = 0.12f;

    static void RestoreRaylibState()
    {
        if (ShadowMap.active)
        {
            Gl.ActiveTexture(Gl.Texture0 + ShadowUnit);
            Gl.BindTexture(Gl.Texture2D, 0);
            Gl.ActiveTexture(Gl.Texture0);
        }
        RL.DisableVertexArray();
        RL.DisableShader();
        RL.ActiveTextureSlot(0);
        RL.DisableTexture();
        RL.EnableColorBlend();
        // raylib's own alpha blending, which it believes is still set.
        Gl.BlendFunc(Gl.SrcAlpha, Gl.OneMinusSrcAlpha);
        RL.EnableDepthMask();
        RL.DisableDepthTest();
        Gl.FrontFace(Gl.CCW);
        RL.EnableBackfaceCulling();
    }

    static void SetVec3(int loc, Vector3 v) => RL.SetUniform(loc, &v, UniformVec3, 1);

    static void SetVec4(int loc, Vector4 v) => RL.SetUniform(loc, &v, UniformVec4, 1);

    /// <summary>How many meshes have an uploaded copy.</summary>
    public static int uploadedMeshCount => uploadedMeshes.Count;
}

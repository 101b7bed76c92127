using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Rendering.Gpu;

namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>
/// The real window under a virtual screen: the game's own scenes render, the picture has the
/// world's handedness, lighting and fog, and a shader that does not compile stops everything
/// with the driver's message.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void The_intro_draws_a_real_picture_in_a_window_of_the_asked_size()
    {
        string shot = Path.Combine(dir, "intro.png");
        var r = GameProcess.Run("--scene", "Intro", "--screenshot", shot, "--at", "1", "--seconds", "1.2", "--size", "960x540", "--profile", dir);
        Assert.True(r.exitCode == 0, r.stderr);
        PngImage png = PngImage.Load(shot);
        Assert.Equal((960, 540), (png.width, png.height));
        var (distinct, commonest) = png.ColourSpread();
        Assert.True(distinct > 400, $"only {distinct} colours: the picture is nearly blank");
        Assert.True(commonest < 0.5, $"one colour covers {commonest:P0} of the picture");
    }

    [WindowFact]
    public void The_loading_screen_draws_and_the_run_ends_cleanly()
    {
        string shot = Path.Combine(dir, "loading.png");
        var r = GameProcess.Run("--scene", "LoadGameplay", "--screenshot", shot, "--at", "0", "--frames", "3", "--profile", dir);
        Assert.True(r.exitCode == 0, r.stderr);
        var (distinct, _) = PngImage.Load(shot).ColourSpread();
        Assert.True(distinct > 50, $"only {distinct} colours");
    }

    /// <summary>A red box right of the camera, a blue one left, a white one far off in thick fog, under a sky.</summary>
    static void HandednessScene()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.5f, 0.5f, 0.5f);
        RenderSettings.fogDensity = 0.02f;
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f);
        var sky = new Material(MaterialKind.Skybox) { color = new Color(0f, 0.2f, 0.9f) };
        sky.SetColor(Material.SkyHorizonColor, new Color(0.5f, 0.5f, 0.5f));
        RenderSettings.skybox = sky;
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The sun shines from the camera's side and above, onto the boxes' front faces.
        sun.transform.rotation = Mathf.Euler(30f, 0f, 0f);
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = Vector3.Zero;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f), 0f);
        Mesh box = b.ToMesh();
        void Box(Vector3 at, Color c, MaterialKind kind = MaterialKind.Lit)
        {
            var go = new GameObject("box");
            go.transform.position = at;
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(kind) { color = c, specColor = Color.black };
        }
        Box(new Vector3(3f, 0f, 8f), new Color(1f, 0f, 0f));
        Box(new Vector3(-3f, 0f, 8f), new Color(0f, 0f, 1f));
        Box(new Vector3(0f, 0f, 120f), Color.white, MaterialKind.Unlit);
    }

    [WindowFact]
    public void Right_is_right_lit_faces_are_brighter_and_far_things_fade_into_fog()
    {
        GameLoop.ResetAll();
        SceneManager.Register("HandednessCheck", HandednessScene);
        string shot = Path.Combine(dir, "hand.png");
        var options = new HostOptions { width = 640, height = 360, frames = 3, screenshotPath = shot };
        new WindowHost(options).Run(() => SceneManager.LoadScene("HandednessCheck"));
        PngImage png = PngImage.Load(shot);

        // Box centres project to x = 320 ± 3/8 × (1 / tan 30°) / aspect × 320 ≈ 320 ± 117 at mid height.
        var right = png[437, 180];
        var left = png[203, 180];
        Assert.True(right.r > 120 && right.b < 60, $"the +X box should be red on the right, got {right}");
        Assert.True(left.b > 120 && left.r < 60, $"the -X box should be blue on the left, got {left}");
        // Lit front face: brighter than ambient alone would make it (0.3 of full red).
        Assert.True(right.r > 0.3 * 255 + 30, $"the red face is not lit by the sun: {right}");
        // At 120 m in fog of density 0.02, under 10 % of the white is left: it reads as fog grey.
        var far = png[320, 180];
        Assert.InRange(far.r, 120, 150);
        Assert.InRange(far.b, 120, 150);
        // The sky above is blue, not the clear colour.
        var top = png[320, 5];
        Assert.True(top.b > top.r + 40, $"no sky at the top: {top}");
        GameLoop.ResetAll();
    }

    /// <summary>Over black: a half-transparent green box on the left, an additive red one on the right, one big particle above.</summary>
    static void BlendScene()
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        // Straight from behind the camera: the boxes' front faces take the full sun.
        new GameObject("Sun").AddComponent<Light>().intensity = 0.7f;
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f), 0f);
        Mesh box = b.ToMesh();
        void Box(Vector3 at, Material m)
        {
            var go = new GameObject("box");
            go.transform.position = at;
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = m;
        }
        // Additive first in the scene, so a broken state after it would show on the other two.
        Box(new Vector3(2.5f, 0f, 8f), new Material(MaterialKind.Additive) { color = new Color(1f, 0f, 0f, 1f) });
        Box(new Vector3(-2.5f, 0f, 8f), new Material(MaterialKind.Transparent) { color = new Color(0f, 1f, 0f, 0.5f) });
        var fx = new GameObject("fx");
        fx.transform.position = new Vector3(0f, 2.5f, 8f);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.emissionRate = 0f;
        ps.startSpeed = 0f;
        ps.startSize = 2f;
        ps.startLifetime = 100f;
        ps.startColor = ps.endColor = new Color(0f, 0.5f, 1f, 1f);
        ps.Emit(1);
    }

    [WindowFact]
    public void Transparent_additive_and_particle_draws_all_show()
    {
        GameLoop.ResetAll();
        SceneManager.Register("BlendCheck", BlendScene);
        string shot = Path.Combine(dir, "blend.png");
        new WindowHost(new HostOptions { width = 640, height = 360, frames = 3, screenshotPath = shot }).Run(() => SceneManager.LoadScene("BlendCheck"));
        PngImage png = PngImage.Load(shot);
        var additive = png[418, 180];
        var glass = png[222, 180];
        var particle = png[320, 80];
        Assert.True(additive.r > 200 && additive.g < 40, $"additive box: {additive}");
        Assert.True(glass.g > 60 && glass.g < 200 && glass.r < 40, $"half-transparent box: {glass}");
        Assert.True(particle.b > 100 && particle.r < 40, $"particle: {particle}");
        GameLoop.ResetAll();
    }

    /// <summary>Every path of the renderer: the plain lit surface, the shadowed one, the shadow map's depth pass and the anti-aliasing filter.</summary>
    public static TheoryData<string> ShaderPaths() => new() { "lit", "shadowed", "depth", "fxaa" };

    static (string vertex, string fragment) Sources(string path) => path switch
    {
        "lit" => (ShaderSource.Surface(ShaderVariant.Lit, true), ShaderSource.Surface(ShaderVariant.Lit, false)),
        "shadowed" => (ShaderSource.Surface(ShaderVariant.Lit | ShaderVariant.Shadowed, true, 4), ShaderSource.Surface(ShaderVariant.Lit | ShaderVariant.Shadowed, false, 4)),
        "depth" => (ShaderSource.Depth(true), ShaderSource.Depth(false)),
        _ => (ShaderSource.Version + FxaaPass.Vertex, ShaderSource.Version + FxaaPass.Fragment),
    };

    [WindowTheory]
    [MemberData(nameof(ShaderPaths))]
    public void A_shader_that_does_not_compile_fails_loudly_with_the_driver_log(string path)
    {
        GameLoop.ResetAll();
        SceneManager.Register("Empty", () => { });
        var (vertex, fragment) = Sources(path);
        string broken = fragment.Replace("void main()", "void main() { undeclared_thing = 1; }\nvoid unused()");
        Assert.NotEqual(fragment, broken);
        var options = new HostOptions { width = 320, height = 240, frames = 2 };
        var e = Assert.Throws<ShaderCompileException>(() =>
            new WindowHost(options).Run(() =>
            {
                // The sound one builds: only the broken one fails.
                ShaderProgram.Compile("sound " + path, vertex, fragment).Unload();
                ShaderProgram.Compile("broken " + path, vertex, broken);
                SceneManager.LoadScene("Empty");
            }));
        Assert.Contains("broken", e.Message);
        Assert.Contains("undeclared_thing", e.Message);
        // The window closed on the way out: another opens normally afterwards.
        new WindowHost(options).Run(() => SceneManager.LoadScene("Empty"));
        GameLoop.ResetAll();
    }

    /// <summary>A grey floor under a high sun, a box floating above it, seen from above and behind.</summary>
    static void ShadowScene()
    {
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.25f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        // Nearly overhead, so the box's shadow falls right under it.
        sun.transform.rotation = Mathf.Euler(80f, 0f, 0f);
        sun.intensity = 1f;
        RenderSettings.sun = sun;
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        cam.transform.position = new Vector3(0f, 6f, -6f);
        cam.transform.rotation = Mathf.Euler(45f, 0f, 0f);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, 0f);
        Mesh box = b.ToMesh();
        void Box(Vector3 at, Vector3 scale, Color c)
        {
            var go = new GameObject("box");
            go.transform.position = at;
            go.transform.localScale = scale;
            go.AddComponent<MeshFilter>().sharedMesh = box;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Lit) { color = c, specColor = Color.black };
        }
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), new Color(0.5f, 0.5f, 0.5f));
        Box(new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 0.4f, 1.5f), new Color(0.8f, 0.2f, 0.2f));
    }

    static PngImage RenderShadowScene(string dir, int quality, string name)
    {
        GameLoop.ResetAll();
        SceneManager.Register("ShadowCheck", ShadowScene);
        string shot = Path.Combine(dir, name);
        new WindowHost(new HostOptions { width = 640, height = 360, frames = 3, screenshotPath = shot }).Run(() =>
        {
            QualitySettings.SetQualityLevel(quality);
            SceneManager.LoadScene("ShadowCheck");
        });
        GameLoop.ResetAll();
        if (Environment.GetEnvironmentVariable("ED_KEEP_SHOTS") is { } keep) File.Copy(shot, Path.Combine(keep, name), true);
        return PngImage.Load(shot);
    }

    [WindowFact]
    public void The_sun_casts_a_shadow_at_high_quality_and_none_at_low()
    {
        PngImage high = RenderShadowScene(dir, QualitySettings.High, "high.png");
        PngImage low = RenderShadowScene(dir, QualitySettings.Low, "low.png");
        QualitySettings.SetQualityLevel(QualitySettings.Medium);
        // The floor straight under the box, seen past its front edge, and open floor off to the side.
        int x = 320, y = 178;
        (byte r, byte g, byte b) under = high[x, y], open = high[40, y], bare = low[x, y];
        Assert.True(under.g + 60 < open.g, $"no shadow under the box: {under} against open floor {open}");
        Assert.True(Math.Abs(bare.g - low[40, y].g) < 12, $"low quality should cast no shadow: {bare} against {low[40, y]}");
        Assert.True(Math.Abs(open.g - low[40, y].g) < 12, $"shadows changed the sunlit floor: {open} against {low[40, y]}");
    }

    /// <summary>A white triangle's long slanted edge over black, straight on.</summary>
    static void EdgeScene()
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        var m = new Mesh("slant")
        {
            vertices = new[] { new Vector3(-3f, -2f, 6f), new Vector3(-3f, 2f, 6f), new Vector3(2.5f, 2f, 6f) },
            triangles = new[] { 0, 1, 2 },
        };
        var go = new GameObject("slant");
        go.AddComponent<MeshFilter>().sharedMesh = m;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit) { color = Color.white, doubleSided = true };
    }

    static PngImage RenderEdge(string dir, int antiAliasing, string name, float renderScale = 1f)
    {
        GameLoop.ResetAll();
        SceneManager.Register("EdgeCheck", EdgeScene);
        string shot = Path.Combine(dir, name);
        new WindowHost(new HostOptions { width = 320, height = 240, frames = 3, screenshotPath = shot }).Run(() =>
        {
            QualitySettings.SetQualityLevel(QualitySettings.High);
            QualitySettings.shadows = false;
            QualitySettings.antiAliasing = antiAliasing;
            QualitySettings.renderScale = renderScale;
            SceneManager.LoadScene("EdgeCheck");
        });
        GameLoop.ResetAll();
        QualitySettings.SetQualityLevel(QualitySettings.Medium);
        return PngImage.Load(shot);
    }

    static int Count(PngImage png, Func<byte, bool> green)
    {
        int n = 0;
        for (int y = 0; y < png.height; y++)
            for (int x = 0; x < png.width; x++)
                if (green(png[x, y].g)) n++;
        return n;
    }

    /// <summary>Pixels along the edge that are neither black nor white: an aliased edge has almost none.</summary>
    static int BlendedEdgePixels(string dir, int antiAliasing, string name) => Count(RenderEdge(dir, antiAliasing, name), g => g is > 40 and < 215);

    [WindowTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_picture_drawn_at_a_lower_render_scale_fills_the_window_as_at_full_scale(int antiAliasing)
    {
        int full = Count(RenderEdge(dir, 0, "full.png"), g => g >= 128);
        int scaled = Count(RenderEdge(dir, antiAliasing, "scaled.png", 0.5f), g => g >= 128);
        Assert.True(full > 10000, $"the triangle covers only {full} pixels");
        // The same triangle over the whole window, not a quarter of it in a corner.
        Assert.InRange(scaled, full * 0.95, full * 1.05);
    }

    [WindowTheory]
    [InlineData(4, "multisampled")]
    [InlineData(1, "filtered")]
    public void Anti_aliasing_softens_a_slanted_edge(int antiAliasing, string how)
    {
        int aliased = BlendedEdgePixels(dir, 0, "aliased.png");
        int smooth = BlendedEdgePixels(dir, antiAliasing, how + ".png");
        Assert.True(aliased < 20, $"{aliased} blended pixels without anti-aliasing");
        Assert.True(smooth > 100, $"only {smooth} blended pixels along the {how} edge");
    }
}

using RL = Raylib_cs.Rlgl;

namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// Anti-aliasing after the fact: the window's 3D picture is drawn into a texture
/// (<see cref="SceneTarget"/>), then copied into the window through a filter that finds edges
/// by their contrast and blends across them (fast approximate anti-aliasing). Under a software rasteriser this costs a fixed few taps per
/// pixel, where multisampling multiplies the cost of every triangle's edges and depth tests.
/// </summary>
internal static unsafe class FxaaPass
{
    static ShaderProgram? program;
    static GpuMesh? triangle;

    public const string Vertex = """
        in vec3 vertexPosition;
        out vec2 vUV;
        void main()
        {
            vUV = vertexPosition.xy * 0.5 + 0.5;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string Fragment = """
        in vec2 vUV;
        uniform sampler2D uPicture;
        uniform vec2 uTexel;
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float REDUCE_MIN = 1.0 / 128.0, REDUCE_MUL = 1.0 / 8.0, SPAN_MAX = 8.0;

        void main()
        {
            // The pixel and its four diagonal neighbours, fetched unfiltered: a filtered lookup
            // costs the software rasteriser four fetches and their weights.
            ivec2 size = textureSize(uPicture, 0);
            ivec2 at = clamp(ivec2(vUV / uTexel), ivec2(1), size - 2);
            vec3 nw = texelFetch(uPicture, at + ivec2(-1, -1), 0).rgb;
            vec3 ne = texelFetch(uPicture, at + ivec2(1, -1), 0).rgb;
            vec3 sw = texelFetch(uPicture, at + ivec2(-1, 1), 0).rgb;
            vec3 se = texelFetch(uPicture, at + ivec2(1, 1), 0).rgb;
            vec3 m = texelFetch(uPicture, at, 0).rgb;
            float lnw = dot(nw, LUMA), lne = dot(ne, LUMA), lsw = dot(sw, LUMA), lse = dot(se, LUMA), lm = dot(m, LUMA);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Along the edge: across the steepest change of brightness, turned a quarter.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * uTexel;
            vec3 a = 0.5 * (texture(uPicture, vUV + dir * (1.0 / 3.0 - 0.5)).rgb + texture(uPicture, vUV + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(uPicture, vUV - dir * 0.5).rgb + texture(uPicture, vUV + dir * 0.5).rgb);
            float lb = dot(b, LUMA);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    public static void Init()
    {
        program = ShaderProgram.Compile("fxaa", ShaderSource.Version + Vertex, ShaderSource.Version + Fragment);
        var mesh = new Mesh("fxaa triangle")
        {
            vertices = new[] { new System.Numerics.Vector3(-1f, -1f, 0f), new System.Numerics.Vector3(3f, -1f, 0f), new System.Numerics.Vector3(-1f, 3f, 0f) },
            triangles = new[] { 0, 1, 2 },
        };
        triangle = new GpuMesh();
        triangle.Sync(mesh);
    }

    public static void Shutdown()
    {
        program?.Unload();
        program = null;
        triangle?.Free();
        triangle = null;
    }

    /// <summary>Draws <paramref name="picture"/> (a texture of <paramref name="pw"/>×<paramref name="ph"/>) filtered into framebuffer <paramref name="target"/> (0: the window) of <paramref name="w"/>×<paramref name="h"/>.</summary>
    public static void Draw(uint picture, int pw, int ph, uint target, int w, int h)
    {
        Gl.BindFramebuffer(Gl.Framebuffer, target);
        Gl.Viewport(0, 0, w, h);
        RL.DisableDepthTest();
        RL.DisableColorBlend();
        RL.DisableBackfaceCulling();
        RL.EnableShader(program!.id);
        Gl.ActiveTexture(Gl.Texture0);
        Gl.BindTexture(Gl.Texture2D, picture);
        int unit = 0;
        RL.SetUniform(program.Loc("uPicture"), &unit, 4, 1);
        // The filter looks at the picture's own pixels, whatever size it is drawn at.
        var texel = new System.Numerics.Vector2(1f / pw, 1f / ph);
        RL.SetUniform(program.Loc("uTexel"), &texel, 1, 1);
        GpuMesh.Part part = triangle!.parts[0];
        RL.EnableVertexArray(part.vao);
        RL.DrawVertexArrayElements(0, 3, null);
        Gl.BindTexture(Gl.Texture2D, 0);
        RL.EnableBackfaceCulling();
    }
}

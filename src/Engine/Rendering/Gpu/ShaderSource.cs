namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The game's one GLSL 330 shader family. Variants are made with defines: LIT (lit, emissive and
/// transparent kinds; without it, unlit and additive), TEXTURED, LOCAL_LIGHTS, PIXEL_SUN, and the sky. Matrices arrive as System.Numerics
/// stores them, for row vectors, so vectors are multiplied from the left. Positions are
/// relative to the camera, which keeps far-from-origin roads free of jitter.
/// </summary>
internal static class ShaderSource
{
    public const string Version = "#version 330\n";

    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;        // local to camera-relative world
        uniform mat4 uNormalMatrix; // inverse transpose of uModel
        uniform mat4 uViewProj;     // camera-relative world to clip
        uniform vec4 uTexST;        // main texture scale (xy) and offset (zw)

        out vec3 vPos;
        out vec2 vUV;
        out vec4 vColor;

        #ifdef LIT
        uniform vec4 uSpec;         // specular colour, exponent (0: no highlights)
        uniform vec3 uAmbient;
        uniform vec3 uSunDir;       // towards the sun
        uniform vec3 uSunColor;     // colour times intensity
        out vec3 vNormal;
        out vec3 vLight;            // ambient and sun, per vertex
        out vec3 vSpec;             // sun highlight, per vertex
        #endif

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0) * uModel;
            vPos = p.xyz;
            vUV = vertexTexCoord * uTexST.xy + uTexST.zw;
            vColor = vertexColor;
        #ifdef LIT
            // The software rasteriser shades vertices on one thread and pixels on all of them,
            // but there are far fewer vertices: the sun is lit per vertex, which is exact on
            // flat faces, and per pixel only for near, shiny, curved things (PIXEL_SUN).
            vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMatrix).xyz);
            vNormal = n;
            float ndl = max(dot(n, uSunDir), 0.0);
            vLight = uAmbient + uSunColor * ndl;
            vSpec = vec3(0.0);
            if (uSpec.w > 0.0 && ndl > 0.0)
                vSpec = uSunColor * pow(max(dot(n, normalize(uSunDir - normalize(p.xyz))), 0.0), uSpec.w);
        #endif
            gl_Position = p * uViewProj;
        }
        """;

    public const string SurfaceFragment = """
        in vec3 vPos;
        in vec2 vUV;
        in vec4 vColor;

        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec3 uFogColor;
        uniform vec3 uFog;          // density (already divided for lamps), mode (0 exp, 1 exp2), strength (0 no fog, 1 full)

        #ifdef LIT
        #define MAX_LIGHTS 8
        in vec3 vNormal;
        in vec3 vLight;
        in vec3 vSpec;
        uniform vec4 uSpec;
        uniform vec4 uEmission;     // added colour, self-lit strength
        uniform vec3 uAmbient;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform int uLightCount;
        uniform vec4 uLightPos[MAX_LIGHTS];   // camera-relative position, 1 / range²
        uniform vec4 uLightDir[MAX_LIGHTS];   // beam direction, cosine of the outer half-angle (-2 for point lights)
        uniform vec4 uLightColor[MAX_LIGHTS]; // colour times intensity, cosine of the inner half-angle
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 base = uColor * vColor;
        #ifdef TEXTURED
            base *= texture(texture0, vUV);
        #endif
            float dist = length(vPos);
            float fd = uFog.x * dist;
            float vis = mix(1.0, exp(uFog.y > 0.5 ? -fd * fd : -fd), uFog.z);
        #ifdef LIT
            vec3 diffuse = vLight;
            vec3 specular = vSpec;
        #if defined(PIXEL_SUN) || defined(LOCAL_LIGHTS)
            vec3 n = normalize(gl_FrontFacing ? vNormal : -vNormal);
        #endif
        #ifdef PIXEL_SUN
            float ndl = max(dot(n, uSunDir), 0.0);
            diffuse = uAmbient + uSunColor * ndl;
            specular = uSunColor * (pow(max(dot(n, normalize(uSunDir - vPos * (1.0 / max(dist, 1e-4)))), 0.0), max(uSpec.w, 1.0)) * step(1e-6, ndl));
        #endif
        #ifdef LOCAL_LIGHTS
            for (int i = 0; i < uLightCount; i++)
            {
                // Diffuse only: beams light the road; highlights come from the sun.
                vec3 L = uLightPos[i].xyz - vPos;
                float d2 = dot(L, L);
                float reach = max(1.0 - d2 * uLightPos[i].w, 0.0);
                L *= inversesqrt(max(d2, 1e-8));
                float cone = smoothstep(uLightDir[i].w, uLightColor[i].w, dot(-L, uLightDir[i].xyz));
                diffuse += uLightColor[i].rgb * (reach * reach * cone * max(dot(n, L), 0.0));
            }
        #endif
            vec3 rgb = base.rgb * diffuse + specular * uSpec.rgb + uEmission.rgb;
            // A lamp shows its own colour whatever light falls on it; strength 1 is fully self-lit.
            rgb = mix(rgb, base.rgb * max(uEmission.w, 1.0), clamp(uEmission.w, 0.0, 1.0));
        #else
            vec3 rgb = base.rgb;
        #endif
            finalColor = vec4(mix(uFogColor, rgb, vis), base.a);
        }
        """;

    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 uInvViewProj; // clip to camera-relative world, rotation only
        out vec3 vDir;

        void main()
        {
            vec4 far = vec4(vertexPosition.xy, 1.0, 1.0) * uInvViewProj;
            vDir = far.xyz / far.w;
            // At the far plane exactly: drawn last, the sky only fills what nothing else covered.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        in vec3 vDir;
        uniform vec4 uColor;     // zenith
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uFogColor;
        uniform vec2 uSky;       // exponent, height of the fog band at the horizon (0: no fog)
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(vDir);
            float e = d.y;
            vec3 sky = e >= 0.0
                ? mix(uHorizon, uColor.rgb, pow(clamp(e, 0.0, 1.0), uSky.x))
                : mix(uHorizon, uGround, sqrt(clamp(-e * 4.0, 0.0, 1.0)));
            // A soft glow and a small disc where the sun stands.
            float s = max(dot(d, uSunDir), 0.0);
            sky += uSunColor * (pow(s, 64.0) * 0.35 + smoothstep(0.9994, 0.9997, s) * 2.0);
            if (uSky.y > 0.0) sky = mix(uFogColor, sky, smoothstep(0.0, uSky.y, e));
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>
    /// One variant of the surface shaders. Mesa's software rasteriser runs both sides of every
    /// branch, even on a uniform, so each feature a draw may skip is a variant of its own.
    /// </summary>
    public static string Surface(ShaderVariant variant, bool vertex)
    {
        var defines = new System.Text.StringBuilder(Version);
        if ((variant & ShaderVariant.Lit) != 0) defines.Append("#define LIT\n");
        if ((variant & ShaderVariant.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((variant & ShaderVariant.LocalLights) != 0) defines.Append("#define LOCAL_LIGHTS\n");
        if ((variant & ShaderVariant.PixelSun) != 0) defines.Append("#define PIXEL_SUN\n");
        return defines.Append(vertex ? SurfaceVertex : SurfaceFragment).ToString();
    }

    public static string Sky(bool vertex) => Version + (vertex ? SkyVertex : SkyFragment);
}

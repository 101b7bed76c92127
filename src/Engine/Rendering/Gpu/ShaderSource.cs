namespace EndlessDrive.Engine.Rendering.Gpu;

/// <summary>
/// The game's one GLSL 330 shader family. Variants are made with defines: LIT (lit, emissive and
/// transparent kinds; without it, unlit and additive), TEXTURED, LOCAL_LIGHTS (their number), PIXEL_SUN, SHADOWED (the sun's shadow map, SHADOW_TAPS lookups), the sky and the shadow map's depth pass. Matrices arrive as System.Numerics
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
        uniform vec4 uColor;

        out vec3 vPos;
        #ifdef TEXTURED
        out vec2 vUV;
        #endif
        // Every pixel interpolates what its vertices pass on and pays for what it computes, so
        // all that is linear over a face comes ready from the vertices: the colour times the
        // light (vA), and what is added to it (vB).
        out vec4 vA;

        #ifdef LIT
        uniform vec4 uSpec;         // specular colour, exponent (0: no highlights)
        uniform vec4 uEmission;     // added colour, self-lit strength
        uniform vec3 uAmbient;
        uniform vec3 uSunDir;       // towards the sun
        uniform vec3 uSunColor;     // colour times intensity
        #if defined(PIXEL_SUN) || defined(LOCAL_LIGHTS)
        out vec3 vNormal;
        #endif
        #ifndef PIXEL_SUN
        out vec3 vB;
        #ifdef LOCAL_LIGHTS
        out vec3 vC;                // what lamps multiply: the colour, less what a lamp's own light hides
        #endif
        #ifdef SHADOWED
        out vec3 vS;                // the sun's share of vA, which a shadow takes away
        out vec3 vH;                // the sun's highlight, likewise
        #endif
        #endif
        #ifdef SHADOWED
        uniform mat4 uShadowMatrix; // camera-relative world to shadow map (xy) and depth (z), all 0..1
        uniform float uShadowBias;  // metres a surface's lookup moves out along its normal, against shadow acne
        out vec3 vShadow;
        #endif
        #endif

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0) * uModel;
            vPos = p.xyz;
        #ifdef TEXTURED
            vUV = vertexTexCoord * uTexST.xy + uTexST.zw;
        #endif
            vec4 tint = uColor * vertexColor;
        #ifdef LIT
            vec3 n = normalize((vec4(vertexNormal, 0.0) * uNormalMatrix).xyz);
        #if defined(PIXEL_SUN) || defined(LOCAL_LIGHTS)
            vNormal = n;
        #endif
        #ifdef PIXEL_SUN
            vA = tint;
        #else
            // The software rasteriser shades vertices on one thread and pixels on all of them,
            // but there are far fewer vertices: the sun is lit per vertex, which is exact on
            // flat faces, and per pixel only for near, shiny, curved things (PIXEL_SUN).
            float ndl = max(dot(n, uSunDir), 0.0);
            vec3 light = uAmbient + uSunColor * ndl;
            vec3 highlight = vec3(0.0);
            if (uSpec.w > 0.0 && ndl > 0.0)
                highlight = uSunColor * pow(max(dot(n, normalize(uSunDir - normalize(p.xyz))), 0.0), uSpec.w);
            // A lamp shows its own colour whatever light falls on it; strength 1 is fully self-lit.
            float self = clamp(uEmission.w, 0.0, 1.0);
        #ifdef SHADOWED
            light = uAmbient;
            vS = tint.rgb * uSunColor * (ndl * (1.0 - self));
            vH = highlight * uSpec.rgb * (1.0 - self);
            highlight = vec3(0.0);
        #endif
            vA = vec4(tint.rgb * (light * (1.0 - self) + max(uEmission.w, 1.0) * self), tint.a);
            vB = (highlight * uSpec.rgb + uEmission.rgb) * (1.0 - self);
        #ifdef LOCAL_LIGHTS
            vC = tint.rgb * (1.0 - self);
        #endif
        #endif
        #ifdef SHADOWED
            vShadow = (vec4(p.xyz + n * uShadowBias, 1.0) * uShadowMatrix).xyz;
        #endif
        #else
            vA = tint;
        #endif
            gl_Position = p * uViewProj;
        }
        """;

    public const string SurfaceFragment = """
        in vec3 vPos;
        #ifdef TEXTURED
        in vec2 vUV;
        uniform sampler2D texture0;
        #endif
        in vec4 vA;

        uniform vec3 uFogColor;
        uniform vec2 uFog;          // density (already divided for lamps; 0 without fog), mode (0 exp, 1 exp2)

        #ifdef LIT
        #if defined(PIXEL_SUN) || defined(LOCAL_LIGHTS)
        in vec3 vNormal;
        #endif
        #ifdef PIXEL_SUN
        uniform vec4 uSpec;
        uniform vec4 uEmission;
        uniform vec3 uAmbient;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        #else
        in vec3 vB;
        #ifdef LOCAL_LIGHTS
        in vec3 vC;
        #endif
        #ifdef SHADOWED
        in vec3 vS;
        in vec3 vH;
        #endif
        #endif
        #ifdef SHADOWED
        in vec3 vShadow;
        uniform sampler2DShadow uShadowMap;
        uniform vec2 uShadowTexel;  // one texel of the map, and how much of the sun a shadow keeps

        // 1 in the sun, down to uShadowTexel.y in shadow; each lookup compares and filters 2×2
        // texels. The map fades out towards its edges, where what it covers ends.
        float SunLight()
        {
            vec3 c = vShadow;
        #if SHADOW_TAPS > 1
            float t = uShadowTexel.x * 0.75;
            float lit = 0.25 * (texture(uShadowMap, c + vec3(-t, -t, 0.0)) + texture(uShadowMap, c + vec3(t, -t, 0.0))
                + texture(uShadowMap, c + vec3(-t, t, 0.0)) + texture(uShadowMap, c + vec3(t, t, 0.0)));
        #else
            float lit = texture(uShadowMap, c);
        #endif
            vec2 e = abs(c.xy - 0.5) * 2.0;
            float fade = smoothstep(0.8, 1.0, max(e.x, e.y));
            return mix(mix(uShadowTexel.y, 1.0, lit), 1.0, fade);
        }
        #endif
        #ifdef LOCAL_LIGHTS
        // How steeply a lamp fades: 1 / (1 + k (d / range)²) before the window at its range.
        const float LAMP_FALLOFF = LAMP_FALLOFF_K;
        uniform vec4 uLightPos[LOCAL_LIGHTS];   // camera-relative position, 1 / range²
        uniform vec4 uLightDir[LOCAL_LIGHTS];   // against the beam, cone ramp scale (outer edge 0, inner 1)
        uniform vec4 uLightColor[LOCAL_LIGHTS]; // colour times intensity, cone ramp offset
        #endif
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, vUV);
        #else
            const vec4 tex = vec4(1.0);
        #endif
            float dist = length(vPos);
            float fd = uFog.x * dist;
            float vis = exp(uFog.y > 0.5 ? -fd * fd : -fd);
        #ifdef LIT
        #if defined(PIXEL_SUN) || defined(LOCAL_LIGHTS)
            vec3 n = normalize(gl_FrontFacing ? vNormal : -vNormal);
        #endif
        #ifdef LOCAL_LIGHTS
            vec3 lamps = vec3(0.0);
            // A fixed count unrolls into constant indices: indexing the arrays with a loop
            // counter costs the software rasteriser a gather per pixel and light.
            for (int i = 0; i < LOCAL_LIGHTS; i++)
            {
                // Diffuse only: beams light the road; highlights come from the sun. The light
                // falls off with the square of the distance (softened near the lamp) and a window
                // takes it smoothly to nothing at its range, so no draw's edge can cut it off.
                vec3 L = uLightPos[i].xyz - vPos;
                float d2 = dot(L, L);
                float inv = inversesqrt(max(d2, 1e-8));
                float x2 = d2 * uLightPos[i].w;
                float window = max(1.0 - x2 * x2, 0.0);
                float falloff = window * window / (1.0 + LAMP_FALLOFF * x2);
                // The cone's edge: a smooth ramp from the outer angle to the inner one.
                float t = clamp(dot(L, uLightDir[i].xyz) * inv * uLightDir[i].w + uLightColor[i].w, 0.0, 1.0);
                lamps += uLightColor[i].rgb * (falloff * t * t * (3.0 - 2.0 * t) * max(dot(n, L) * inv, 0.0));
            }
            // Several lamps on one spot bend softly under a ceiling rather than burn out.
            float lampPeak = max(lamps.r, max(lamps.g, lamps.b));
            float lampOver = max(lampPeak - LAMP_KNEE, 0.0);
            lamps *= (lampPeak - lampOver + lampOver / (1.0 + lampOver * (1.0 / (LAMP_CEILING - LAMP_KNEE)))) / max(lampPeak, 1e-4);
        #endif
        #ifdef PIXEL_SUN
            vec4 base = vA * tex;
            float ndl = max(dot(n, uSunDir), 0.0);
        #ifdef SHADOWED
            float sun = SunLight();
        #else
            const float sun = 1.0;
        #endif
            vec3 diffuse = uAmbient + uSunColor * (ndl * sun);
        #ifdef LOCAL_LIGHTS
            diffuse += lamps;
        #endif
            vec3 specular = (uSunColor * sun) * (pow(max(dot(n, normalize(uSunDir - vPos * (1.0 / max(dist, 1e-4)))), 0.0), max(uSpec.w, 1.0)) * step(1e-6, ndl));
            vec3 rgb = base.rgb * diffuse + specular * uSpec.rgb + uEmission.rgb;
            rgb = mix(rgb, base.rgb * max(uEmission.w, 1.0), clamp(uEmission.w, 0.0, 1.0));
            float alpha = base.a;
        #else
            vec3 rgb = vA.rgb * tex.rgb + vB;
        #ifdef SHADOWED
            float sun = SunLight();
            rgb += (vS * tex.rgb + vH) * sun;
        #endif
        #ifdef LOCAL_LIGHTS
            rgb += vC * tex.rgb * lamps;
        #endif
            float alpha = vA.a * tex.a;
        #endif
        #else
            vec3 rgb = vA.rgb * tex.rgb;
            float alpha = vA.a * tex.a;
        #endif
            finalColor = vec4(mix(uFogColor, rgb, vis), alpha);
        }
        """;

    /// <summary>The shadow map's pass: depth only, seen from the sun.</summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        uniform mat4 uModel;        // local to world, relative to the map's centre
        uniform mat4 uLightProj;    // that to the sun's clip space
        void main()
        {
            gl_Position = (vec4(vertexPosition, 1.0) * uModel) * uLightProj;
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public static string Depth(bool vertex) => Version + (vertex ? DepthVertex : DepthFragment);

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
    public static string Surface(ShaderVariant variant, bool vertex, int shadowTaps = 1)
    {
        var defines = new System.Text.StringBuilder(Version);
        if ((variant & ShaderVariant.Lit) != 0) defines.Append("#define LIT\n");
        if ((variant & ShaderVariant.Textured) != 0) defines.Append("#define TEXTURED\n");
        int lights = LocalLights(variant);
        if (lights > 0)
        {
            defines.Append("#define LOCAL_LIGHTS ").Append(lights).Append('\n');
            defines.Append("#define LAMP_FALLOFF_K ").Append(Float(LightReach.FalloffSteepness)).Append('\n');
            defines.Append("#define LAMP_KNEE ").Append(Float(LightReach.LampKnee)).Append('\n');
            defines.Append("#define LAMP_CEILING ").Append(Float(LightReach.LampCeiling)).Append('\n');
        }
        if ((variant & ShaderVariant.PixelSun) != 0) defines.Append("#define PIXEL_SUN\n");
        if ((variant & ShaderVariant.Shadowed) != 0) defines.Append("#define SHADOWED\n#define SHADOW_TAPS ").Append(shadowTaps).Append('\n');
        return defines.Append(vertex ? SurfaceVertex : SurfaceFragment).ToString();
    }

    static string Float(float f) => f.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many local lights a variant is built for.</summary>
    public static int LocalLights(ShaderVariant variant) => (int)(variant & ShaderVariant.LocalLightBits) / (int)ShaderVariant.OneLocalLight;

    /// <summary>The variant with room for <paramref name="count"/> local lights.</summary>
    public static ShaderVariant WithLocalLights(ShaderVariant variant, int count) => (variant & ~ShaderVariant.LocalLightBits) | (ShaderVariant)(count * (int)ShaderVariant.OneLocalLight);

    public static string Sky(bool vertex) => Version + (vertex ? SkyVertex : SkyFragment);
}

/*
 * Builds and caches the world's materials, and switches the road ones between a dry and a rain
 * look. Get is the way in: it looks the key up, has Make build a missing material through Lit,
 * Decal or Switched, and stores it. SetWet changes the cached instances in place, so geometry
 * already holding them changes too, while Get applies the current rain state to later ones.
 * Switched also records a day and night pair for each material that NightSwitched hands out. One
 * lock covers all these tables.
 */
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.World;

/// <summary>
/// The materials the world is drawn with, one shared instance per key, so static geometry of a
/// kind merges into few draws. Night-capable ones (windows, shop fronts, lamps) are listed with
/// their night look for <see cref="NightLights"/>.
/// </summary>
internal static class WorldMaterials
{
    /// <summary>
    /// Keyed by the string passed to Get, which can differ from the material's own name: "teeth" is
    /// named "give way line". MakeWet matches on this key, so a rename of the material leaves the
    /// rain look alone.
    /// </summary>
    static readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled only by Switched, under the same key as in made, so an entry exists once Get has
    /// built that material.
    /// </summary>
    static readonly Dictionary<string, NightMaterial> night = new(StringComparer.Ordinal);
    /// <summary>
    /// Held whenever made, night or dry is read or written and when wet changes. A C# lock can be
    /// re-entered by its own thread, so a nested Get would not block itself.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// Building and House draw awnings and gable ends with this key and set the colour on the mesh
    /// builder, so one material serves many tints.
    /// </summary>
    public const string Plain = "plain";

    /// <summary>
    /// Returns the shared instance, so a change to its properties shows on everything drawn with
    /// it. An unknown key throws from Make before anything is stored, so a failed key leaves no
    /// entry behind.
    /// </summary>
    public static Material Get(string key)
    {
        lock (gate)
        {
            if (made.TryGetValue(key, out Material? m)) return m;
            m = Make(key);
            made[key] = m;
            // A material first requested during rain missed the pass in SetWet, so it is wetted
            // here; keys without a rain look pass through unchanged.
            if (wet) MakeWet(key, m);
            return m;
        }
    }

    /// <summary>Whether the roads wear their rain look (darker, shinier asphalt and paving).</summary>
    public static bool wet { get; private set; }

    /// <summary>The dry look of every material the rain changed, to put back when it stops.</summary>
    static readonly Dictionary<Material, (Color color, Color specular, float shininess)> dry = new();

    /// <summary>
    /// Wets or dries the road surfaces: in rain asphalt, paving and kerbs darken (water fills the
    /// texture) and take a tight, bright sun highlight; painted lines keep most of their white.
    /// </summary>
    public static void SetWet(bool on)
    {
        lock (gate)
        {
            // Repeated calls with the same state do nothing; calls are not counted, so a single
            // SetWet(false) dries the roads however many times they were wetted.
            if (wet == on) return;
            wet = on;
            if (on)
            {
                // MakeWet writes to dry and to the materials but never to made, so this
                // enumeration stays valid.
                foreach (var (key, m) in made) MakeWet(key, m);
                return;
            }
            foreach (var (m, look) in dry)
            {
                m.color = look.color;
                m.specColor = look.specular;
                m.shininess = look.shininess;
            }
            // Must follow the restore and must not be dropped: MakeWet skips materials still
            // listed in dry, so leftover entries would keep the roads looking dry in the next
            // rain.
            dry.Clear();
        }
    }

    /// <summary>
    /// Runs with the lock held. The factors multiply the dry colour, while specular and shininess
    /// replace the old values. A dry asphalt channel of 1 becomes 0.58, and blue 0.58 × 1.03 ≈
    /// 0.597, a slight cool tint; alpha is kept.
    /// </summary>
    static void MakeWet(string key, Material m)
    {
        (float darken, float specular, float shininess) = key switch
        {
            "asphalt" => (0.58f, 0.5f, 0.82f),
            "paving" or "concrete" => (0.7f, 0.35f, 0.7f),
            "gravel" or "ballast" => (0.75f, 0.15f, 0.5f),
            "zebra" or "paint" or "teeth" or "arrow0" or "arrow1" or "arrow2" or "arrow3" => (0.85f, 0.35f, 0.7f),
            _ when key.StartsWith("road:", StringComparison.Ordinal) => (0.58f, 0.5f, 0.82f),
            _ => (1f, -1f, -1f),
        };
        // The -1 specular of the default case marks a key that rain leaves alone. The second test
        // keeps the saved look the dry one: saving twice would store the wet values and darken the
        // colour again.
        if (specular < 0f || dry.ContainsKey(m)) return;
        dry[m] = (m.color, m.specColor, m.shininess);
        Color c = m.color;
        m.color = new Color(c.r * darken, c.g * darken, c.b * darken * 1.03f, c.a);
        m.specColor = new Color(specular, specular, specular);
        m.shininess = shininess;
    }

    /// <summary>The night-switched materials made so far.</summary>
    public static NightMaterial[] NightSwitched()
    {
        // Make the usual ones first, so a piece built before any building still switches them.
        Get("facade");
        Get("shop");
        Get("lamp");
        Get("reflector");
        // The lock is needed because Get may add to night from another thread. The result is a
        // sorted copy, so callers can walk it while further materials are made, and its order does
        // not depend on which was built first.
        lock (gate) return night.Values.OrderBy(n => n.material.name, StringComparer.Ordinal).ToArray();
    }

    static Material Lit(string name, Texture? tex, float shininess = 0.15f, float specular = 0.08f)
        => new(MaterialKind.Lit, name) { mainTexture = tex, shininess = shininess, specColor = new Color(specular, specular, specular) };

    static Material Decal(string name, Texture tex)
        => new(MaterialKind.Transparent, name) { mainTexture = tex, shininess = 0.1f, specColor = new Color(0.05f, 0.05f, 0.05f) };

    /// <summary>
    /// Called by Get under the lock, once per key that succeeds. Exact keys are tried first, then
    /// prefixes whose remainder names a road layout or sign.
    /// </summary>
    static Material Make(string key)
    {
        switch (key)
        {
            case Plain: return Lit("plain", Texture2D.whiteTexture, 0.3f, 0.15f);
            case "glossy": return Lit("glossy", Texture2D.whiteTexture, 0.7f, 0.5f);
            case "asphalt": return Lit("asphalt", ProceduralTextures.Asphalt(3), 0.1f, 0.04f);
            case "concrete": return Lit("concrete", ProceduralTextures.Concrete(5));
            case "paving": return Lit("paving", ProceduralTextures.Paving(7));
            case "grass": return Lit("grass", ProceduralTextures.Grass(11), 0.05f, 0.02f);
            case "grass_dry": return Lit("grass dry", ProceduralTextures.Grass(12, dry: true), 0.05f, 0.02f);
            case "sand": return Lit("sand", ProceduralTextures.Sand(13), 0.05f, 0.03f);
            case "snow": return Lit("snow", ProceduralTextures.Snow(17), 0.35f, 0.25f);
            case "gravel": return Lit("gravel", ProceduralTextures.Gravel(19));
            case "ballast": return Lit("ballast", ProceduralTextures.Gravel(23, dark: true));
            case "rock": return Lit("rock", ProceduralTextures.Rock(29));
            case "rock_desert": return Lit("rock desert", ProceduralTextures.Rock(31, desert: true));
            case "field0": return Lit("field green", ProceduralTextures.Field(0, 37), 0.05f, 0.02f);
            case "field1": return Lit("field golden", ProceduralTextures.Field(1, 41), 0.05f, 0.02f);
            case "field2": return Lit("field ploughed", ProceduralTextures.Field(2, 43), 0.05f, 0.02f);
            case "roof": return Lit("roof tiles", ProceduralTextures.RoofTiles(47));
            case "leaves": return Lit("leaves", ProceduralTextures.Foliage(53), 0.1f, 0.05f);
            case "pine": return Lit("pine", ProceduralTextures.Foliage(59, pine: true), 0.1f, 0.05f);
            case "bark": return Lit("bark", ProceduralTextures.Bark(61));
            case "metal": return Lit("metal", ProceduralTextures.Metal(67), 0.6f, 0.45f);
            case "glass": return new Material(MaterialKind.Transparent, "glass") { color = new Color(0.55f, 0.7f, 0.8f, 0.45f), shininess = 0.8f, specColor = new Color(0.6f, 0.6f, 0.6f) };
            case "zebra": return Decal("zebra", ProceduralTextures.Zebra(71));
            case "paint": return Decal("paint", ProceduralTextures.Paint(73));
            case "teeth": return Decal("give way line", ProceduralTextures.SharkTeeth());
            case "arrow0": return Decal("arrow straight", ProceduralTextures.LaneArrow(0));
            case "arrow1": return Decal("arrow left", ProceduralTextures.LaneArrow(1));
            case "arrow2": return Decal("arrow right", ProceduralTextures.LaneArrow(2));
            case "arrow3": return Decal("arrow straight right", ProceduralTextures.LaneArrow(3));
            case "train": return Lit("train", ProceduralTextures.TrainSide(79), 0.5f, 0.3f);
            case "guide": return new Material(MaterialKind.Emissive, "guide arrow") { color = new Color(0.2f, 1f, 0.35f), emissionStrength = 0.9f };
            case "lens": return new Material(MaterialKind.Emissive, "signal lens") { color = Color.white, emissionStrength = 1.6f };
            case "glow": return new Material(MaterialKind.Additive, "lamp glow") { mainTexture = ProceduralTextures.Glow(), doubleSided = true };
            case "beacon": return new Material(MaterialKind.Emissive, "beacon") { color = new Color(1f, 0.2f, 0.1f), emissionStrength = 1.2f };
            // Without colours given, day and night share the material's own colour and differ by
            // texture and emission.
            case "facade": return Switched(key, "facade", FacadeAtlas(false), FacadeAtlas(true), 0.25f, 0.2f);
            case "shop": return Switched(key, "shop fronts", ShopAtlas(false), ShopAtlas(true), 0.5f, 0.35f);
            // Road reflectors catch the headlights: by night they shine with their own (vertex) colour.
            case "reflector": return Switched(key, "reflector", Texture2D.whiteTexture, Texture2D.whiteTexture, 0.6f, 0.4f, Color.white, Color.white, 0.9f);
            case "lamp": return Switched(key, "lamp", Texture2D.whiteTexture, Texture2D.whiteTexture, 0.5f, 0.3f, new Color(0.85f, 0.85f, 0.8f), new Color(1f, 0.85f, 0.55f), 1.4f);
        }
        if (key.StartsWith("road:", StringComparison.Ordinal)) return Lit(key, ProceduralTextures.Road(RoadLayouts.Get(key[5..])), 0.12f, 0.06f);
        // "signlit:" keys do not match here, since their fifth character is 'l' and not ':'.
        if (key.StartsWith("sign:", StringComparison.Ordinal)) return Lit(key, SignTextures.Get(key[5..]), 0.3f, 0.2f);
        if (key.StartsWith("signlit:", StringComparison.Ordinal))
            return new Material(MaterialKind.Emissive, key) { mainTexture = SignTextures.Get(key[8..]), emissionStrength = 0.35f };
        throw new ArgumentException($"no world material '{key}'", nameof(key));
    }

    static Material Switched(string key, string name, Texture day, Texture nightTex, float shininess, float specular, Color? dayColor = null, Color? nightColor = null, float nightEmission = 1f)
    {
        Material m = Lit(name, day, shininess, specular);
        // Set before the record below, which reads m.color as the day colour and as the night
        // colour when none is given.
        if (dayColor is { } c) m.color = c;
        night[key] = new NightMaterial
        {
            material = m,
            dayTexture = day,
            nightTexture = nightTex,
            dayColor = m.color,
            nightColor = nightColor ?? m.color,
            nightEmission = nightEmission,
        };
        return m;
    }

    /// <summary>
    /// Every facade style in one texture (4 × 2 tiles of 256 × 512 px, in <see cref="FacadeStyle"/>
    /// order), so every building front draws with one material.
    /// </summary>
    static Texture2D FacadeAtlas(bool lit)
    {
        const int TW = 64 * ProceduralTextures.FacadeBays, TH = 64 * ProceduralTextures.FacadeStoreys;
        var p = new TexturePainter(TW * 4, TH * 2);
        // Tiles fill four columns, then the next row: style 5 lands in column 1, row 1, at x = TW,
        // y = TH. FacadeWall computes its UVs with the same % 4 and / 4, so both must change
        // together. The grid has room for eight; index 8 would start at the texture's top edge.
        for (int k = 0; k < FacadeStyles; k++)
        {
            // The seed depends on the style alone, so the day and lit atlases ask for the same
            // facade in the same tile.
            Texture2D t = ProceduralTextures.Facade((FacadeStyle)k, 100 + k, lit);
            int ox = (k % 4) * TW, oy = (k / 4) * TH;
            for (int y = 0; y < TH; y++)
                for (int x = 0; x < TW; x++)
                    p[ox + x, oy + y] = t.GetPixel(x, y);
        }
        return p.ToTexture(lit ? "facades lit" : "facades");
    }

    /// <summary>How many facade styles the atlas holds.</summary>
    public const int FacadeStyles = 8;

    /// <summary>The shop fronts in one texture: 4 × 2 fronts of 256 × 128 px.</summary>
    static Texture2D ShopAtlas(bool lit)
    {
        var p = new TexturePainter(1024, 256);
        for (int k = 0; k < ProceduralTextures.ShopKinds; k++)
        {
            Texture2D t = ProceduralTextures.ShopFront(200 + k, lit);
            // Building finds a front by this same layout: kind 6 sits at x = 512, y = 128, which
            // is u 0.5, v 0.5.
            int ox = (k % 4) * 256, oy = (k / 4) * 128;
            for (int y = 0; y < 128; y++)
                for (int x = 0; x < 256; x++)
                    p[ox + x, oy + y] = t.GetPixel(x, y);
        }
        return p.ToTexture(lit ? "shops lit" : "shops");
    }
}

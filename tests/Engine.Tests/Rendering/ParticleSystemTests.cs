/*
 * Checks particle systems in game time: emission, bursts, pausing, following, visibility, presets,
 * and effects made while a scene is being built. A test resets the world, makes a system directly
 * or through ParticlePreset.AddTo, and then steps frames, 60 of which make about one second.
 * Settings go in before the first frame, and bursts are there to count as soon as they are
 * emitted. Presets are compared with systems by reflection over property names, so the names on
 * the two types have to agree.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Particles in game time: emission, bursts that clean up after themselves, following, and the same run every time.</summary>
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The system comes back with its default settings and no frame run, so a test can still change
    /// them before anything is simulated. Call TestWorld.Fresh first, as the object joins the
    /// current world.
    /// </summary>
    static ParticleSystem Emitter(string name = "fx")
    {
        var go = new GameObject(name);
        return go.AddComponent<ParticleSystem>();
    }

    [Fact]
    public void Emission_runs_at_its_rate_and_stops_when_switched_off()
    {
        TestWorld.Fresh();
        ParticleSystem ps = Emitter();
        ps.emissionRate = 60f;
        // Ten seconds outlasts the 90 frames of this test, so no particle dies and the count is
        // purely what was emitted: about 60 after one second at 60 a second.
        ps.startLifetime = 10f;
        ps.variation = 0f;
        TestWorld.Frames(60);
        Assert.InRange(ps.particleCount, 58, 60);
        ps.enableEmission = false;
        TestWorld.Frames(30);
        // The earlier particles live on and no new ones join them, so the same range holds after
        // another half second.
        Assert.InRange(ps.particleCount, 58, 60);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_one_shot_burst_destroys_its_object_when_its_last_particle_dies()
    {
        TestWorld.Fresh();
        ParticleSystem ps = Emitter("sparks");
        ps.looping = false;
        ps.duration = 0.1f;
        ps.emissionRate = 0f;
        ps.startLifetime = 0.5f;
        ps.variation = 0f;
        ps.gravity = new Vector3(0f, -9.81f, 0f);
        ps.stopAction = ParticleStopAction.Destroy;
        ps.Emit(20);
        Assert.Equal(20, ps.particleCount);
        // Twenty frames are about 0.33 s: past the 0.1 s duration but short of the 0.5 s lifetime,
        // so the object must wait for its particles. Forty frames, about 0.67 s, are past both.
        TestWorld.Frames(20);
        Assert.False(ps.gameObject.destroyed);
        TestWorld.Frames(20);
        Assert.True(ps.gameObject.destroyed);
    }

    [Fact]
    public void Pausing_the_game_freezes_the_particles()
    {
        TestWorld.Fresh();
        ParticleSystem ps = Emitter();
        ps.emissionRate = 30f;
        TestWorld.Frames(30);
        int before = ps.particleCount;
        Time.timeScale = 0f;
        // At 30 a second, 120 running frames would emit about 60 more, so an equal count shows
        // that game time, not the number of frames, drives the system.
        TestWorld.Frames(120);
        Assert.Equal(before, ps.particleCount);
    }

    [Fact]
    public void Rain_follows_its_target()
    {
        TestWorld.Fresh();
        var car = new GameObject("car");
        ParticleSystem rain = Emitter("FX_Rain");
        rain.followTarget = car.transform;
        rain.followOffset = new Vector3(0f, 12f, 8f);
        // The car moves after the target is set, so the rain must read the position during the
        // frame: (3, 0, 500) plus (0, 12, 8) gives (3, 12, 508).
        car.transform.position = new Vector3(3f, 0f, 500f);
        TestWorld.Frames(1);
        Assert.Equal(new Vector3(3f, 12f, 508f), rain.transform.position);
    }

    [Fact]
    public void Two_runs_give_the_same_particles_and_leave_the_game_random_untouched()
    {
        Vector3 Run()
        {
            TestWorld.Fresh();
            GameRandom.Seed(5);
            ParticleSystem ps = Emitter();
            ps.shape = ParticleShape.Sphere;
            ps.emissionRate = 40f;
            ps.gravity = new Vector3(0f, -3f, 0f);
            TestWorld.Frames(50);
            Assert.True(ps.GetWorldBounds(out Bounds b));
            // Arguments are evaluated left to right, so the first draw comes from the generator as
            // the particles left it, and only then does NextAfterSeed reseed it. They match only
            // if 50 frames of particles drew nothing from GameRandom.
            Assert.Equal(GameRandom.Range(0, 1000000), NextAfterSeed(5));
            return b.size;
        }
        // The size of the bounds stands in for the particles: another spread of directions or
        // speeds would almost surely change it.
        Assert.Equal(Run(), Run());
    }

    static int NextAfterSeed(int seed)
    {
        GameRandom.Seed(seed);
        return GameRandom.Range(0, 1000000);
    }

    [Fact]
    public void Particles_count_as_visible_only_while_some_are_alive_in_view()
    {
        TestWorld.Fresh();
        RenderFixtures.MakeCamera(Vector3.Zero, Quaternion.Identity);
        ParticleSystem ps = Emitter();
        ps.transform.position = new Vector3(0f, 0f, 10f);
        ps.emissionRate = 0f;
        // The emitter already sits in front of the camera, so a false here comes from having no
        // live particles, not from its position. Another frame runs after Emit before visibility
        // is read again.
        TestWorld.Frames(1);
        Assert.False(ps.isVisible);
        ps.Emit(5);
        TestWorld.Frames(1);
        Assert.True(ps.isVisible);
    }
}

/// <summary>An effect declared as a preset and made into a particle system.</summary>
public sealed class ParticlePresetTests
{
    // Every setting away from its default, so a setting the preset forgets to pass on shows.
    static readonly ParticlePreset Odd = new()
    {
        playOnAwake = false, looping = false, duration = 3f, startLifetime = 0.7f, variation = 0.1f, startSpeed = 2f,
        startSize = 0.3f, endSizeScale = 2f, startColor = new Color(0.1f, 0.2f, 0.3f, 0.4f), endColor = new Color(0.5f, 0.6f, 0.7f, 0.8f),
        gravity = new Vector3(0f, -2f, 0f), drag = 0.4f, simulationSpace = ParticleSpace.Local, maxParticles = 77,
        emissionRate = 33f, shape = ParticleShape.Box, direction = -Vector3.UnitY, spreadAngle = 5f, shapeRadius = 0.2f,
        shapeBox = new Vector3(3f, 1f, 3f), renderMode = ParticleRenderMode.Stretched, lengthScale = 0.2f,
        stopAction = ParticleStopAction.Disable, materialKind = MaterialKind.Additive, materialName = "odd",
    };

    [Fact]
    public void A_preset_passes_every_setting_on_to_the_system_it_makes()
    {
        TestWorld.Fresh();
        ParticleSystem ps = Odd.AddTo(new GameObject("fx"));
        var defaults = new ParticlePreset();
        int compared = 0;
        foreach (var setting in typeof(ParticlePreset).GetProperties())
        {
            var onSystem = typeof(ParticleSystem).GetProperty(setting.Name);
            // Settings without a namesake on the system are passed over. material is left out
            // because it arrives as sharedMaterial, checked after the loop.
            if (onSystem is null || setting.Name == nameof(ParticlePreset.material)) continue;
            // A setting left at its default would pass even if AddTo forgot it, so a new setting
            // needs a different value in Odd.
            Assert.NotEqual(setting.GetValue(defaults), setting.GetValue(Odd));
            Assert.Equal(setting.GetValue(Odd), onSystem.GetValue(ps));
            compared++;
        }
        // Odd sets 25 values, and all but materialKind and materialName have a namesake, which
        // leaves 23. The count catches a renamed property that the loop would silently skip;
        // change it when a matched setting is added or removed.
        Assert.Equal(23, compared);
        Assert.Same(Odd.material, ps.sharedMaterial);
        Assert.Equal(MaterialKind.Additive, ps.sharedMaterial!.kind);
    }

    [Fact]
    public void A_new_preset_makes_the_same_system_as_a_bare_one()
    {
        TestWorld.Fresh();
        ParticleSystem bare = new GameObject("bare").AddComponent<ParticleSystem>();
        ParticleSystem made = new ParticlePreset().AddTo(new GameObject("made"));
        foreach (var setting in typeof(ParticlePreset).GetProperties())
            if (typeof(ParticleSystem).GetProperty(setting.Name) is { } p && setting.Name != nameof(ParticlePreset.material))
                Assert.True(Equals(p.GetValue(bare), p.GetValue(made)), $"{setting.Name}: {p.GetValue(bare)} and {p.GetValue(made)}");
        // A preset with no burst set must not emit anything while it is being added.
        Assert.Equal(0, made.particleCount);
    }

    [Fact]
    public void Presets_of_one_material_share_it_and_a_variant_of_another_name_gets_its_own()
    {
        ParticlePreset dust = new() { materialName = "dust" };
        // Two separate presets meet at one material through its name; the different startSize
        // plays no part.
        Assert.Same(dust.material, new ParticlePreset { materialName = "dust", startSize = 3f }.material);
        // dust.material is read before the variant is made. Since with copies the fields as they
        // stand, a material remembered inside the preset must not carry over to the new name.
        Assert.NotSame(dust.material, (dust with { materialName = "smoke" }).material);
        Assert.Null(new ParticlePreset().material);
    }

    [Fact]
    public void A_one_shot_burst_falls_and_cleans_up_after_itself()
    {
        TestWorld.Fresh();
        var sparks = new ParticlePreset
        {
            looping = false, duration = 0.05f, emissionRate = 0f, burst = 30, maxParticles = 30, shape = ParticleShape.Sphere,
            shapeRadius = 0.1f, startSpeed = 6f, startLifetime = 0.6f, gravity = new Vector3(0f, -9.81f, 0f),
            stopAction = ParticleStopAction.Destroy,
        };
        ParticleSystem ps = sparks.AddTo(new GameObject("crash_particles"));
        // The burst is emitted inside AddTo, before any frame, and its 30 particles just fit
        // maxParticles.
        Assert.Equal(30, ps.particleCount);
        TestWorld.Frames(10);
        Assert.True(ps.GetWorldBounds(out Bounds b) && b.center.Y < 0f, "sparks fall");
        // With the ten frames before, this makes about 2.2 s, well past the 0.6 s lifetime.
        TestWorld.Frames(120);
        Assert.True(ps.gameObject.destroyed);
    }
}

/// <summary>Effects set off by the code that builds them, before their objects wake.</summary>
public sealed class EffectsBuiltAsleepTests
{
    [Fact]
    public void A_burst_and_skid_marks_made_inside_a_scene_builder_work()
    {
        GameLoop.ResetAll();
        ParticleSystem? sparks = null;
        SkidmarkRenderer? skid = null;
        // The builder fills sparks and skid when the scene is built, so both stay null until then
        // and are read only after the frames below.
        SceneManager.Register("Built", () =>
        {
            sparks = new ParticlePreset { looping = false, emissionRate = 0f, burst = 10, shape = ParticleShape.Sphere, shapeRadius = 0.1f, startSpeed = 6f }
                .AddTo(new GameObject("crash_particles"));
            skid = new GameObject("Skidmarks").AddComponent<SkidmarkRenderer>();
            // The first mark has none before it and passes -1; the index it returns is handed to
            // the second as its predecessor.
            int last = skid.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
            skid.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 1f, last);
        });
        SceneManager.LoadScene("Built");
        // Three frames at 6 m/s carry a spark about 0.3 m, so sparks flying opposite ways end up
        // well over 0.3 m apart.
        TestWorld.Frames(3);
        Assert.Equal(2, skid!.markCount);
        Assert.True(sparks!.GetWorldBounds(out Bounds b));
        // Spread out, not ten copies of one spark.
        Assert.True(b.size.X > 0.3f && b.size.Z > 0.3f, $"sparks did not spread: {b.size}");
    }
}

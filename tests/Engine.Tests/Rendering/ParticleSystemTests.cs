using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Particles in game time: emission, bursts that clean up after themselves, following, and the same run every time.</summary>
public sealed class ParticleSystemTests
{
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
        ps.startLifetime = 10f;
        ps.variation = 0f;
        TestWorld.Frames(60);
        Assert.InRange(ps.particleCount, 58, 60);
        ps.enableEmission = false;
        TestWorld.Frames(30);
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
            Assert.Equal(GameRandom.Range(0, 1000000), NextAfterSeed(5));
            return b.size;
        }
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
        TestWorld.Frames(1);
        Assert.False(ps.isVisible);
        ps.Emit(5);
        TestWorld.Frames(1);
        Assert.True(ps.isVisible);
    }
}

/// <summary>The game's effects, built from the presets, behave as each should.</summary>
public sealed class ParticleEffectTests
{
    [Fact]
    public void Rain_falls_fast_and_snow_drifts_slowly_and_both_keep_going()
    {
        TestWorld.Fresh();
        ParticleSystem rain = ParticleEffects.Rain(new GameObject("FX_Rain"));
        ParticleSystem snow = ParticleEffects.Snow(new GameObject("FX_Snow"));
        TestWorld.Frames(120);
        Assert.True(rain.particleCount > 500);
        Assert.True(snow.particleCount > 100);
        Assert.True(rain.GetWorldBounds(out Bounds r));
        Assert.True(snow.GetWorldBounds(out Bounds s));
        // Rain lives under a second at 16 m/s: it spans its whole fall; snow has barely dropped.
        Assert.True(r.size.Y > 8f);
        Assert.True(s.size.Y < 8f);
        Assert.True(r.max.Y <= rain.transform.position.Y + 0.5f);
        Assert.True(rain.isPlaying && snow.isPlaying);
    }

    [Fact]
    public void Sparks_and_a_flame_burst_clean_up_after_themselves()
    {
        TestWorld.Fresh();
        ParticleSystem sparks = ParticleEffects.Sparks(new GameObject("crash_particles"));
        ParticleSystem flame = ParticleEffects.FlameBurst(new GameObject("flames"));
        Assert.Equal(30, sparks.particleCount);
        TestWorld.Frames(10);
        Assert.True(flame.particleCount > 0);
        Assert.True(sparks.GetWorldBounds(out Bounds b) && b.center.Y < 0f, "sparks fall");
        TestWorld.Frames(120);
        Assert.True(sparks.gameObject.destroyed);
        Assert.True(flame.gameObject.destroyed);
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
        SceneManager.Register("Built", () =>
        {
            sparks = ParticleEffects.Sparks(new GameObject("crash_particles"), 10);
            skid = new GameObject("Skidmarks").AddComponent<SkidmarkRenderer>();
            int last = skid.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
            skid.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 1f, last);
        });
        SceneManager.LoadScene("Built");
        TestWorld.Frames(3);
        Assert.Equal(2, skid!.markCount);
        Assert.True(sparks!.GetWorldBounds(out Bounds b));
        // Spread out, not ten copies of one spark.
        Assert.True(b.size.X > 0.3f && b.size.Z > 0.3f, $"sparks did not spread: {b.size}");
    }
}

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

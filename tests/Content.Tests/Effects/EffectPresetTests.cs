using EndlessDrive.Content.Tests.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Tests.Effects;

/// <summary>The game's weather templates, made from their presets, fall as each should.</summary>
public sealed class EffectPresetTests
{
    [Fact]
    public void Rain_falls_fast_around_the_car_and_snow_drifts_slowly_and_both_keep_going()
    {
        WorldFixture.Fresh();
        ParticleSystem rain = Resources.Instantiate(Resources.Load(ResourcePaths.Rain)!).GetComponentInChildren<ParticleSystem>()!;
        ParticleSystem snow = Resources.Instantiate(Resources.Load(ResourcePaths.Snow)!).GetComponentInChildren<ParticleSystem>()!;
        for (int i = 0; i < 120; i++) GameLoop.RunFrame(WorldFixture.Frame);
        Assert.True(rain.particleCount > 2000, $"rain: {rain.particleCount}");
        Assert.True(snow.particleCount > 1000, $"snow: {snow.particleCount}");
        Bounds r = rain.bounds, s = snow.bounds;
        // Rain lives 1.3 s at 15 m/s: it spans most of its 16 m fall; in two seconds snow, at about 2 m/s, has dropped less than 8 m.
        Assert.True(r.size.Y > 12f, $"rain spans {r.size.Y} m");
        Assert.True(s.size.Y < 8f, $"snow spans {s.size.Y} m");
        Assert.True(r.size.X > 40f && s.size.X > 50f, "both fill their box around the car");
        Assert.True(rain.isPlaying && snow.isPlaying);
        Assert.NotSame(rain.sharedMaterial, snow.sharedMaterial);
    }
}

/*
 * Drives a rig car through idling, hard acceleration and locked braking, and reads the engine and
 * tyre sounds after each. CarSounds is stepped by hand, Start once and Update after each stretch,
 * so its values are those of the latest Update. That is why the idle figures are copied before the
 * car pulls away.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

public class CarSoundsTests
{
    [Fact]
    public void The_engine_gets_louder_and_higher_with_the_throttle_and_the_tyres_squeal_only_when_sliding()
    {
        GameLoop.ResetAll();
        // Anti-lock has to be off, or the wheels would not stay locked and slide under the brake
        // at the end.
        var rig = VehicleRig.Mid(c => c.antiLock = false);
        var sounds = rig.car.gameObject.AddComponent<CarSounds>();
        sounds.Start();
        rig.car.RequestGear(2);
        rig.Run(1f);
        sounds.Update();
        float idleVolume = sounds.engineSource!.volume, idleRpm = sounds.engine.rpm;
        Assert.True(sounds.engineSource.isPlaying);

        rig.car.throttleInput = 1f;
        rig.RunUntil(() => rig.kmh > 85f, 20f);
        sounds.Update();
        Assert.True(sounds.engineSource.volume > idleVolume * 1.2f, $"{sounds.engineSource.volume} against {idleVolume} at idle");
        Assert.True(sounds.engine.rpm > idleRpm * 3f);
        Assert.True(sounds.engine.load > 0.9f);
        Assert.Equal(0f, sounds.squealLevel); // driving hard in a straight line: no squeal

        rig.car.throttleInput = 0f;
        rig.car.brakeInput = 1f; // no anti-lock: the wheels lock and slide
        rig.Run(0.5f);
        sounds.Update();
        Assert.True(sounds.squealLevel > 0.5f, $"squeal {sounds.squealLevel:F2}");
        // The level and the volume of its source are checked apart, since a level alone would not
        // be heard.
        Assert.True(sounds.squealSource!.volume > 0.3f);
    }
}

using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>
/// The real game scene of a drive, in this process: every template the game registers, the
/// "Gameplay" scene built for a map and mode, the real car, road pieces, traffic and road rules.
/// </summary>
internal sealed class GameplayWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly MainGameplay main;

    public GameplayWorld(int map, int mode = 0, int seed = 7)
    {
        GameLoop.ResetAll();
        TrafficContext.Reset();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        GameRandom.Seed(seed);
        GameContent.RegisterAll();
        Level.map = map;
        Level.mode = mode;
        Level.loadGame = 1;
        SceneManager.LoadScene("Gameplay");
        main = GameObject.FindObjectsOfType<MainGameplay>(includeInactive: true).Single();
        Run(0.5f);
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    public GameObject car => main.tempVehicle!;

    public Rigidbody body => main.CarBody!;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
        return done();
    }

    /// <summary>Puts the player's car at <paramref name="at"/>, facing <paramref name="facing"/>, at rest.</summary>
    public void Place(Vector3 at, Quaternion facing)
    {
        car.transform.position = at;
        car.transform.rotation = facing;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        if (main.vehicle is { } v) v.prevPosition = at;
    }

    /// <summary>Sends the car along its heading at <paramref name="speed"/> m/s (a car driven in at that pace).</summary>
    public void Launch(float speed) => body.velocity = car.transform.forward * speed;

    /// <summary>A traffic car from the drive's pool on <paramref name="route"/>, placed at its waypoint nearest <paramref name="near"/>, driving.</summary>
    public AI_Car TrafficCar(GameObject route, Vector3 near, int model = 0)
    {
        var dw = route.GetComponent<EndlessDrive.Game.Road.DrawWaypoints>()!;
        Transform[] wps = dw.GetWaypoints();
        int i = 0;
        for (int k = 1; k < wps.Length - 1; k++)
            if (Vector3.Distance(wps[k].position, near) < Vector3.Distance(wps[i].position, near)) i = k;
        Vector3 at = wps[i].position, next = wps[i + 1].position;
        Transform car = Pool.Get(ResourcePaths.TrafficPoolName)!.Spawn("traffic" + model, at + Vector3.UnitY * 0.3f, Mathf.LookRotation(Vector3.Normalize(next - at)));
        AI_Car ai = car.gameObject.GetComponent<AI_Car>()!;
        ai.Initiate(null, dw.closed, wps, i + 1, this.car.transform, dw.Highway, false);
        return ai;
    }

    public static IEnumerable<T> All<T>() where T : Component => GameObject.FindObjectsOfType<T>(includeInactive: true);
}

using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// Fills the object's traffic pool when the object wakes, so that a drive never builds a car
/// while driving: <see cref="carsPerModel"/> copies of each of models 0–8 and
/// <see cref="trucksPerModel"/> of each lorry (9 and 10). Before the first frame it takes every
/// copy out once and puts it back, so that what a car builds the first time it wakes (its physics
/// body and shapes, its own paint, its lamps' place with the renderer, room in the pool's and the
/// drivers' lists) is built while the scene loads and not during a trip.
/// </summary>
public sealed class TrafficPoolStock : Component
{
    public int carsPerModel = 8;
    public int trucksPerModel;

    public override void Awake()
    {
        Pool? pool = GetComponent<Pool>();
        if (pool is null)
        {
            Debug.LogOnce($"{name}: a traffic stock needs a pool on the same object");
            return;
        }
        for (int i = 0; i < AI_Traffic.AllModels; i++)
        {
            int count = i < AI_Traffic.CarModels ? carsPerModel : trucksPerModel;
            if (count > 0 && Resources.Exists(AI_Traffic.ModelPaths[i])) pool.Preload(AI_Traffic.ModelPaths[i], count);
        }
    }

    public override void Start()
    {
        Pool? pool = GetComponent<Pool>();
        if (pool is null) return;
        // Every copy out at once, each in a place of its own far below the road so that no two
        // meet, then all back: the pool's own books get room for all of them too.
        var woken = new List<Transform>();
        for (int m = 0; m < AI_Traffic.AllModels; m++)
        {
            string path = AI_Traffic.ModelPaths[m];
            for (int n = pool.FreeCount(path); n > 0; n--)
            {
                int k = woken.Count;
                var at = new Vector3(WarmSpacing * (k % 32), WarmDepth, WarmSpacing * (k / 32));
                Transform copy = pool.Spawn(path, at, Quaternion.Identity);
                woken.Add(copy);
                if (copy.gameObject.GetComponent<AI_Car>() is not { } car) continue;
                if (car.car_color.Exists()) _ = car.car_color.material;
                Lamps(car, true);
            }
        }
        PhysicsSpace.SyncTransforms();
        foreach (Transform copy in woken)
        {
            if (copy.gameObject.GetComponent<AI_Car>() is { } car) Lamps(car, false);
            pool.Despawn(copy);
        }
    }

    const float WarmSpacing = 40f, WarmDepth = -2000f;

    static void Lamps(AI_Car car, bool on)
    {
        car.Lights(on);
        car.StopLights(on);
        foreach (GameObject lamp in car.blinkers_left) lamp?.SetActive(on);
        foreach (GameObject lamp in car.blinkers_right) lamp?.SetActive(on);
    }
}

using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// Registers the traffic templates: the eleven pooled cars "traffic0" … "traffic10" and the
/// per-map pool objects "Traffic/pool_city0", "Traffic/pool_outside0", "Traffic/pool_cityoutside",
/// "Traffic/pool_highway" and, for maps without one of their own, "Traffic/pool_default". Each
/// pool object is a pool named "Traffic" that fills itself with cars when it wakes. Also the
/// look-at scenes "TrafficGallery" and "TrafficGalleryNight".
/// </summary>
public static class TrafficContent
{
    /// <summary>Copies of each model every pool object starts with: (cars 0–8, lorries 9 and 10).</summary>
    internal static readonly (string path, int cars, int trucks)[] poolStock =
    {
        (ResourcePaths.PoolCity, 10, 6),
        (ResourcePaths.PoolOutside, 10, 6),
        (ResourcePaths.PoolCityOutside, 10, 6),
        (ResourcePaths.PoolHighway, 10, 8),
        (ResourcePaths.PoolDefault, 10, 6),
    };

    public static void Register()
    {
        foreach (TrafficModel model in TrafficModels.all)
        {
            TrafficModel m = model;
            Resources.Register(TrafficModels.PathOf(m.id), () => TrafficCarFactory.Build(m));
        }
        foreach (var (path, cars, trucks) in poolStock)
            Resources.Register(path, () => BuildPool(path, cars, trucks));
        Dev.TrafficGalleryScene.Register();
    }

    static GameObject BuildPool(string path, int cars, int trucks)
    {
        var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
        var pool = go.AddComponent<Pool>();
        pool.poolName = ResourcePaths.TrafficPoolName;
        var stock = go.AddComponent<TrafficPoolStock>();
        stock.carsPerModel = cars;
        stock.trucksPerModel = trucks;
        return go;
    }
}

using EndlessDrive.Engine.Core;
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
    public const string PoolCity = "Traffic/pool_city0";
    public const string PoolOutside = "Traffic/pool_outside0";
    public const string PoolCityOutside = "Traffic/pool_cityoutside";
    public const string PoolHighway = "Traffic/pool_highway";
    public const string PoolDefault = "Traffic/pool_default";

    /// <summary>Copies of each model every pool object starts with: (cars 0–8, lorries 9 and 10).</summary>
    internal static readonly (string path, int cars, int trucks)[] poolStock =
    {
        (PoolCity, 10, 6),
        (PoolOutside, 10, 6),
        (PoolCityOutside, 10, 6),
        (PoolHighway, 10, 8),
        (PoolDefault, 10, 6),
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
        TrafficGalleryScene.Register();
    }

    static GameObject BuildPool(string path, int cars, int trucks)
    {
        var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
        var pool = go.AddComponent<Pool>();
        pool.poolName = AI_Traffic.PoolName;
        var stock = go.AddComponent<TrafficPoolStock>();
        stock.carsPerModel = cars;
        stock.trucksPerModel = trucks;
        return go;
    }
}

using System.Globalization;

namespace EndlessDrive.Game.Core;

/// <summary>
/// Every resource path and prefix the game loads and the content registers. Game code reaches the
/// templates only through these names; Content registers a builder under the same name.
/// </summary>
public static class ResourcePaths
{
    // ---- maps ----
    public const string MapFolder = "Maps/";
    /// <summary>The map object of the map named <paramref name="mapName"/> ("city0", "highway" …).</summary>
    public static string Map(string mapName) => MapFolder + mapName;
    /// <summary>The map's streamed road piece.</summary>
    public static string MapPiece(string mapName) => MapFolder + mapName + "_100";
    /// <summary>The map's traffic layout.</summary>
    public static string MapTraffic(string mapName) => MapFolder + mapName + "_trafic";
    /// <summary>The map's copy of the city arrows.</summary>
    public static string MapArrows(string mapName) => MapFolder + mapName + "_arrows";

    // ---- cars ----
    /// <summary>The player's drivable cars: prefix + car id.</summary>
    public const string CarPrefix = "Vehicles/car";
    /// <summary>The drivable police car (mode 12).</summary>
    public const string DrivablePolice = "Vehicles/police_car_drivable";
    /// <summary>The police car that chases the player.</summary>
    public const string ChasePolice = "Vehicles/police_car";
    /// <summary>The car the player escorts.</summary>
    public const string Escort = "Vehicles/escort";
    /// <summary>The garage's show cars: prefix + car id.</summary>
    public const string GarageCarPrefix = "Vehicles_Garage/car";
    /// <summary>Wheel sets: prefix + index.</summary>
    public const string WheelPrefix = "Wheels/wheel_";
    public const string CrashEffect = "Effects/crash_particles";
    public const string Skidmarks = "Effects/skidmarks";

    public static string Car(int id) => CarPrefix + id.ToString(CultureInfo.InvariantCulture);

    // ---- traffic ----
    /// <summary>Traffic car models: prefix + model id.</summary>
    public const string TrafficModelPrefix = "traffic";
    public const string TrafficFolder = "Traffic/";
    /// <summary>The name of the pool object traffic cars come from and go back to.</summary>
    public const string TrafficPoolName = "Traffic";
    /// <summary>The per-map traffic pool objects: their names in the map, and their paths.</summary>
    public const string PoolCityName = "pool_city0", PoolOutsideName = "pool_outside0", PoolCityOutsideName = "pool_cityoutside",
        PoolHighwayName = "pool_highway", PoolDefaultName = "pool_default";
    public const string PoolCity = TrafficFolder + PoolCityName;
    public const string PoolOutside = TrafficFolder + PoolOutsideName;
    public const string PoolCityOutside = TrafficFolder + PoolCityOutsideName;
    public const string PoolHighway = TrafficFolder + PoolHighwayName;
    public const string PoolDefault = TrafficFolder + PoolDefaultName;

    public static string TrafficModel(int id) => TrafficModelPrefix + id.ToString(CultureInfo.InvariantCulture);

    // ---- weather and sky ----
    public const string Rain = "FX_Rain";
    public const string Snow = "FX_Snow";
    /// <summary>Rain on the windscreen, seen from the cabin.</summary>
    public const string InsideRain = "Int_Rain";
    public const string SkyDay = "Skyboxes/sky1/sky1";
    public const string SkyNight = "Skyboxes/sky2/sky2";
    public const string SkyOvercast = "Skyboxes/sky3/sky3";

    // ---- challenges ----
    public const string ChallengeFolder = "Challenges/";
    public const string FinishPoint = ChallengeFolder + "finishpoint";
    public static string Challenge(string name) => ChallengeFolder + name;

    // ---- shared templates ----
    /// <summary>The text listing the shared templates, one name a line.</summary>
    public const string PrefabList = "prefabs";
    public const string PrefabFolder = "Prefabs/";
}

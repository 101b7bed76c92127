namespace EndlessDrive.Game.Core;

/// <summary>
/// Every key of the player's profile, with its kind and default: the one place a key is named.
/// <see cref="Level"/>'s accessors, the command line's --set and the tests read them from here.
/// The stored names, kinds and defaults are what profiles on disk were written with: never change one.
/// </summary>
public static class ProfileKeys
{
    static readonly ProfileKey.Kind Int = ProfileKey.Kind.Int, Float = ProfileKey.Kind.Float;

    // ---- progress and records ----
    /// <summary>1 once first-start initialisation has run.</summary>
    public static readonly ProfileKey FirstTime = new("firsttime", Int);
    /// <summary>The coin balance.</summary>
    public static readonly ProfileKey Coins = new("coins", Int);
    /// <summary>The player's level, 1 to 5.</summary>
    public static readonly ProfileKey PlayerLevel = new("level", Int, 1f);
    /// <summary>Total distance driven, always in kilometres.</summary>
    public static readonly ProfileKey TotalDistance = new("totaldistance", Float);
    /// <summary>Total driving time, whole seconds.</summary>
    public static readonly ProfileKey TotalTime = new("totaltime", Int);
    /// <summary>Main-menu starts counted by the menu.</summary>
    public static readonly ProfileKey PlayTimes = new("playtimes", Int);
    /// <summary>Best average speed of the speed-camera challenge, in the unit active when it was set.</summary>
    public static readonly ProfileKey BestAverageSpeed = new("bestavgspeed", Float);
    /// <summary>Best top speed, in the unit active when it was set; 150 is the first target.</summary>
    public static readonly ProfileKey BestTopSpeed = new("besttopspeed", Float, 150f);
    /// <summary>Lowest reflex time, seconds.</summary>
    public static readonly ProfileKey LowestReflex = new("lowestreflex", Float, 1000f);

    // ---- cars ----
    /// <summary>Id of the car the player drives.</summary>
    public static readonly ProfileKey Car = new("car", Int);
    /// <summary>1 once the player has chosen or bought a car in the garage.</summary>
    public static readonly ProfileKey UserHasCar = new("userhascar", Int);
    /// <summary>Per car: 1 when the car is owned.</summary>
    public static readonly ProfileKey CarPurchased = new("carpurchased", Int, perCar: true);
    /// <summary>Per car: its paint index.</summary>
    public static readonly ProfileKey CarColor = new("carcolor", Int, perCar: true);
    /// <summary>Per car: its wheel-set index.</summary>
    public static readonly ProfileKey CarWheel = new("carwheel", Int, perCar: true);

    // ---- settings ----
    /// <summary>1: the rear-view mirrors show the live rear camera.</summary>
    public static readonly ProfileKey Mirror = new("mirror", Int, 1f);
    /// <summary>Display units: 0 kilometres and km/h, 1 miles and mph.</summary>
    public static readonly ProfileKey Speed = new("speed", Int);
    /// <summary>Gearbox: 0 automatic, 1 manual.</summary>
    public static readonly ProfileKey Gear = new("gear", Int);
    /// <summary>Steering: 0 tilt, 1 left and right buttons, 2 on-screen wheel.</summary>
    public static readonly ProfileKey DrivingMode = new("drivingmode", Int);
    /// <summary>Tilt steering sensitivity.</summary>
    public static readonly ProfileKey Sensitivity = new("sensitivity", Float, 0.7f);
    /// <summary>Quality: 0 low, 1 medium, 2 high.</summary>
    public static readonly ProfileKey Graphics = new("graphics", Int);
    /// <summary>0 Chinese, 1 English.</summary>
    public static readonly ProfileKey Language = new("language", Int);
    /// <summary>Master volume, 0 to 1.</summary>
    public static readonly ProfileKey Volume = new("volume", Float, 1f);
    /// <summary>1 for full screen, 0 for a window.</summary>
    public static readonly ProfileKey Fullscreen = new("fullscreen", Int);

    // ---- flags ----
    /// <summary>1 once the player has watched a rewarded video.</summary>
    public static readonly ProfileKey WatchHZ = new("watchhz", Int);
    /// <summary>Seasonal-offer flag.</summary>
    public static readonly ProfileKey Christmas = new("christmas", Int);
    /// <summary>Games-service sign-in flag.</summary>
    public static readonly ProfileKey GoogleLogin = new("googlelogin", Int);
    /// <summary>Social-network sign-in flag.</summary>
    public static readonly ProfileKey FbLogin = new("fblogin", Int);
    /// <summary>1 after the like button.</summary>
    public static readonly ProfileKey FbLike = new("fblike", Int);
    /// <summary>1 after the share reward was given.</summary>
    public static readonly ProfileKey FbShared = new("fbshared", Int);
    /// <summary>1 after a score was shared from the end-of-run panel.</summary>
    public static readonly ProfileKey FbScoreShared = new("fbscoreshared", Int);
    /// <summary>1 after sharing to unlock a car.</summary>
    public static readonly ProfileKey FbCarUnlockShare = new("fbcarunlockshare", Int);

    /// <summary>Every key, in the order above.</summary>
    public static readonly IReadOnlyList<ProfileKey> All = new[]
    {
        FirstTime, Coins, PlayerLevel, TotalDistance, TotalTime, PlayTimes, BestAverageSpeed, BestTopSpeed, LowestReflex,
        Car, UserHasCar, CarPurchased, CarColor, CarWheel,
        Mirror, Speed, Gear, DrivingMode, Sensitivity, Graphics, Language, Volume, Fullscreen,
        WatchHZ, Christmas, GoogleLogin, FbLogin, FbLike, FbShared, FbScoreShared, FbCarUnlockShare,
    };

    /// <summary>The key a stored name belongs to ("coins", "carcolor12"), or null for a name the profile does not have.</summary>
    public static ProfileKey? Find(string stored)
    {
        foreach (ProfileKey key in All) if (key.Names(stored)) return key;
        return null;
    }

    /// <summary>The kind of a stored name, or null for a name the profile does not have.</summary>
    public static ProfileKey.Kind? KindOf(string stored) => Find(stored)?.kind;
}

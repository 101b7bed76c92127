using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Game.Core;

/// <summary>
/// The one gateway to the player's profile: a getter and a setter per key of <see cref="ProfileKeys"/>,
/// each reading or writing the store at once, and the few values that carry choices from one scene to the next.
/// </summary>
public static class Level
{
    // ---- cross-scene values: live for the process, never stored ----
    public static int map;
    public static int mode;
    public static int loadGame;
    public static int showads;
    public static int total_wheels = 10;

    static SettingsStore Store => SettingsStore.Current;

    // Every key, its kind and its default come from ProfileKeys.
    static int I(ProfileKey key) => Store.GetInt(key.name, key.IntDefault);
    static int I(ProfileKey perCar, int carID) => Store.GetInt(perCar.For(carID), perCar.IntDefault);
    static float F(ProfileKey key) => Store.GetFloat(key.name, key.defaultValue);
    static void Put(ProfileKey key, int v) => Store.SetInt(key.name, v);
    static void Put(ProfileKey perCar, int carID, int v) => Store.SetInt(perCar.For(carID), v);
    static void Put(ProfileKey key, float v) => Store.SetFloat(key.name, v);

    // What the game itself can write: the sensitivity slider's range, speeds no car reaches, a
    // distance no player drives. A stored value outside (an edited or damaged profile) reads as
    // the nearest bound, and an infinite or not-a-number one as the default.
    public const float MinSensitivity = 0.5f, MaxSensitivity = 1.5f;
    public const float MaxRecordSpeed = 1000f;
    public const float MaxKilometres = 1e9f;

    static float Bounded(float v, float min, float max, float def) => float.IsFinite(v) ? Math.Clamp(v, min, max) : def;
    static float Bounded(ProfileKey key, float min, float max) => Bounded(F(key), min, max, key.defaultValue);

    /// <summary>a + b, held at the largest or smallest int instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Adds a run's coins, kilometres and seconds to the profile's totals in one write: a game
    /// killed at any moment keeps the whole run or none of it. Totals stop at the largest value
    /// they can hold rather than wrapping round.
    /// </summary>
    public static void CreditRun(int runCoins, float km, int seconds)
    {
        Store.WriteTogether(() =>
        {
            SetCoins(SaturatingAdd(GetCoins(), runCoins));
            SetTotalDistance(Bounded(GetTotalDistance() + (float.IsFinite(km) ? km : 0f), 0f, MaxKilometres, 0f));
            SetTotalTime(SaturatingAdd(GetTotalTime(), seconds));
        });
    }

    public static int GetCar() => I(ProfileKeys.Car);
    public static void SetCar(int v) => Put(ProfileKeys.Car, v);

    public static int GetPurchasedCar(int carID) => I(ProfileKeys.CarPurchased, carID);
    public static void SetPurchasedCar(int carID, int pur) => Put(ProfileKeys.CarPurchased, carID, pur);

    public static int GetCarColor(int carID) => I(ProfileKeys.CarColor, carID);
    public static void SetCarColor(int carID, int col) => Put(ProfileKeys.CarColor, carID, col);
    /// <summary>True once a paint has been stored for the car (first start writes cars 0 to 28).</summary>
    public static bool HasCarColor(int carID) => Store.HasKey(ProfileKeys.CarColor.For(carID));

    public static int GetCarWheel(int carID) => I(ProfileKeys.CarWheel, carID);
    public static void SetCarWheel(int carID, int wheel) => Put(ProfileKeys.CarWheel, carID, wheel);

    public static int GetFirstTime() => I(ProfileKeys.FirstTime);
    public static void SetFirstTime(int v) => Put(ProfileKeys.FirstTime, v);

    public static int GetChristmas() => I(ProfileKeys.Christmas);
    public static void SetChristmas(int v) => Put(ProfileKeys.Christmas, v);

    public static int GetWatchHZ() => I(ProfileKeys.WatchHZ);
    public static void SetWatchHZ(int v) => Put(ProfileKeys.WatchHZ, v);

    public static int GetUserHasACar() => I(ProfileKeys.UserHasCar);
    public static void SetUserHasACar(int v) => Put(ProfileKeys.UserHasCar, v);

    public static int GetCoins() => I(ProfileKeys.Coins);
    public static void SetCoins(int v) => Put(ProfileKeys.Coins, v);

    public static float GetTotalDistance() => Bounded(ProfileKeys.TotalDistance, 0f, MaxKilometres);
    public static void SetTotalDistance(float v) => Put(ProfileKeys.TotalDistance, v);

    public static int GetTotalTime() => I(ProfileKeys.TotalTime);
    public static void SetTotalTime(int v) => Put(ProfileKeys.TotalTime, v);

    public static int GetLevel() => I(ProfileKeys.PlayerLevel);
    public static void SetLevel(int v) => Put(ProfileKeys.PlayerLevel, v);

    public static float GetBestAverageSpeed() => Bounded(ProfileKeys.BestAverageSpeed, 0f, MaxRecordSpeed);
    public static void SetBestAverageSpeed(float v) => Put(ProfileKeys.BestAverageSpeed, v);

    public static float GetBestTopSpeed() => Bounded(ProfileKeys.BestTopSpeed, 0f, MaxRecordSpeed);
    public static void SetBestTopSpeed(float v) => Put(ProfileKeys.BestTopSpeed, v);

    public static int GetGear() => I(ProfileKeys.Gear);
    public static void SetGear(int v) => Put(ProfileKeys.Gear, v);

    public static int GetSpeed() => I(ProfileKeys.Speed);
    public static void SetSpeed(int v) => Put(ProfileKeys.Speed, v);

    public static int GetMirror() => I(ProfileKeys.Mirror);
    public static void SetMirror(int v) => Put(ProfileKeys.Mirror, v);

    public static int GetDrivingMode() => I(ProfileKeys.DrivingMode);
    public static void SetDrivingMode(int v) => Put(ProfileKeys.DrivingMode, v);

    public static float GetSensitivity() => Bounded(ProfileKeys.Sensitivity, MinSensitivity, MaxSensitivity);
    public static void SetSensitivity(float v) => Put(ProfileKeys.Sensitivity, v);

    public static int GetGraphics() => I(ProfileKeys.Graphics);
    public static void SetGraphics(int v) => Put(ProfileKeys.Graphics, v);

    /// <summary>The language: 0 Chinese (the default), 1 English.</summary>
    public static int GetLanguage() => I(ProfileKeys.Language);
    public static void SetLanguage(int v) => Put(ProfileKeys.Language, v);

    /// <summary>The player's master volume, 0 to 1.</summary>
    public static float GetVolume() => Bounded(ProfileKeys.Volume, 0f, 1f);
    public static void SetVolume(float v) => Put(ProfileKeys.Volume, v);

    /// <summary>1 for full screen, 0 for a window.</summary>
    public static int GetFullscreen() => I(ProfileKeys.Fullscreen);
    public static void SetFullscreen(int v) => Put(ProfileKeys.Fullscreen, v);

    public static int GetGoogleLogin() => I(ProfileKeys.GoogleLogin);
    public static void SetGoogleLogin(int v) => Put(ProfileKeys.GoogleLogin, v);

    public static int GetFbLogin() => I(ProfileKeys.FbLogin);
    public static void SetFbLogin(int v) => Put(ProfileKeys.FbLogin, v);

    public static int GetFbLiked() => I(ProfileKeys.FbLike);
    public static void SetFbLiked(int v) => Put(ProfileKeys.FbLike, v);

    public static int GetFbScoreShared() => I(ProfileKeys.FbScoreShared);
    public static void SetFbScoreShared(int v) => Put(ProfileKeys.FbScoreShared, v);

    public static int GetFbShared() => I(ProfileKeys.FbShared);
    public static void SetFbShared(int v) => Put(ProfileKeys.FbShared, v);

    public static int GetFbShareUnlockCar() => I(ProfileKeys.FbCarUnlockShare);
    public static void SetFbShareUnlockCar(int v) => Put(ProfileKeys.FbCarUnlockShare, v);

    public static int GetPlayTimes() => I(ProfileKeys.PlayTimes);
    public static void SetPlayTimes(int v) => Put(ProfileKeys.PlayTimes, v);

    public static float GetLowestReflex() => Bounded(ProfileKeys.LowestReflex, 0f, 1000f);
    public static void SetLowestReflex(float v) => Put(ProfileKeys.LowestReflex, v);

    /// <summary>Paint indices written for cars 0 to 28 the first time the game starts.</summary>
    public static readonly int[] FirstStartPaint = { 5, 45, 44, 37, 2, 40, 1, 43, 28, 46, 2, 45, 8, 33, 2, 1, 44, 35, 19, 43, 22, 6, 43, 38, 1, 1, 43, 42, 45 };

    /// <summary>First-start initialisation: default paints, the starting coins, the mirror on, car 0, level 1.</summary>
    public static void InitialiseFirstStart()
    {
        for (int id = 0; id < FirstStartPaint.Length; id++) SetCarColor(id, FirstStartPaint[id]);
        SetFirstTime(1);
        SetCoins(25000);
        SetMirror(1);
        SetCar(0);
        SetLevel(1);
    }

    /// <summary>Back to the values a fresh launch of the program has (tests and the menu's start-over).</summary>
    public static void ResetCrossSceneValues()
    {
        map = 0;
        mode = 0;
        loadGame = 0;
        showads = 0;
        total_wheels = 10;
    }
}

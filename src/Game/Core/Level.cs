using System.Globalization;
using EndlessDrive.Engine.Storage;

namespace EndlessDrive.Game.Core;

/// <summary>
/// The one gateway to the player's profile: a getter and a setter per key, each reading or
/// writing the store at once, and the few values that carry choices from one scene to the next.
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

    /// <summary>Per-car keys are the prefix followed by the id in plain decimal: "carcolor" + 12 is "carcolor12".</summary>
    internal static string CarKey(string prefix, int carID) => prefix + carID.ToString(CultureInfo.InvariantCulture);

    static int I(string key, int def = 0) => Store.GetInt(key, def);
    static float F(string key, float def = 0f) => Store.GetFloat(key, def);
    static void Put(string key, int v) => Store.SetInt(key, v);
    static void Put(string key, float v) => Store.SetFloat(key, v);

    // What the game itself can write: the sensitivity slider's range, speeds no car reaches, a
    // distance no player drives. A stored value outside (an edited or damaged profile) reads as
    // the nearest bound, and an infinite or not-a-number one as the default.
    public const float MinSensitivity = 0.5f, MaxSensitivity = 1.5f;
    public const float MaxRecordSpeed = 1000f;
    public const float MaxKilometres = 1e9f;

    static float Bounded(float v, float min, float max, float def) => float.IsFinite(v) ? Math.Clamp(v, min, max) : def;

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

    public static int GetCar() => I("car");
    public static void SetCar(int v) => Put("car", v);

    public static int GetPurchasedCar(int carID) => I(CarKey("carpurchased", carID));
    public static void SetPurchasedCar(int carID, int pur) => Put(CarKey("carpurchased", carID), pur);

    public static int GetCarColor(int carID) => I(CarKey("carcolor", carID));
    public static void SetCarColor(int carID, int col) => Put(CarKey("carcolor", carID), col);

    public static int GetCarWheel(int carID) => I(CarKey("carwheel", carID));
    public static void SetCarWheel(int carID, int wheel) => Put(CarKey("carwheel", carID), wheel);

    public static int GetFirstTime() => I("firsttime");
    public static void SetFirstTime(int v) => Put("firsttime", v);

    public static int GetChristmas() => I("christmas");
    public static void SetChristmas(int v) => Put("christmas", v);

    public static int GetWatchHZ() => I("watchhz");
    public static void SetWatchHZ(int v) => Put("watchhz", v);

    public static int GetUserHasACar() => I("userhascar");
    public static void SetUserHasACar(int v) => Put("userhascar", v);

    public static int GetCoins() => I("coins");
    public static void SetCoins(int v) => Put("coins", v);

    public static float GetTotalDistance() => Bounded(F("totaldistance"), 0f, MaxKilometres, 0f);
    public static void SetTotalDistance(float v) => Put("totaldistance", v);

    public static int GetTotalTime() => I("totaltime");
    public static void SetTotalTime(int v) => Put("totaltime", v);

    public static int GetLevel() => I("level", 1);
    public static void SetLevel(int v) => Put("level", v);

    public static float GetBestAverageSpeed() => Bounded(F("bestavgspeed"), 0f, MaxRecordSpeed, 0f);
    public static void SetBestAverageSpeed(float v) => Put("bestavgspeed", v);

    public static float GetBestTopSpeed() => Bounded(F("besttopspeed", 150f), 0f, MaxRecordSpeed, 150f);
    public static void SetBestTopSpeed(float v) => Put("besttopspeed", v);

    public static int GetGear() => I("gear");
    public static void SetGear(int v) => Put("gear", v);

    public static int GetSpeed() => I("speed");
    public static void SetSpeed(int v) => Put("speed", v);

    public static int GetMirror() => I("mirror", 1);
    public static void SetMirror(int v) => Put("mirror", v);

    public static int GetDrivingMode() => I("drivingmode");
    public static void SetDrivingMode(int v) => Put("drivingmode", v);

    public static float GetSensitivity() => Bounded(F("sensitivity", 0.7f), MinSensitivity, MaxSensitivity, 0.7f);
    public static void SetSensitivity(float v) => Put("sensitivity", v);

    public static int GetGraphics() => I("graphics");
    public static void SetGraphics(int v) => Put("graphics", v);

    /// <summary>"language": 0 Chinese (the default), 1 English.</summary>
    public static int GetLanguage() => I("language");
    public static void SetLanguage(int v) => Put("language", v);

    /// <summary>"volume": the player's master volume, 0 to 1.</summary>
    public static float GetVolume() => F("volume", 1f) is var v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    public static void SetVolume(float v) => Put("volume", v);

    /// <summary>"fullscreen": 1 for full screen, 0 for a window.</summary>
    public static int GetFullscreen() => I("fullscreen");
    public static void SetFullscreen(int v) => Put("fullscreen", v);

    public static int GetGoogleLogin() => I("googlelogin");
    public static void SetGoogleLogin(int v) => Put("googlelogin", v);

    public static int GetFbLogin() => I("fblogin");
    public static void SetFbLogin(int v) => Put("fblogin", v);

    public static int GetFbLiked() => I("fblike");
    public static void SetFbLiked(int v) => Put("fblike", v);

    public static int GetFbScoreShared() => I("fbscoreshared");
    public static void SetFbScoreShared(int v) => Put("fbscoreshared", v);

    public static int GetFbShared() => I("fbshared");
    public static void SetFbShared(int v) => Put("fbshared", v);

    public static int GetFbShareUnlockCar() => I("fbcarunlockshare");
    public static void SetFbShareUnlockCar(int v) => Put("fbcarunlockshare", v);

    public static int GetPlayTimes() => I("playtimes");
    public static void SetPlayTimes(int v) => Put("playtimes", v);

    public static float GetLowestReflex() => Bounded(F("lowestreflex", 1000f), 0f, 1000f, 1000f);
    public static void SetLowestReflex(float v) => Put("lowestreflex", v);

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

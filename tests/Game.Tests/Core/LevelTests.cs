/*
 * Checks Level, the typed access to the player's stored profile, and ProfileKeys, the table of
 * names, kinds and defaults behind it. Level works on whatever store is in the static
 * SettingsStore.Current, so the constructor puts a new in-memory one there for each test case and
 * Dispose closes it. Many tests write under the raw key and read through Level, or the reverse,
 * which checks the stored form and not only a round trip. The last tests compare the table with a
 * second copy kept here, so a new key needs a row in both StoredKeys and accessors.
 */
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

public sealed class LevelTests : IDisposable
{
    public LevelTests()
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
        // These values live in static fields and not in the store, so a new store alone would let
        // them carry over from one test to the next.
        Level.ResetCrossSceneValues();
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    [Fact]
    public void A_fresh_profile_reads_the_documented_defaults()
    {
        Assert.Equal(1, Level.GetLevel());
        Assert.Equal(1, Level.GetMirror());
        Assert.Equal(0.7f, Level.GetSensitivity());
        Assert.Equal(150f, Level.GetBestTopSpeed());
        Assert.Equal(1000f, Level.GetLowestReflex());
        Assert.Equal(0, Level.GetCoins());
        Assert.Equal(0f, Level.GetTotalDistance());
        Assert.Equal(0, Level.GetCar());
        Assert.Equal(0, Level.GetFirstTime());
        Assert.Equal(10, Level.total_wheels);
        // Reading a default writes nothing.
        Assert.False(SettingsStore.Current.HasKey(ProfileKeys.PlayerLevel.name));
    }

    /// <summary>
    /// The accessor pair is chosen by cutting the id's digits off the key: "carcolor12" with id 12
    /// leaves "carcolor".
    /// </summary>
    [Theory]
    [InlineData(7, "carpurchased7")]
    [InlineData(12, "carpurchased12")]
    [InlineData(0, "carpurchased0")]
    [InlineData(12, "carcolor12")]
    [InlineData(3, "carwheel3")]
    public void Per_car_keys_are_the_prefix_and_the_plain_decimal_id(int id, string key)
    {
        (Func<int, int> get, Action<int, int> set) = key[..^id.ToString().Length] switch
        {
            "carpurchased" => ((Func<int, int>)Level.GetPurchasedCar, (Action<int, int>)Level.SetPurchasedCar),
            "carcolor" => (Level.GetCarColor, Level.SetCarColor),
            _ => (Level.GetCarWheel, Level.SetCarWheel),
        };
        Assert.Equal(0, get(id));
        set(id, 1);
        // Read under the literal key and not through Level, so a change in how the key is built
        // fails even if Level still agrees with itself.
        Assert.Equal(1, SettingsStore.Current.GetInt(key));
        Assert.Equal(1, get(id));
        // For id 12 this is car 112, whose key differs by one digit and must still be empty.
        Assert.Equal(0, get(id + 100));
    }

    [Fact]
    public void Per_car_paint_and_wheels_are_kept_apart_per_car()
    {
        Level.SetCarColor(3, 37);
        Level.SetCarWheel(3, 9);
        // 3 and 30 begin alike, so this catches a key matched by its beginning only. Car 30 gets
        // paint but no wheels, which must leave its wheels at 0.
        Level.SetCarColor(30, 2);
        Assert.Equal(37, Level.GetCarColor(3));
        Assert.Equal(9, Level.GetCarWheel(3));
        Assert.Equal(2, Level.GetCarColor(30));
        Assert.Equal(0, Level.GetCarWheel(30));
    }

    [Fact]
    public void First_start_writes_the_paint_table_coins_mirror_car_and_level()
    {
        Level.InitialiseFirstStart();
        // A fresh profile reads 0 here, so 1 marks the first-start set-up as done.
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal(25000, Level.GetCoins());
        Assert.Equal(5, Level.GetCarColor(0));
        Assert.Equal(43, Level.GetCarColor(26));
        Assert.Equal(45, Level.GetCarColor(28));
        // 29 entries cover car ids 0 to 28, so the paint of 28 checked above is the last in the
        // table.
        Assert.Equal(29, Level.FirstStartPaint.Length);
    }

    /// <summary>
    /// Two rules apply. A finite value outside the bounds goes to the nearer bound, so a
    /// sensitivity of 40 reads 1.5. An infinite one says nothing about the player's choice and
    /// gives the key's default, so infinity reads 0.7 and not 1.5.
    /// </summary>
    [Theory]
    [InlineData("sensitivity", -40f, 0.5f)]
    [InlineData("sensitivity", 40f, 1.5f)]
    [InlineData("sensitivity", float.PositiveInfinity, 0.7f)]
    [InlineData("bestavgspeed", float.NegativeInfinity, 0f)]
    [InlineData("besttopspeed", float.NegativeInfinity, 150f)]
    [InlineData("besttopspeed", 1e30f, Level.MaxRecordSpeed)]
    [InlineData("lowestreflex", float.PositiveInfinity, 1000f)]
    [InlineData("lowestreflex", -3f, 0f)]
    [InlineData("totaldistance", -5f, 0f)]
    public void Stored_values_no_player_could_have_set_read_within_bounds(string key, float stored, float read)
    {
        // Written straight to the store, past Level's setters, so that the bounds are seen to be
        // applied on reading.
        SettingsStore.Current.SetFloat(key, stored);
        float got = key switch
        {
            "sensitivity" => Level.GetSensitivity(),
            "bestavgspeed" => Level.GetBestAverageSpeed(),
            "besttopspeed" => Level.GetBestTopSpeed(),
            "lowestreflex" => Level.GetLowestReflex(),
            _ => Level.GetTotalDistance(),
        };
        Assert.Equal(read, got);
    }

    [Fact]
    public void A_run_credit_adds_to_each_total_and_stops_at_the_largest_one()
    {
        // 100 coins on a balance 10 short of the largest int would wrap round to a negative one;
        // the sum has to stop at the largest. The time, 1 short with 60 to add, is the same case.
        Level.SetCoins(int.MaxValue - 10);
        Level.SetTotalTime(int.MaxValue - 1);
        Level.SetTotalDistance(1f);
        Level.CreditRun(100, 2.5f, 60);
        Assert.Equal(int.MaxValue, Level.GetCoins());
        Assert.Equal(int.MaxValue, Level.GetTotalTime());
        Assert.Equal(3.5f, Level.GetTotalDistance());
    }

    [Fact]
    public void A_balance_stored_as_a_float_is_read_and_credited_not_overwritten()
    {
        // The table has coins as an int, but here the store holds a float under that name.
        SettingsStore.Current.SetFloat(ProfileKeys.Coins.name, 5000f);
        Assert.Equal(5000, Level.GetCoins());
        Level.CreditRun(7, 0f, 0);
        // 5000 + 7. Had the credit taken the float for a missing value, the balance would now be
        // 7.
        Assert.Equal(5007, Level.GetCoins());
        // The credit leaves the balance stored as an int, the kind the table gives it.
        Assert.Equal(5007, SettingsStore.Current.GetInt(ProfileKeys.Coins.name));
    }

    /// <summary>
    /// A per-car key is known only with a plain decimal id after its prefix: no id, a leading zero
    /// or a sign gives null. "car" is a whole key and not a prefix, so "car7" is unknown, and case
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("coins", ProfileKey.Kind.Int)]
    [InlineData("sensitivity", ProfileKey.Kind.Float)]
    [InlineData("carcolor12", ProfileKey.Kind.Int)]
    [InlineData("carwheel0", ProfileKey.Kind.Int)]
    [InlineData("car", ProfileKey.Kind.Int)]
    [InlineData("carcolor", null)]
    [InlineData("carcolor012", null)]
    [InlineData("carcolor-1", null)]
    [InlineData("car7", null)]
    [InlineData("Coins", null)]
    public void Profile_keys_know_their_kind(string key, ProfileKey.Kind? kind) => Assert.Equal(kind, ProfileKeys.KindOf(key));

    // The names, kinds and defaults profiles on disk were written with, written out here once more on
    // purpose: a key renamed in the table would lose every player's value of it.
    public static TheoryData<string, ProfileKey.Kind, float> StoredKeys => new()
    {
        { "firsttime", ProfileKey.Kind.Int, 0f }, { "coins", ProfileKey.Kind.Int, 0f }, { "level", ProfileKey.Kind.Int, 1f },
        { "totaldistance", ProfileKey.Kind.Float, 0f }, { "totaltime", ProfileKey.Kind.Int, 0f }, { "playtimes", ProfileKey.Kind.Int, 0f },
        { "bestavgspeed", ProfileKey.Kind.Float, 0f }, { "besttopspeed", ProfileKey.Kind.Float, 150f }, { "lowestreflex", ProfileKey.Kind.Float, 1000f },
        { "car", ProfileKey.Kind.Int, 0f }, { "userhascar", ProfileKey.Kind.Int, 0f },
        { "mirror", ProfileKey.Kind.Int, 1f }, { "speed", ProfileKey.Kind.Int, 0f }, { "gear", ProfileKey.Kind.Int, 0f },
        { "drivingmode", ProfileKey.Kind.Int, 0f }, { "sensitivity", ProfileKey.Kind.Float, 0.7f }, { "graphics", ProfileKey.Kind.Int, 0f },
        { "language", ProfileKey.Kind.Int, 0f }, { "volume", ProfileKey.Kind.Float, 1f }, { "fullscreen", ProfileKey.Kind.Int, 0f },
        { "watchhz", ProfileKey.Kind.Int, 0f }, { "christmas", ProfileKey.Kind.Int, 0f }, { "googlelogin", ProfileKey.Kind.Int, 0f },
        { "fblogin", ProfileKey.Kind.Int, 0f }, { "fblike", ProfileKey.Kind.Int, 0f }, { "fbshared", ProfileKey.Kind.Int, 0f },
        { "fbscoreshared", ProfileKey.Kind.Int, 0f }, { "fbcarunlockshare", ProfileKey.Kind.Int, 0f },
    };

    // Level's accessor pair of every key, by stored name.
    static readonly Dictionary<string, (Func<float> get, Action<float> set)> accessors = new()
    {
        ["firsttime"] = (() => Level.GetFirstTime(), v => Level.SetFirstTime((int)v)),
        ["coins"] = (() => Level.GetCoins(), v => Level.SetCoins((int)v)),
        ["level"] = (() => Level.GetLevel(), v => Level.SetLevel((int)v)),
        ["totaldistance"] = (Level.GetTotalDistance, Level.SetTotalDistance),
        ["totaltime"] = (() => Level.GetTotalTime(), v => Level.SetTotalTime((int)v)),
        ["playtimes"] = (() => Level.GetPlayTimes(), v => Level.SetPlayTimes((int)v)),
        ["bestavgspeed"] = (Level.GetBestAverageSpeed, Level.SetBestAverageSpeed),
        ["besttopspeed"] = (Level.GetBestTopSpeed, Level.SetBestTopSpeed),
        ["lowestreflex"] = (Level.GetLowestReflex, Level.SetLowestReflex),
        ["car"] = (() => Level.GetCar(), v => Level.SetCar((int)v)),
        ["userhascar"] = (() => Level.GetUserHasACar(), v => Level.SetUserHasACar((int)v)),
        ["mirror"] = (() => Level.GetMirror(), v => Level.SetMirror((int)v)),
        ["speed"] = (() => Level.GetSpeed(), v => Level.SetSpeed((int)v)),
        ["gear"] = (() => Level.GetGear(), v => Level.SetGear((int)v)),
        ["drivingmode"] = (() => Level.GetDrivingMode(), v => Level.SetDrivingMode((int)v)),
        ["sensitivity"] = (Level.GetSensitivity, Level.SetSensitivity),
        ["graphics"] = (() => Level.GetGraphics(), v => Level.SetGraphics((int)v)),
        ["language"] = (() => Level.GetLanguage(), v => Level.SetLanguage((int)v)),
        ["volume"] = (Level.GetVolume, Level.SetVolume),
        ["fullscreen"] = (() => Level.GetFullscreen(), v => Level.SetFullscreen((int)v)),
        ["watchhz"] = (() => Level.GetWatchHZ(), v => Level.SetWatchHZ((int)v)),
        ["christmas"] = (() => Level.GetChristmas(), v => Level.SetChristmas((int)v)),
        ["googlelogin"] = (() => Level.GetGoogleLogin(), v => Level.SetGoogleLogin((int)v)),
        ["fblogin"] = (() => Level.GetFbLogin(), v => Level.SetFbLogin((int)v)),
        ["fblike"] = (() => Level.GetFbLiked(), v => Level.SetFbLiked((int)v)),
        ["fbshared"] = (() => Level.GetFbShared(), v => Level.SetFbShared((int)v)),
        ["fbscoreshared"] = (() => Level.GetFbScoreShared(), v => Level.SetFbScoreShared((int)v)),
        ["fbcarunlockshare"] = (() => Level.GetFbShareUnlockCar(), v => Level.SetFbShareUnlockCar((int)v)),
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void Every_key_keeps_its_stored_name_kind_and_default_and_its_accessors_use_it(string name, ProfileKey.Kind kind, float def)
    {
        // ProfileKey compares by its values, so this one check covers name, kind and default
        // together.
        Assert.Equal(new ProfileKey(name, kind, def), ProfileKeys.Find(name));
        var (get, set) = accessors[name];
        // The default has to be read before anything is written, while the key is still missing
        // from the store.
        Assert.Equal(def, get());
        // 1 is within every key's bounds and no key's default but the mirror's and the level's.
        float written = def == 1f ? 0f : 1f;
        set(written);
        // The fallback of −1 is neither of the values written, 0 or 1, so a key that was not
        // stored under this name and kind cannot pass for one that was.
        float stored = kind == ProfileKey.Kind.Int ? SettingsStore.Current.GetInt(name, -1) : SettingsStore.Current.GetFloat(name, -1f);
        Assert.Equal(written, stored);
        Assert.Equal(written, get());
    }

    [Fact]
    public void The_table_has_the_stored_keys_and_the_three_per_car_prefixes_and_nothing_else()
    {
        // Both sides are sorted because the order of the plain keys does not matter. A missing,
        // extra or doubled name still makes the lists differ.
        var plain = ProfileKeys.All.Where(k => !k.perCar).Select(k => k.name).Order(StringComparer.Ordinal);
        Assert.Equal(StoredKeys.Select(row => (string)row[0]).Order(StringComparer.Ordinal), plain);
        // These are not sorted, so for the per-car prefixes the order in the table counts as well.
        Assert.Equal(new[] { "carpurchased", "carcolor", "carwheel" }, ProfileKeys.All.Where(k => k.perCar).Select(k => k.name));
        Assert.All(ProfileKeys.All.Where(k => k.perCar), k => Assert.Equal((ProfileKey.Kind.Int, 0f), (k.kind, k.defaultValue)));
    }
}

using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

public sealed class LevelTests : IDisposable
{
    public LevelTests()
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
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
        Assert.False(SettingsStore.Current.HasKey("level"));
    }

    [Theory]
    [InlineData(7, "carpurchased7")]
    [InlineData(12, "carpurchased12")]
    [InlineData(0, "carpurchased0")]
    public void Per_car_keys_are_the_prefix_and_the_plain_decimal_id(int id, string key)
    {
        Assert.Equal(0, Level.GetPurchasedCar(id));
        Level.SetPurchasedCar(id, 1);
        Assert.Equal(1, SettingsStore.Current.GetInt(key));
        Assert.Equal(0, Level.GetPurchasedCar(id + 100));
    }

    [Fact]
    public void Per_car_paint_and_wheels_are_kept_apart_per_car()
    {
        Level.SetCarColor(3, 37);
        Level.SetCarWheel(3, 9);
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
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal(25000, Level.GetCoins());
        Assert.Equal(5, Level.GetCarColor(0));
        Assert.Equal(43, Level.GetCarColor(26));
        Assert.Equal(45, Level.GetCarColor(28));
        Assert.Equal(29, Level.FirstStartPaint.Length);
    }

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
        SettingsStore.Current.SetFloat("coins", 5000f);
        Assert.Equal(5000, Level.GetCoins());
        Level.CreditRun(7, 0f, 0);
        Assert.Equal(5007, Level.GetCoins());
        Assert.Equal(5007, SettingsStore.Current.GetInt("coins"));
    }

    [Theory]
    [InlineData("coins", ProfileKeys.Kind.Int)]
    [InlineData("sensitivity", ProfileKeys.Kind.Float)]
    [InlineData("carcolor12", ProfileKeys.Kind.Int)]
    [InlineData("carwheel0", ProfileKeys.Kind.Int)]
    [InlineData("carcolor", null)]
    [InlineData("carcolor012", null)]
    [InlineData("carcolor-1", null)]
    [InlineData("Coins", null)]
    public void Profile_keys_know_their_kind(string key, ProfileKeys.Kind? kind) => Assert.Equal(kind, ProfileKeys.KindOf(key));
}

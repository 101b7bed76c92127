using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

/// <summary>
/// A profile written by the game in December 2026 (Fixtures/profile-2026-12.db): every later version
/// must read the same coins, level, cars, paints, wheels, records and settings from it. Renaming a
/// stored key, or changing how a kind is stored, would cost players their progress; this pins both.
/// </summary>
public sealed class ProfileCompatibilityTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-compat-").FullName;

    public void Dispose()
    {
        SettingsStore.Current = SettingsStore.OpenInMemory();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_profile_from_an_earlier_version_keeps_everything_the_player_earned()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "profile-2026-12.db"), Path.Combine(dir, "profile.db"));
        var log = new StringWriter();
        SettingsStore.Current = SettingsStore.Open(dir, log);

        Assert.Equal(123456, Level.GetCoins());
        Assert.Equal(3, Level.GetLevel());
        Assert.Equal(5, Level.GetCar());
        Assert.Equal(1, Level.GetUserHasACar());
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal((1, 1, 0), (Level.GetPurchasedCar(0), Level.GetPurchasedCar(5), Level.GetPurchasedCar(6)));
        Assert.Equal((44, 17), (Level.GetCarColor(0), Level.GetCarColor(5)));
        Assert.Equal(9, Level.GetCarWheel(5));
        Assert.Equal(321.5f, Level.GetTotalDistance());
        Assert.Equal(7384, Level.GetTotalTime());
        Assert.Equal(212.5f, Level.GetBestTopSpeed());
        Assert.Equal((1, 1, 2, 2), (Level.GetSpeed(), Level.GetGear(), Level.GetDrivingMode(), Level.GetGraphics()));
        Assert.Equal(1.25f, Level.GetSensitivity());
        Assert.DoesNotContain("damaged", log.ToString());
        Assert.Empty(Directory.GetFiles(dir, "*damaged*"));
    }
}

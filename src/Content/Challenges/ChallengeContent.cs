using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Gameplay;

namespace EndlessDrive.Content.Challenges;

/// <summary>
/// Registers the thirty challenge layouts "Challenges/..." (five modes on six map families; the
/// desert's serve the snow map too) and mode 7's ResourcePaths.FinishPoint, built for the map of
/// the drive at hand.
/// </summary>
public static class ChallengeContent
{
    /// <summary>The map whose road each family's layouts are laid on.</summary>
    static readonly int[] familyMaps = { 0, 1, 2, 3, 4, 6 };

    public static void Register()
    {
        foreach (int map in familyMaps)
        {
            int m = map;
            Register(2, m, (name, r) => ChallengeLayouts.Reflex(name, r));
            Register(4, m, (name, r) => ChallengeLayouts.SpeedCameras(name, r));
            Register(10, m, (name, r) => ChallengeLayouts.Obstacles(name, r));
            Register(11, m, (name, r) => ChallengeLayouts.Checkpoints(name, r, city: m == 0));
            Register(12, m, (name, r) => ChallengeLayouts.Patrol(name, r, city: m == 0));
        }
        Dev.ChaseGalleryScene.Register();
        Resources.Register(ResourcePaths.FinishPoint, () => ChallengeLayouts.FinishPoint(ChallengeRoad.Of(FamilyMap(Level.map))));
    }

    static void Register(int mode, int map, Func<string, ChallengeRoad, GameObject> build)
    {
        string path = GameplayTables.ChallengeTemplate(mode, map)!;
        string name = path[(path.IndexOf('/') + 1)..];
        Resources.Register(path, () => build(name, ChallengeRoad.Of(map)));
    }

    /// <summary>The map whose road a map's layouts use: the snow map shares the desert's.</summary>
    public static int FamilyMap(int map) => map == 5 ? 4 : map is >= 0 and <= 6 ? map : 0;
}

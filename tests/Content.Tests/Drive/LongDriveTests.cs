using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.Traffic;
using Xunit.Abstractions;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>A drive over many pieces of the real road: what each piece brings goes with it.</summary>
public sealed class LongDriveTests
{
    readonly ITestOutputHelper output;

    public LongDriveTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Driving_past_many_pieces_holds_the_scene_to_what_it_was_after_the_fourth()
    {
        using var world = new GameplayWorld(3, seed: 2);
        Map map = world.main.map!;
        var counts = new List<int>();
        var spawners = new List<int>();
        for (int piece = 1; piece <= 10; piece++)
        {
            // Up to the add trigger near the end of the piece the car is on, and through it.
            PlaceOnRoad(world, Map.PieceLength * (piece - 1) + 5860f);
            Assert.True(world.RunUntil(() => map.pieceCount == piece && !map.isAdding, 20f), $"piece {piece} was not laid");
            // Long enough for the lanes to carry cars over the seam onto the new piece.
            world.Run(6f);
            // On into the new piece, through the delete trigger that removes the one behind.
            PlaceOnRoad(world, Map.PieceLength * piece + 470f);
            Assert.True(world.RunUntil(() => map.piecesAlive == 1, 20f), $"the piece behind piece {piece} was not removed");
            world.Run(4f);
            counts.Add(Objects());
            Assert.All(GameplayWorld.All<AI_Car>().Where(c => c.go), c =>
                Assert.True(c.waypoints![c.currentWaypoint].Exists(), $"{c.name} follows a waypoint of a removed piece"));
            spawners.Add(map.GetComponents<AI_Traffic>().Length);
        }
        output.WriteLine("objects after each piece: " + string.Join(", ", counts));
        output.WriteLine("spawners after each piece: " + string.Join(", ", spawners));
        int atFourth = counts[3];
        Assert.All(counts.Skip(4), n => Assert.True(n < atFourth * 1.03, $"{n} objects against {atFourth} after the fourth piece: {string.Join(", ", counts)}"));
        // One piece is left: its routes' spawners and none of the pieces behind it.
        Assert.All(spawners, n => Assert.Equal(map.waypoints.Length, n));
        Assert.Equal(0, AI_Car.vanishedInView);
    }

    [Fact]
    public void A_removed_piece_of_the_city_leaves_none_of_its_objects_alive()
    {
        using var world = new GameplayWorld(0, seed: 1);
        Map map = world.main.map!;
        var removed = new List<WeakReference>();
        int perPiece = 0;
        for (int piece = 1; piece <= 3; piece++)
        {
            PlaceOnRoad(world, Map.PieceLength * (piece - 1) + 5860f);
            Assert.True(world.RunUntil(() => map.pieceCount == piece && !map.isAdding, 20f), $"piece {piece} was not laid");
            // Traffic crosses the seam and touches both pieces; the car's wheels and rays meet the old one last.
            world.Run(6f);
            perPiece = Track(map.nextToAdd == 1 ? map.piece1! : map.piece0!, removed);
            PlaceOnRoad(world, Map.PieceLength * piece + 470f);
            Assert.True(world.RunUntil(() => map.piecesAlive == 1, 20f), $"the piece behind piece {piece} was not removed");
            world.Run(4f);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = removed.Count(w => w.IsAlive);
        output.WriteLine($"objects of the three removed pieces still alive: {alive} of {removed.Count} ({perPiece} in the last)");
        // A stale reference (a ray buffer's last hit) may hold one object and the few above it; never the piece.
        Assert.True(alive < removed.Count / 100, $"{alive} of {removed.Count} objects of removed pieces are still alive");
    }

    /// <summary>Weak references to every object of <paramref name="piece"/>; how many there are.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Track(GameObject piece, List<WeakReference> into)
    {
        int before = into.Count;
        var stack = new Stack<Transform>();
        stack.Push(piece.transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            into.Add(new WeakReference(t.gameObject));
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
        return into.Count - before;
    }

    /// <summary>Puts the car on the open route that runs along +z, at its waypoint nearest <paramref name="z"/>, driving on at 20 m/s.</summary>
    static void PlaceOnRoad(GameplayWorld world, float z)
    {
        Transform[] route = world.main.map!.waypoints
            .Select(c => c.GetComponent<DrawWaypoints>()!)
            .Where(d => !d.closed)
            .Select(d => d.GetWaypoints())
            .First(w => w.Length > 2 && w[^1].position.Z > w[0].position.Z);
        int i = 0;
        for (int k = 1; k < route.Length - 1; k++)
            if (MathF.Abs(route[k].position.Z - z) < MathF.Abs(route[i].position.Z - z)) i = k;
        Vector3 at = route[i].position, next = route[i + 1].position;
        world.Place(at + Vector3.UnitY * 0.5f, Mathf.LookRotation(Vector3.Normalize(next - at)));
        world.Launch(20f);
    }

    static int Objects()
    {
        int n = 0;
        foreach (Scene scene in SceneManager.LoadedScenes)
            foreach (GameObject root in scene.GetRootGameObjects()) n += Count(root.transform);
        return n;
    }

    static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}

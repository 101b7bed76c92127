using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// The game scene's side of the endless road: the two streaming triggers ahead of the car and the
/// wall behind it, and what happens when the car enters a trigger.
/// </summary>
public partial class MainGameplay : Component
{
    /// <summary>Map id of the one map that does not stream (the mountain loop).</summary>
    public const int NonStreamingMap = 6;

    // ---- streaming ----

    public GameObject? add_piece;
    public GameObject? delete_piece;
    public GameObject? block_back;

    /// <summary>The add and delete triggers across the road ahead and the solid wall 25 m behind the car.</summary>
    public void CreateStreamingObjects()
    {
        RoadLifeCounts.Reset();
        AI_Car.ResetCounts();
        add_piece = StreamingBox("add_piece", "addpiece", new Vector3(0f, 0f, 5900f), trigger: true, PhysicsLayers.Default);
        delete_piece = StreamingBox("delete_piece", "deletePiece", new Vector3(0f, 0f, 6500f), trigger: true, PhysicsLayers.Default);
        block_back = StreamingBox("block_back", Tags.Untagged, BackWallPosition(), trigger: false, PhysicsLayers.BackWall);
        // The mountain's road is a loop that is never taken away: a wall behind the start would stand
        // across it and wreck the car when it comes round again.
        if (Level.map == NonStreamingMap) block_back.SetActive(false);
    }

    /// <summary>25 m behind the car, at the car's height so that the wall stands across the road on hills too.</summary>
    Vector3 BackWallPosition()
    {
        if (!tempVehicle.Exists()) return new Vector3(0f, 0f, -25f);
        Vector3 car = tempVehicle!.transform.position;
        return new Vector3(0f, car.Y, car.Z - 25f);
    }

    static GameObject StreamingBox(string name, string tag, Vector3 position, bool trigger, int layer)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = position;
        go.transform.localScale = new Vector3(500f, 5f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>The car entered the add trigger: move it one piece on, pull the back wall up and lay the next piece.</summary>
    public void AddPiece()
    {
        if (Level.map == NonStreamingMap) return;
        if (Panel_Loading.Exists()) Panel_Loading!.SetActive(true);
        if (add_piece.Exists())
        {
            Vector3 p = add_piece!.transform.position;
            add_piece.transform.position = new Vector3(0f, 0f, p.Z + Map.PieceLength);
        }
        if (block_back.Exists()) block_back!.transform.position = BackWallPosition();
        if (map.Exists()) StartCoroutine(map!.AddPiece());
    }

    /// <summary>The car entered the delete trigger: move it one piece on and remove the piece behind the car.</summary>
    public void DeletePiece()
    {
        if (Level.map == NonStreamingMap) return;
        if (delete_piece.Exists())
        {
            Vector3 p = delete_piece!.transform.position;
            delete_piece.transform.position = new Vector3(0f, 0f, p.Z + Map.PieceLength);
        }
        if (map.Exists()) StartCoroutine(map!.DeletePiece());
    }
}

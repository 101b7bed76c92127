/*
 * Each frame the keys adjust speed, lane, height and weather, then the station advances and both
 * piece streaming and the camera pose are derived from it. Apply needs design and sun set
 * beforehand, and it swaps the weather effect and places the camera at once. Streaming only runs
 * for a non-looping design with a live map.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.World;

/// <summary>
/// Flies the preview camera along a map's road at a steady pace, and streams the road as the
/// game would: the next piece is laid 100 m before a piece ends and the old one removed 500 m
/// into the new one.
/// </summary>
internal sealed class RoadFlyover : Component
{
    public MapDesign design = null!;
    public Map? map;
    public Light sun = null!;
    public float station;
    public float lane;
    public float speed = 22f;
    public float height = 1.5f;
    public int weather;

    GameObject? effect;
    /// <summary>
    /// Stations at which the next add and delete fire; each moves on by one piece length after
    /// firing, so every boundary triggers once.
    /// </summary>
    float nextAdd = Map.PieceLength - 100f, nextDelete = Map.PieceLength + 500f;

    public void Apply()
    {
        RoadPreview.ApplyWeather(weather, sun);
        if (effect.Exists()) Destroy(effect);
        effect = null;
        string? fx = weather switch { 2 or 4 => ResourcePaths.Rain, 5 => ResourcePaths.Snow, _ => null };
        if (fx is not null && Resources.Load(fx) is { } t) effect = Instantiate(t, transform.position, Quaternion.Identity);
        Place();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (InputState.GetKey(KeyCode.W)) speed = MathF.Min(80f, speed + 15f * dt);
        // Stopping at 0 keeps these keys from driving the station back behind thresholds that only
        // move forward.
        if (InputState.GetKey(KeyCode.S)) speed = MathF.Max(0f, speed - 15f * dt);
        if (InputState.GetKeyDown(KeyCode.A)) lane -= 3.5f;
        if (InputState.GetKeyDown(KeyCode.D)) lane += 3.5f;
        if (InputState.GetKey(KeyCode.Q)) height = MathF.Max(0.5f, height - 4f * dt);
        if (InputState.GetKey(KeyCode.E)) height = MathF.Min(120f, height + 4f * dt);
        if (InputState.GetKeyDown(KeyCode.N))
        {
            weather = (weather + 1) % 5;
            Apply();
        }
        station += speed * dt;
        Stream();
        Place();
        // Comes after Place so the effect sits at this frame's camera position, not the last
        // one's.
        if (effect.Exists()) effect!.transform.position = transform.position;
    }

    void Stream()
    {
        if (design.loop || !map.Exists()) return;
        if (station >= nextAdd)
        {
            nextAdd += Map.PieceLength;
            StartCoroutine(map!.AddPiece());
        }
        if (station >= nextDelete)
        {
            nextDelete += Map.PieceLength;
            StartCoroutine(map!.DeletePiece());
        }
    }

    void Place()
    {
        RoadPath road = design.Path;
        float s = station, ahead = station + 25f;
        Vector3 pos = WorldAt(road, s, lane, height);
        // Aiming 25 m ahead at 0.6 of the height tilts the view down, more steeply the higher the
        // camera is.
        Vector3 look = WorldAt(road, ahead, lane, height * 0.6f);
        transform.SetPositionAndRotation(pos, Mathf.LookRotation(look - pos));
    }

    Vector3 WorldAt(RoadPath road, float s, float offset, float up)
    {
        if (design.loop) return road.At(s, offset, up);
        // An open road repeats one path per piece, shifted along z: at 2.5 piece lengths, piece is
        // 2, the path is sampled at half a length and moved two lengths on.
        float piece = MathF.Floor(s / Map.PieceLength);
        return road.At(s - piece * Map.PieceLength, offset, up) + new Vector3(0f, 0f, piece * Map.PieceLength);
    }
}

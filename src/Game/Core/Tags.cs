using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>
/// Every object tag the game and its content agree on. Road-rule tags keep the Romanian names the
/// road pieces were laid out with (see src/Game/RoadRules/README.md for what each one means).
/// A tag is a plain string on <see cref="GameObject.tag"/>, so a trigger's tag can change while it
/// lives (a signal zone turns "semaforOff" on red, a crossing zone "caleferata_go" once the train is by).
/// </summary>
public static class Tags
{
    /// <summary>No tag (the engine's default).</summary>
    public const string Untagged = GameObject.Untagged;

    /// <summary>The player's car: its root and the colliders on it.</summary>
    public const string Car = "Car";
    /// <summary>Colliders of computer-driven traffic cars.</summary>
    public const string Traffic = "Traffic";
    /// <summary>Colliders of the police car; touching it ends a chase ("BUSTED!").</summary>
    public const string Police = "police";
    /// <summary>Colliders of the escort car; touching it ends an escort run.</summary>
    public const string Escort = "escort";

    /// <summary>Fuel-station stop trigger where the car is to stand.</summary>
    public const string FuelPoint = "fuel_point";
    /// <summary>Repair-garage stop trigger where the car is to stand.</summary>
    public const string DamagePoint = "damage_point";

    /// <summary>Give-way lane zone; it holds while the player's car is in it.</summary>
    public const string LaneCheck = "lane_check";
    /// <summary>Approach to a give-way lane zone: traffic looks at that zone from here.</summary>
    public const string StartLaneCheck = "start_lane_check";

    /// <summary>Traffic-signal zone on green and yellow.</summary>
    public const string SemaforOn = "semaforOn";
    /// <summary>Traffic-signal zone on red.</summary>
    public const string SemaforOff = "semaforOff";

    /// <summary>Pedestrian-crossing car zone while a walker is on the crossing.</summary>
    public const string TrecerePietoni = "trecere_pietoni";
    /// <summary>A walker.</summary>
    public const string Pedestrian = "pedestrian";
    /// <summary>Where traffic stops before a pedestrian crossing.</summary>
    public const string TrafficStopTrecere = "traffic_stop_trecere";

    /// <summary>A train crossing the road.</summary>
    public const string Train = "train";
    /// <summary>Railway-crossing stop zone while the barriers are down.</summary>
    public const string CaleFerataStop = "caleferata_stop";
    /// <summary>Railway-crossing stop zone once the way is clear again.</summary>
    public const string CaleFerataGo = "caleferata_go";

    /// <summary>Traffic turns its left indicator on here.</summary>
    public const string BlinkLeft = "traffic_blinkL";
    /// <summary>Traffic turns its right indicator on here.</summary>
    public const string BlinkRight = "traffic_blinkR";
    /// <summary>Traffic turns its indicators off here.</summary>
    public const string BlinkStop = "traffic_blinkStop";
}

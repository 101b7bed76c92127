using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// What the player's car needs from the game scene's controller: the operations its triggers
/// and collisions call, and the few fields it reads or writes. The game scene's controller
/// implements it; tests use a small stand-in.
/// </summary>
public interface IGameplayHost
{
    /// <summary>The floating message ("SLOW DOWN").</summary>
    Popup? popup { get; }

    /// <summary>The run has ended; end-of-run messages are raised only while it is false.</summary>
    bool win_or_fail { get; }

    /// <summary>The player drives the police car (no stored paint).</summary>
    bool is_police { get; }

    /// <summary>Set when the car rolls into a fuel stop slowly enough.</summary>
    bool refilled { get; set; }

    /// <summary>Set when the car passes the reflex test's trigger.</summary>
    bool reflexiveOk { get; set; }

    /// <summary>Coins of this run.</summary>
    float coins { get; set; }

    /// <summary>Average speed of the run, in the display unit.</summary>
    float avgSpeed { get; }

    AudioSource? checkpoint_sound { get; }

    /// <summary>The weather effect following the car; null when it is dry.</summary>
    GameObject? fx_rain { get; }

    /// <summary>The in-car rain effect, shown in the driver's view while it rains.</summary>
    GameObject? rainInt { get; }

    Sprite? sprite_low_beam { get; }
    Sprite? sprite_high_beam { get; }
    Sprite? sprite_blink_left { get; }
    Sprite? sprite_blink_right { get; }

    void AddPiece();
    void DeletePiece();
    void FuelPoint(bool on);
    void RepairPoint(bool on);
    void ShowReflexivePlans(bool on);
    void ShowObstacles(bool on);
    void resetCheckpoint(float seconds);
    void SpeedChallenge();
    void WinFail(bool win, string message);
}

/*
 * Lets the car be tested without a game scene: it takes the calls a Vehicle makes on its
 * IGameplayHost and keeps them as text for a test to read. TestCar creates one, fills in the popup
 * and the lamp sprites and hands it to the vehicle as main.
 */
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Tests.Vehicles;

/// <summary>A stand-in for the game scene's controller that writes down every call the car makes.</summary>
internal sealed class FakeGameplayHost : IGameplayHost
{
    /// <summary>
    /// Holds entries in call order with their arguments, so FuelPoint(true) reads
    /// "FuelPoint(True)". Reading or setting a property leaves no entry.
    /// </summary>
    public readonly List<string> calls = new();

    /// <summary>
    /// Reference properties stay null until a test or TestCar sets them.
    /// </summary>
    public Popup? popup { get; set; }
    public bool win_or_fail { get; set; }
    public bool is_police { get; set; }
    public bool refilled { get; set; }
    public bool reflexiveOk { get; set; }
    public float coins { get; set; }
    public float avgSpeed { get; set; }
    public AudioSource? checkpoint_sound { get; set; }
    public GameObject? fx_rain { get; set; }
    public GameObject? rainInt { get; set; }
    public Sprite? sprite_low_beam { get; set; }
    public Sprite? sprite_high_beam { get; set; }
    public Sprite? sprite_blink_left { get; set; }
    public Sprite? sprite_blink_right { get; set; }

    public void AddPiece() => calls.Add("AddPiece");
    public void DeletePiece() => calls.Add("DeletePiece");
    public void FuelPoint(bool on) => calls.Add($"FuelPoint({on})");
    public void RepairPoint(bool on) => calls.Add($"RepairPoint({on})");
    public void ShowReflexivePlans(bool on) => calls.Add($"ShowReflexivePlans({on})");
    public void ShowObstacles(bool on) => calls.Add($"ShowObstacles({on})");
    public void resetCheckpoint(float seconds) => calls.Add($"resetCheckpoint({seconds})");
    public void SpeedChallenge() => calls.Add("SpeedChallenge");

    public void WinFail(bool win, string message)
    {
        calls.Add($"WinFail({win}, {message})");
        // Set for a win and a loss alike; the other methods only write their entry and change no
        // state.
        win_or_fail = true;
    }
}

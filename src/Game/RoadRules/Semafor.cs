using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A signalled intersection: gives the right of way to one head at a time in a fixed cyclic
/// order. A turn lasts <see cref="greenTime"/> whole seconds: green, then yellow for the last two.
/// </summary>
public sealed class Semafor : Component
{
    /// <summary>The heads, in turn order.</summary>
    public SemaforPart[] semafoare = Array.Empty<SemaforPart>();

    /// <summary>Index of the head that has the right of way.</summary>
    public int semOn;

    /// <summary>Length of one turn (green plus yellow), in seconds.</summary>
    public int greenTime = 11;

    /// <summary>Whole second of game time at which the current turn began.</summary>
    public int startTime;

    /// <summary>Whole seconds elapsed in the current turn.</summary>
    public int passedSeconds;

    // Whether this turn's head has shown yellow. A frame longer than a second can jump over the
    // second the yellow belongs to, or over the second the turn ends on; the flag keeps the yellow
    // from being skipped, and the "at least" test keeps the turn from never ending.
    bool yellowShown;

    static int WholeSeconds() => (int)Time.time;

    public override void Start()
    {
        semOn = 0;
        ChangeLights();
        startTime = WholeSeconds();
    }

    public override void LateUpdate()
    {
        if (semafoare.Length == 0) return;
        passedSeconds = WholeSeconds() - startTime;
        if (!yellowShown && passedSeconds >= greenTime - 2)
        {
            if (semafoare[semOn].Exists()) semafoare[semOn].SetYellow();
            yellowShown = true;
        }
        else if (passedSeconds >= greenTime)
        {
            startTime = WholeSeconds();
            semOn = (semOn + 1) % semafoare.Length;
            ChangeLights();
        }
    }

    /// <summary>Green to the head with the right of way, red to all others.</summary>
    public void ChangeLights()
    {
        yellowShown = false;
        for (int i = 0; i < semafoare.Length; i++)
        {
            if (!semafoare[i].Exists()) continue;
            if (i == semOn) semafoare[i].SetGreen();
            else semafoare[i].SetRed();
        }
    }
}

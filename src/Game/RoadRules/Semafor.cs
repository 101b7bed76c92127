using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A signalled intersection: gives the right of way to one phase at a time in a fixed cyclic
/// order. By default every head is a phase of its own and a turn lasts <see cref="greenTime"/>
/// whole seconds: green, then yellow for the last two. A junction can instead group heads that
/// go together (both ways along an avenue) into one phase with a length of its own, shift its
/// cycle against game time (so green runs along an avenue at the pace of its traffic), and keep
/// a head that no traffic drives at red; a phase with no driven head is never given green.
/// </summary>
public sealed class Semafor : Component
{
    /// <summary>The heads, in turn order.</summary>
    public SemaforPart[] semafoare = Array.Empty<SemaforPart>();

    /// <summary>The phase of each head (empty: head i is phase i).</summary>
    public int[] phaseOf = Array.Empty<int>();

    /// <summary>Length of each phase's turn, green plus yellow, in seconds (empty or 0: <see cref="greenTime"/>).</summary>
    public int[] phaseSeconds = Array.Empty<int>();

    /// <summary>Heads no traffic drives: never green (empty: every head is driven).</summary>
    public bool[] idle = Array.Empty<bool>();

    /// <summary>Seconds the cycle runs ahead of game time: the point of the cycle at game time t is (t + offset) mod cycle.</summary>
    public int offset;

    /// <summary>Index of the phase that has the right of way.</summary>
    public int semOn;

    /// <summary>Length of one turn (green plus yellow), in seconds, where no phase length is given.</summary>
    public int greenTime = 11;

    /// <summary>Seconds of yellow at the end of a turn.</summary>
    public const int YellowSeconds = 2;

    /// <summary>Whole second of game time at which the current turn began.</summary>
    public int startTime;

    /// <summary>Whole seconds elapsed in the current turn.</summary>
    public int passedSeconds;

    // Whether this turn's phase has shown yellow. A frame longer than a second can jump over the
    // second the yellow belongs to, or over the second the turn ends on; the flag keeps the yellow
    // from being skipped, and the "at least" test keeps the turn from never ending.
    bool yellowShown;

    static int WholeSeconds() => (int)Time.time;

    /// <summary>Number of phases: one per head unless heads are grouped.</summary>
    public int PhaseCount
    {
        get
        {
            if (phaseOf.Length == 0) return semafoare.Length;
            int n = 0;
            foreach (int p in phaseOf) n = Math.Max(n, p + 1);
            return n;
        }
    }

    public int PhaseOf(int head) => head < phaseOf.Length ? phaseOf[head] : head;

    /// <summary>Length of a phase's turn, seconds.</summary>
    public int TurnSeconds(int phase) => phase < phaseSeconds.Length && phaseSeconds[phase] > 0 ? phaseSeconds[phase] : greenTime;

    bool Idle(int head) => head < idle.Length && idle[head];

    /// <summary>A phase with at least one head that traffic drives.</summary>
    public bool Driven(int phase)
    {
        for (int i = 0; i < semafoare.Length; i++)
            if (PhaseOf(i) == phase && !Idle(i)) return true;
        return false;
    }

    public override void Start()
    {
        int now = WholeSeconds();
        semOn = 0;
        startTime = now;
        int cycle = 0, phases = PhaseCount;
        for (int p = 0; p < phases; p++)
            if (Driven(p)) cycle += TurnSeconds(p);
        if (cycle > 0)
        {
            // Join the cycle where the offset puts it now, part-way into that turn.
            int at = ((now + offset) % cycle + cycle) % cycle;
            for (int p = 0; p < phases; p++)
            {
                if (!Driven(p)) continue;
                int len = TurnSeconds(p);
                if (at < len)
                {
                    semOn = p;
                    startTime = now - at;
                    break;
                }
                at -= len;
            }
        }
        else semOn = FirstDriven(0);
        ChangeLights();
        if (WholeSeconds() - startTime >= TurnSeconds(semOn) - YellowSeconds) ShowYellow();
    }

    public override void LateUpdate()
    {
        if (semafoare.Length == 0) return;
        int turn = TurnSeconds(semOn);
        passedSeconds = WholeSeconds() - startTime;
        if (!yellowShown && passedSeconds >= turn - YellowSeconds)
        {
            ShowYellow();
        }
        else if (passedSeconds >= turn)
        {
            int next = FirstDriven((semOn + 1) % Math.Max(1, PhaseCount));
            startTime = WholeSeconds();
            // A junction whose only driven phase is this one stays green: there is nobody to stop it for.
            if (next == semOn && Driven(semOn))
            {
                ChangeLights();
                return;
            }
            semOn = next;
            ChangeLights();
        }
    }

    /// <summary>The first phase from <paramref name="from"/> on (round the cycle) that traffic drives; <paramref name="from"/> when none is.</summary>
    int FirstDriven(int from)
    {
        int n = Math.Max(1, PhaseCount);
        for (int k = 0; k < n; k++)
        {
            int p = (from + k) % n;
            if (Driven(p)) return p;
        }
        return from;
    }

    void ShowYellow()
    {
        yellowShown = true;
        // A lone driven phase never changes, so it never needs to warn of red.
        if (FirstDriven((semOn + 1) % Math.Max(1, PhaseCount)) == semOn) return;
        for (int i = 0; i < semafoare.Length; i++)
            if (PhaseOf(i) == semOn && !Idle(i) && semafoare[i].Exists()) semafoare[i].SetYellow();
    }

    /// <summary>Green to the heads of the phase with the right of way, red to all others.</summary>
    public void ChangeLights()
    {
        yellowShown = false;
        for (int i = 0; i < semafoare.Length; i++)
        {
            if (!semafoare[i].Exists()) continue;
            if (PhaseOf(i) == semOn && !Idle(i)) semafoare[i].SetGreen();
            else semafoare[i].SetRed();
        }
    }
}

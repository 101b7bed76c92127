namespace EndlessDrive.Game.RoadRules;

/// <summary>What has happened on the road this drive: railway sequences started and walkers knocked over.</summary>
public static class RoadLifeCounts
{
    /// <summary>Railway crossing sequences started so far.</summary>
    public static int crossings;

    /// <summary>Walkers the player's car knocked over so far.</summary>
    public static int ragdolls;

    /// <summary>Back to none: a new drive starts.</summary>
    public static void Reset()
    {
        crossings = 0;
        ragdolls = 0;
    }
}

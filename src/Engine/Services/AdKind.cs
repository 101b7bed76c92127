namespace EndlessDrive.Engine.Services;

/// <summary>The two kinds of advertisement the game asks for.</summary>
public enum AdKind
{
    /// <summary>A full-screen card between screens; any key or click closes it.</summary>
    Interstitial,
    /// <summary>A short countdown card; the reward is given when it is asked for, not when it ends.</summary>
    RewardedVideo,
}

namespace EndlessDrive.Game.Menu;

/// <summary>The level each map needs, by map id, and what a locked map button says.</summary>
public static class MapLocks
{
    public const int MapCount = 7;

    static readonly int[] needs = { 1, 1, 2, 3, 3, 4, 2 };
    static readonly string[] lockedTexts = { "", "", "2级解锁", "3级解锁", "3级解锁", "4级解锁", "2级解锁" };
    static readonly string[] lockedTextsEnglish = { "", "", "LEVEL 2", "LEVEL 3", "LEVEL 3", "LEVEL 4", "LEVEL 2" };

    /// <summary>The lowest level that opens map <paramref name="id"/>.</summary>
    public static int Need(int id) => id >= 0 && id < MapCount ? needs[id] : int.MaxValue;

    public static bool IsOpen(int id, int level) => level >= Need(id);

    /// <summary>"2级解锁" and the like ("LEVEL 2" in English); "" for the maps that are never locked.</summary>
    public static string LockedText(int id) => LockedText(id, Settings.Texts.language);

    public static string LockedText(int id, int language)
        => id >= 0 && id < MapCount ? (language == Settings.Texts.English ? lockedTextsEnglish : lockedTexts)[id] : "";
}

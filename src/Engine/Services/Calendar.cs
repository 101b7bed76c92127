namespace EndlessDrive.Engine.Services;

/// <summary>
/// The calendar date the game sees (seasonal offers). One clock for the whole program: the command
/// line can fix it (<c>--date</c>), so a seeded run or a test never depends on the day it runs.
/// </summary>
public static class Calendar
{
    static DateOnly? fixedDate;

    /// <summary>The fixed date, or the machine's local date when none is set.</summary>
    public static DateOnly today => fixedDate ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Fixes the date (null: follow the machine's clock again).</summary>
    public static void Set(DateOnly? date) => fixedDate = date;
}

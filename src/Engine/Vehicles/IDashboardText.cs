namespace EndlessDrive.Engine.Vehicles;

/// <summary>A text on a car's dashboard (the digital speed read-out) that the dashboard writes to.</summary>
public interface IDashboardText
{
    /// <summary>Shows this text; called only when the text changes.</summary>
    void SetText(string text);
}

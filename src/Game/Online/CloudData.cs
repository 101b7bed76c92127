using EndlessDrive.Game.Menu;

namespace EndlessDrive.Game.Online;

/// <summary>Cloud save: there is no cloud, so saving and loading do nothing, and on a conflict the device's copy wins.</summary>
public sealed class CloudData
{
    public readonly MainMenu? mainMenu;

    public CloudData(MainMenu? mainMenu) => this.mainMenu = mainMenu;

    public void SaveCloudData() { }

    public void GetCloudData() { }

    public void OnStateSaved(bool success, int slot) { }

    public void OnStateLoaded(bool success, int slot, byte[]? data) { }

    public byte[] OnStateConflict(int slot, byte[] local, byte[] server) => local;
}

using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>
/// The loader scene: frees what the last scene left behind, then loads the game or the menu
/// asynchronously while the loading screen shows its progress.
/// </summary>
public sealed class LoadGameplay : Component
{
    public AsyncOperation? async;

    /// <summary>Optional progress bar on the loading screen: called with 0 to 1 every frame.</summary>
    public Action<float>? showProgress;

    public override void Start()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (Level.loadGame == 1)
        {
            async = SceneManager.LoadSceneAsync("Gameplay");
        }
        else
        {
            Level.showads = 1;
            async = SceneManager.LoadSceneAsync("MainMenu");
        }
    }

    public override void Update()
    {
        if (async is not null) showProgress?.Invoke(async.progress);
    }
}

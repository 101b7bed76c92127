using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests;

/// <summary>A fresh engine with one empty scene loaded, for tests that build objects by hand.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static Scene Fresh(string sceneName = "Test")
    {
        GameLoop.ResetAll();
        SceneManager.Register(sceneName, () => { });
        SceneManager.LoadScene(sceneName);
        return SceneManager.GetActiveScene()!;
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(Frame);
            GameLoop.RunFrame(Frame);
        }
    }
}

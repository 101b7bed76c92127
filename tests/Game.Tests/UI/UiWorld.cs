using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Tests.UI;

/// <summary>A fresh engine with an empty scene, and frames at a chosen rate.</summary>
internal static class UiWorld
{
    public static void Fresh()
    {
        GameLoop.ResetAll();
        Screen.SetSize(1280, 720);
        SceneManager.Register("Test", () => { });
        SceneManager.LoadScene("Test");
    }

    public static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            EndlessDrive.Engine.Input.InputState.BeginFrame(dt);
            GameLoop.RunFrame(dt);
        }
    }

    /// <summary>Runs frames until the condition holds; returns the game seconds it took, or -1.</summary>
    public static float Until(Func<bool> done, float dt, float limit = 10f)
    {
        float start = Time.time;
        for (int i = 0; i < limit / dt; i++)
        {
            Frames(1, dt);
            if (done()) return Time.time - start;
        }
        return -1f;
    }
}

using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Core;

/// <summary>The splash: two seconds, then the main menu.</summary>
public sealed class Intro : Component
{
    public const float Duration = 2f;

    public float last_update;

    public override void Start() => last_update = Time.time;

    public override void LateUpdate()
    {
        if (Time.time > last_update + Duration) SceneManager.LoadScene("MainMenu");
    }
}

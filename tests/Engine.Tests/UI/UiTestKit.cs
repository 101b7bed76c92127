using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Tests.UI;

/// <summary>Builds widgets and plays touches for the UI tests.</summary>
internal static class UiTestKit
{
    /// <summary>Records every event its widget's object hears, with the touch id.</summary>
    internal sealed class Recorder : Component, IUiPressHandler, IUiClickHandler, IUiDragHandler
    {
        public readonly List<string> log = new();
        public void OnPress(bool isDown) => log.Add($"{(isDown ? "press" : "release")}:{UiInput.currentTouchId}");
        public void OnClick() => log.Add($"click:{UiInput.currentTouchId}");
        public void OnDrag(Vector2 delta) => log.Add($"drag:{UiInput.currentTouchId}");
    }

    public static void Fresh(int width = 1280, int height = 720)
    {
        TestWorld.Fresh();
        Screen.SetSize(width, height);
    }

    /// <summary>A touchable sprite of a size (reference pixels) at a UI-world position.</summary>
    public static (Sprite sprite, Recorder rec) Target(string name, Vector2 world, Vector2 size, int depth = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = new Vector3(world, 0f);
        var s = go.AddComponent<Sprite>();
        s.size = size;
        s.depth = depth;
        s.raycastTarget = true;
        return (s, go.AddComponent<Recorder>());
    }

    /// <summary>Touch coordinates of a UI-world point.</summary>
    public static Vector2 At(float x, float y) => UiSpace.WorldToTouch(new Vector2(x, y));

    public static void Touch(int id, Vector2 position, TouchPhase phase)
    {
        InputState.SetTouch(id, position, phase);
        TestWorld.Frames(1);
    }
}

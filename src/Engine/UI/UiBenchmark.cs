/*
 * Times whole game-loop frames over a synthetic scene and reports averages per frame. Run sets the
 * screen size, has Build register and load the scene, then plays warm-up and measured frames
 * through the same three steps: Fingers writes the touches for that frame number,
 * InputState.BeginFrame takes the fixed frame time, and GameLoop.RunFrame runs the frame. Build,
 * Fingers and the frame counts are open to subclasses, which can override Run.
 */
using System.Diagnostics;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Hosting;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// A HUD-sized UI: 40 panels of 8 icons and a label each, two fingers dragging across it, and
/// labels whose text changes every frame. "ui" measures the frame without drawing (routing,
/// anchors, layout); "ui_draw" draws it in the window at 1280×720.
/// </summary>
internal class UiBenchmark : IBenchmark
{
    public virtual string Name => "ui";

    protected const int Warm = 120, Measured = 600;

    /// <summary>
    /// Built once up front, so changing a label's text in the measured loop does not add the cost
    /// of formatting a string to the figures.
    /// </summary>
    static readonly string[] speeds = Enumerable.Range(0, 300).Select(i => $"{i} KM/H 速度").ToArray();

    internal sealed class Ticker : Component
    {
        public Label? label;
        int i;

        public override void Update()
        {
            // Each ticker counts from 0 on its own and wraps after 300 strings, so the text Build
            // gave the label lasts only until the first update.
            if (label is not null) label.text = speeds[i++ % speeds.Length];
        }
    }

    protected static void Build()
    {
        SceneManager.Register("UiBench", () =>
        {
            var root = new GameObject("UiBench");
            root.AddComponent<UiRoot>();
            for (int p = 0; p < 40; p++)
            {
                var panel = new GameObject($"panel{p}");
                panel.transform.SetParent(root.transform);
                // Eight columns by five rows: panel 13 is column 5, row 1, at x = -1.6 + 5 * 0.45
                // = 0.65 and y = -0.8 + 0.4 = -0.4.
                panel.transform.position = new Vector3(-1.6f + (p % 8) * 0.45f, -0.8f + (p / 8) * 0.4f, 0);
                var bg = panel.AddComponent<Sprite>();
                bg.spriteName = "panel";
                bg.type = SpriteType.Sliced;
                bg.size = new Vector2(150, 130);
                bg.color = new Color(0, 0, 0, 0.5f);
                for (int k = 0; k < 8; k++)
                {
                    var icon = new GameObject($"icon{k}");
                    icon.transform.SetParent(panel.transform, false);
                    icon.transform.localPosition = new Vector3(-0.15f + (k % 4) * 0.1f, 0.08f - (k / 4) * 0.1f, 0);
                    var s = icon.AddComponent<Sprite>();
                    s.spriteName = "icon_fuel";
                    s.size = new Vector2(30, 30);
                    s.depth = 1;
                    icon.AddComponent<Button>();
                }
                var text = new GameObject("label");
                text.transform.SetParent(panel.transform, false);
                text.transform.localPosition = new Vector3(0, -0.12f, 0);
                var l = text.AddComponent<Label>();
                l.fontSize = 18;
                l.depth = 2;
                l.text = speeds[p];
                text.AddComponent<Ticker>().label = l;
            }
        });
        SceneManager.LoadScene("UiBench");
    }

    protected static void Fingers(int frame)
    {
        float t = frame * 0.02f;
        // Touch 1 begins anew every 60 frames with no Ended between; touch 2 ends on frames 44, 89
        // and so on, and is Moved otherwise.
        InputState.SetTouch(1, new Vector2(640 + 500 * MathF.Sin(t), 360 + 200 * MathF.Cos(t)), frame % 60 == 0 ? TouchPhase.Began : TouchPhase.Moved);
        InputState.SetTouch(2, new Vector2(640 - 400 * MathF.Sin(t), 360), frame % 45 == 44 ? TouchPhase.Ended : TouchPhase.Moved);
    }

    public virtual void Run(Action<string, double> report)
    {
        Screen.SetSize(1280, 720);
        Build();
        for (int i = 0; i < Warm; i++)
        {
            Fingers(i);
            InputState.BeginFrame(HeadlessHost.FrameSeconds);
            GameLoop.RunFrame(HeadlessHost.FrameSeconds);
        }
        // Read after the warm-up, so scene building and first-time buffer growth stay out of the
        // count, which covers this thread only.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++)
        {
            // Carries the frame number on from the warm-up, so the finger paths continue without a
            // jump.
            Fingers(Warm + i);
            InputState.BeginFrame(HeadlessHost.FrameSeconds);
            GameLoop.RunFrame(HeadlessHost.FrameSeconds);
        }
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report("widgets", UiSystem.activeWidgets.Count);
        report("frame_us", Math.Round(sw.Elapsed.TotalMicroseconds / Measured, 2));
        report("alloc_bytes_per_frame", Math.Round((double)alloc / Measured, 2));
    }
}

/*
 * Measures a UI frame from pointer input to finished draw list. Run builds a canvas with a
 * vertical list of rows, each made of rectangles from Element, and points the engine's input at a
 * scripted pointer. Step then moves the pointer, runs a frame and rebuilds the draw list; 200
 * unmeasured steps come before the timed ones.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class UiBenchmark : Benchmark
{
    private const int Rows = 60;

    public override string Name => "ui";

    public override string Description =>
        $"a screen-space canvas with a {Rows}-row laid-out list (row image, two labels, a button each): " +
        "frame with pointer routing, draw list, bytes per frame";

    public override void Run(Report report)
    {
        var world = new World();
        var input = new ScriptedInput(1080, 1920);
        Input.Source = input;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var list = Element(canvas.Transform, "List", new Vector2(900, 1800));
        // The rows fit the list's height of 1,800: 60 rows of 26 and 59 gaps of 4 make 1,796.
        list.Object.AddComponent<VerticalLayout>().Spacing = 4;
        for (int i = 0; i < Rows; i++)
        {
            var row = Element(list.Transform, "Row", new Vector2(0, 26));
            row.Object.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            row.Object.AddComponent<Button>();
            var name = Element(row.Transform, "Name", new Vector2(400, 26));
            name.Object.AddComponent<Label>().Text = $"<b>Player {i}</b>";
            var score = Element(row.Transform, "Score", new Vector2(100, 26));
            score.AnchoredPosition = new Vector2(350, 0);
            score.Object.AddComponent<Label>().Text = i.ToString();
        }
        // One list is reused by every step. Clear keeps its capacity, so the list's own growth
        // ends in the first steps; without Clear it would grow each frame and spoil both the byte
        // count and the number of graphics.
        var items = new List<UiDrawItem>();
        var ui = world.GetSystem<UiSystem>();
        int frame = 0;
        void Step()
        {
            // Arguments are evaluated left to right, so both use the same frame number before it
            // goes up: frame 0 gives y 400 and true, frame 1 gives 401 and false. The pointer
            // sweeps y 400 to 1,599, then starts over.
            input.SetPointer(new Vector2(540, 400 + frame % 1200), frame++ % 2 == 0);
            world.Frame(1 / 60f);
            items.Clear();
            ui.BuildDrawList(items);
        }
        for (int i = 0; i < 200; i++) Step();

        var (frameNs, bestNs) = Measure.NanosecondsPerCall(Step, callsPerRound: 500);
        double bytes = Measure.BytesPerCall(Step, calls: 500);
        report.Figure("frame with routing and draw list", frameNs / 1000, "us (median)");
        report.Figure("best round", bestNs / 1000, "us");
        // The list still holds the result of the last measured step.
        report.Figure("graphics drawn", items.Count, "");
        report.Figure("allocated per frame", bytes, "bytes");
    }

    private static UiRect Element(Transform parent, string name, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }
}

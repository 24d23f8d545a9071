/*
 * Lays out a widget grid once, then measures frames that each move a held pointer and step the
 * scene. Setup starts the transitions, presses the pointer and runs OneFrame itself 120 times, so
 * measuring begins with the drag under way. The frame counter carries on from there and alone
 * decides where the pointer goes.
 */
namespace CabinService.Benchmarks.UI;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

/// <summary>
/// One frame of a screen canvas with 200 widgets (images, labels, buttons, a slider) and 50
/// running tween components, with a finger dragging across it. Budget: nothing allocated
/// per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmark
{
    private Scene scene = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(5);
        scene.UI.ScreenSize = new Vector2(1080, 1920);
        scene.Build(s =>
        {
            var root = s.CreateObject("canvas", isUI: true);
            root.AddComponent<Canvas>();
            for (int i = 0; i < 200; i++)
            {
                var w = root.CreateChild("w" + i, isUI: true);
                w.RectTransform!.SizeDelta = new Vector2(90, 60);
                // Ten columns and twenty rows: x from -450 to 450, y from -900 to 810. Cells are
                // 100 × 90 and widgets 90 × 60, so they do not overlap.
                w.RectTransform.AnchoredPosition = new Vector2(-450 + (i % 10) * 100, -900 + (i / 10) * 90);
                switch (i % 4)
                {
                    case 0: w.AddComponent<Image>().color = new Rgba(0.9f, 0.5f, 0.2f); break;
                    case 1: w.AddComponent<Label>().text = "label " + i; break;
                    case 2:
                        w.AddComponent<Image>();
                        w.AddComponent<Button>();
                        break;
                    default:
                        var fill = w.CreateChild("fill", isUI: true).AddComponent<Image>();
                        fill.type = ImageType.Filled;
                        var slider = w.AddComponent<Slider>();
                        slider.fill = fill;
                        slider.Value = 0.5f;
                        break;
                }
                // Picks the plain images of case 0, which gives 50 transitions.
                if (i % 4 == 0)
                {
                    // Long transitions: the measured frames only advance them.
                    var tp = w.AddComponent<TweenPosition>();
                    tp.relative = true;
                    tp.valueOut = Vector3.Zero;
                    tp.valueIn = new Vector3(0, 40, 0);
                    tp.timeIn = 1e7f;
                    tp.startState = false;
                }
            }
        });
        scene.Step(1f / 60f);
        foreach (var tp in scene.FindAll<TweenPosition>()) tp.In();
        // Pressed and never released, so the moves in OneFrame happen with the pointer down.
        scene.Input.PointerDown(new Vector2(540, 960));
        for (int i = 0; i < 120; i++) OneFrame();
    }

    [Benchmark]
    public void OneFrame()
    {
        frame++;
        // x sweeps 440 to 639 and y 900 to 1019, each jumping back when its remainder wraps. Frame
        // 121 gives (561, 901), and the path repeats every 600 frames.
        scene.Input.PointerMove(new Vector2(540 + (frame % 200) - 100, 960 + (frame % 120) - 60));
        scene.Step(1f / 60f);
    }
}

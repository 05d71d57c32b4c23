/*
 * Runs the exercise canvas through scripted window sessions and checks the saved PNGs against the
 * state of the live UI. Scene callbacks build the canvas, later steps move its timer or open its
 * panels, and screenshot callbacks record boxes, colours and fill while the scene still exists.
 * After the run, the tests load each PNG and look for the expected pixels at those recorded
 * places. The size test measures word and ring pixels and lists stray elements; the panels test
 * samples the hint, the dialog pane and the dimmed screen beside it.
 */
using System.Numerics;
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;
using Pneumira.Worlds;
using Pneumira.Worlds.Exercise;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>
/// The exercise canvas in a real window, landscape and portrait, at an inhale and at an exhale:
/// the instruction word in its phase colour, the ring filled to the cycle fraction, and every
/// visible HUD element inside the window. The PNGs stay in the run's folder to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExerciseCanvasWindowTests
{
    /// <summary>
    /// The colour of bare background, compared with a pixel beside the dialog to tell whether the
    /// fader covers it.
    /// </summary>
    static readonly RlColor Backdrop = FrameRenderer.Backdrop;

    readonly ITestOutputHelper _output;

    public ExerciseCanvasWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// What the UI held at the moment of a screenshot. It is copied out then because the timer
    /// keeps running, so values read after the run would no longer match the PNG. RingRadius runs
    /// to the middle of the band, and Outside holds one description per stray element.
    /// </summary>
    sealed record Shot(string Path, string Word, Platform.Color Colour, float Fill, Rect TextBox, Vector2 RingCentre, float RingRadius, List<string> Outside);

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Inhale_and_exhale_show_the_word_in_its_colour_the_ring_at_the_cycle_fraction_and_nothing_outside(int width, int height)
    {
        // Both are assigned by the scene callback during Run, so the null-forgiving uses in later
        // steps rely on the scene being built first.
        ExerciseCanvasParts? parts = null;
        GuideTimer? timer = null;
        var shots = new List<Shot>();
        var run = WindowScript.ForScene($"canvas-{width}x{height}", e =>
            {
                timer = e.CreateObject("GuideTimer").AddComponent<GuideTimer>();
                parts = ExerciseCanvas.Build(e, WorldCatalog.Find("reef")!);
                // Play: the calibration panel has gone.
                parts.Calibration.SceneObject.SetActive(false);
            },
            // The dashboard pinned up, so the check covers it where it rests.
            prepare: e => e.Preferences.SetInt(UIOptionsDialog.KEY_DASHBOARD, 1))
            // Well inside the phase: 1.5 s into the inhale (0 to 3 s), 2.2 s into the exhale (4 to 9 s).
            .WaitUntil("1.5 s into the inhale", _ => timer!.elapsed >= 1.5)
            .Screenshot("inhale", (e, path) => shots.Add(Describe(e, parts!, path)))
            // On to the exhale without waiting through the hold.
            .Do("skip to the exhale", _ => timer!.ResetTime(4))
            .WaitUntil("2.2 s into the exhale", _ => timer!.elapsed >= 6.2)
            .Screenshot("exhale", (e, path) => shots.Add(Describe(e, parts!, path)))
            .Run(new WindowOptions { Width = width, Height = height });
        _output.WriteLine(run.Log.Dump());

        // Completion is asserted before the shots are read, since a script that stopped early
        // leaves fewer of them.
        run.AssertCompleted();
        Assert.DoesNotContain(run.Log.Lines, l => l.Type is LogType.Error);
        // Shots are appended in script order, so this also fixes index 0 as the inhale and index 1
        // as the exhale for the fill ranges below.
        Assert.Equal(["Inhale", "Exhale"], shots.Select(s => s.Word));
        foreach (var shot in shots)
        {
            Assert.True(shot.Outside.Count == 0, $"{Path.GetFileName(shot.Path)}: outside the window: {string.Join(", ", shot.Outside)}");
            using var frame = PngFrame.Load(shot.Path);
            Assert.Equal(width, frame.Width);
            // Counts only pixels close to the text's own colour, so a word drawn in another
            // phase's colour fails even if its letters are right.
            var phase = Count(frame, shot.TextBox, ToRl(shot.Colour));
            _output.WriteLine($"{Path.GetFileName(shot.Path)}: {phase} pixels of the phase colour, ring fill {shot.Fill:0.000}, measured {RingFraction(frame, shot):0.000}");
            Assert.True(phase > 400, $"{Path.GetFileName(shot.Path)}: only {phase} pixels of the phase colour in the word's box");
            Assert.InRange(RingFraction(frame, shot), shot.Fill - 0.03f, shot.Fill + 0.03f);
        }
        // The inhale shot is early in the cycle, the exhale one past its middle.
        Assert.InRange(shots[0].Fill, 0.1f, 0.3f);
        // With the exhale ending at 9 s, 6.2 s is about 0.69 of the cycle, while 1.5 s in the
        // inhale shot is about 0.17.
        Assert.InRange(shots[1].Fill, 0.55f, 0.75f);
    }

    [WindowFact]
    public void A_hint_and_the_open_options_dialog_are_drawn_at_their_places()
    {
        ExerciseCanvasParts? parts = null;
        // Filled in by the screenshot callbacks, so each box belongs to the layout shown in its
        // PNG.
        Rect hintBox = default, paneBox = default;
        var run = WindowScript.ForScene("canvas-panels", e =>
            {
                e.CreateObject("GuideTimer").AddComponent<GuideTimer>();
                parts = ExerciseCanvas.Build(e, WorldCatalog.Find("reef")!);
                parts.Calibration.SceneObject.SetActive(false);
            })
            .Wait(0.5f)
            .Do("show the high-stress hint", _ => parts!.Hints.SetState(HintState.Above))
            .Wait(2f)
            .Screenshot("hint", (_, _) => hintBox = Bounds(parts!.Hints.aboveText!.SceneObject.RectTransform!))
            .Do("open the options dialog", _ => parts!.Options.dialogToggle!.IsOn = true)
            .Wait(1f)
            .Screenshot("options", (_, _) => paneBox = Bounds(parts!.Options.dialogPane!.RectTransform))
            .Run();
        _output.WriteLine(run.Log.Dump());

        run.AssertCompleted();
        Assert.DoesNotContain(run.Log.Lines, l => l.Type is LogType.Error);
        using (var hint = PngFrame.Load(run.Shot("hint")))
        {
            // Light letters on the slate pill.
            Assert.True(hint.CountBright((int)hintBox.X, (int)hintBox.Y, (int)hintBox.Width, (int)hintBox.Height) > 500, "no hint text");
        }
        using var options = PngFrame.Load(run.Shot("options"));
        // The white pane in the middle of a dimmed screen.
        var centre = options.At((int)(paneBox.X + paneBox.Width * 0.5f), (int)(paneBox.Y + 40));
        Assert.True(centre.R > 240 && centre.G > 240 && centre.B > 240, $"pane top: ({centre.R}, {centre.G}, {centre.B})");
        // A point near the left edge, away from the centred pane. Only its red channel is
        // compared, and it must differ from the backdrop by more than 8.
        var corner = options.At(20, 360);
        // Beside the pane the slate fader lies over the backdrop.
        Assert.True(Math.Abs(corner.R - Backdrop.R) > 8, $"the screen beside the pane has no fader: ({corner.R}, {corner.G}, {corner.B})");
    }

    /// <summary>
    /// Runs in the screenshot callback and reads the live canvas, walking the UI draw list to find
    /// elements that leave the window.
    /// </summary>
    static Shot Describe(Engine e, ExerciseCanvasParts parts, string path)
    {
        var breathe = parts.Breathe;
        var text = breathe.breatheText!;
        var box = Bounds(text.RectTransform);
        var ring = Bounds(breathe.breatheProgress!.RectTransform);
        var outside = new List<string>();
        var size = e.ScreenSize;
        foreach (ref readonly var item in UISystem.Of(e).BuildDrawList().Items)
        {
            // Hidden and fully transparent items put nothing on the screen, so their position does
            // not matter.
            if (!item.Visible || item.Graphic.Color.A <= 0f)
            {
                continue;
            }
            var b = UIDrawList.ScreenBounds(item.Rect, item.ToScreen);
            // One pixel of slack on each side absorbs rounding: in a 1280-wide window a right edge
            // at 1281 passes and one at 1282 is reported.
            if (b.X < -1 || b.Y < -1 || b.X + b.Width > size.X + 1 || b.Y + b.Height > size.Y + 1)
            {
                outside.Add($"{item.Graphic.SceneObject.Name} ({b.X:0},{b.Y:0} {b.Width:0}x{b.Height:0})");
            }
        }
        // The ring's rectangle is taken to end at the outer radius. Half its width times the mean
        // of the outer and inner radii over the outer one gives the middle of the band, where
        // samples keep clear of both edges.
        return new Shot(path, text.Value, text.Color, breathe.breatheProgress.FillAmount, box,
            new Vector2(ring.X + ring.Width * 0.5f, ring.Y + ring.Height * 0.5f),
            ring.Width * 0.5f * (BreathingCues.RingOuterRadius + BreathingCues.RingInnerRadius) / (2 * BreathingCues.RingOuterRadius), outside);
    }

    /// <summary>
    /// The axis-aligned box around a transform's four screen corners. Taking the minimum and
    /// maximum over them makes the result independent of corner order and still enclosing if the
    /// element is rotated.
    /// </summary>
    static Rect Bounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The share of 720 points around the ring's band, clockwise from the top, drawn in the progress colour.</summary>
    static float RingFraction(PngFrame frame, Shot shot)
    {
        var green = ToRl(Palette.Calm);
        const int samples = 720;
        var filled = 0;
        for (var i = 0; i < samples; i++)
        {
            // The half step puts samples between the round angles: the first lies at 0.25 degrees,
            // not on the seam at the top. A fill of 0.25 should light about 180 of the 720 points.
            var a = (i + 0.5f) / samples * 2f * MathF.PI;
            var p = shot.RingCentre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * shot.RingRadius;
            // The tolerance is wider than the 10 used for text.
            if (Near(frame.At((int)p.X, (int)p.Y), green, 24))
            {
                filled++;
            }
        }
        return filled / (float)samples;
    }

    /// <summary>
    /// Counts matching pixels in the part of the box that lies within the frame. A box at X = -5
    /// with width 20 is scanned from column 0 to 14, and an empty box gives 0.
    /// </summary>
    static int Count(PngFrame frame, Rect box, RlColor colour)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)box.Y); y < Math.Min(frame.Height, (int)(box.Y + box.Height)); y++)
        {
            for (var x = Math.Max(0, (int)box.X); x < Math.Min(frame.Width, (int)(box.X + box.Width)); x++)
            {
                if (Near(frame.At(x, y), colour, 10))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Compares each channel separately, limits included, and ignores alpha. With tolerance 10, a
    /// red of 110 matches 100 but 111 does not.
    /// </summary>
    static bool Near(RlColor a, RlColor b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Converts to byte channels and forces full opacity; the source alpha is dropped, which Near
    /// does not look at.
    /// </summary>
    static RlColor ToRl(Platform.Color c)
    {
        var b = Color32.FromColor(c);
        return new RlColor(b.R, b.G, b.B, (byte)255);
    }
}

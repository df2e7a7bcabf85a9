/*
 * Measures how many managed bytes the UI allocates per frame once it is warm, and fails unless the
 * figure is zero. It builds a column with many kinds of control, settles and pokes it with input,
 * then repeats painting and event system updates between two readings of the allocation counter.
 * Afterwards it rasterizes the screen twice, the second time with the dropdown shown, and saves
 * both pictures.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;
using Xunit.Abstractions;

namespace Quillon.Engine.Tests.UI;

public class TmpAllocProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var ui = new UiFixture();
        var canvas = UIFactory.CreateCanvas("Gallery");
        var root = canvas.Transform;
        var col = UIFactory.CreatePanel(root);
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false; v.ChildControlHeight = false; v.Spacing = 16; v.Padding = new RectOffset(20, 20, 20, 20); v.ChildAlignment = TextAnchor.UpperCenter; v.ChildControlWidth = false; v.ChildForceExpandWidth = false;
        UIFactory.CreateText(col.Transform, "Title text that wraps over lines maybe", 30);
        UIFactory.CreateButton(col.Transform, "Press");
        UIFactory.CreateToggle(col.Transform, "Toggle", true);
        UIFactory.CreateSlider(col.Transform, 0, 10, 3);
        var f = UIFactory.CreateInputField(col.Transform, "Name");
        UIFactory.CreateDropdown(col.Transform, ["A", "B", "C"]);
        var sv = UIFactory.CreateScrollView(col.Transform, new Vector2(300, 200));
        for (var i = 0; i < 20; i++) UIFactory.CreateButton(sv.Content!, "Row " + i);
        var img = UIFactory.CreateImage(col.Transform, new Vector2(64, 64), Color.Red);
        img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.3f;
        ui.Step(3);
        ui.MoveTo(270, 300);
        ui.Click(100, 100);
        f.ActivateInputField();
        var p = new NullPainter();
        // Warm-up rounds, so that one-time costs such as lazily filled caches stay out of the
        // measurement.
        for (var i = 0; i < 5; i++) { UIRenderer.PaintAll(p); ui.EventSystem.OnUpdate(); }
        // The counter covers the current thread only. Nothing but the loop may stand between the
        // two readings, since any allocation there would be charged to the UI.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the painter and the event system directly and not through Step, so the rest of a
        // world frame is not measured.
        for (var i = 0; i < 100; i++) { UIRenderer.PaintAll(p); ui.EventSystem.OnUpdate(); }
        var after = GC.GetAllocatedBytesForCurrentThread();
        // 105 is the 5 warm-up rounds plus the 100 measured ones, because the painter counts
        // through both. The string is built after the second reading and so does not count.
        output.WriteLine($"bytes per frame: {(after - before) / 100.0}, calls {p.Count / 105}");
        var r = new TmpRaster(540, 960);
        UIRenderer.PaintAll(r);
        r.Save("/tmp/gallery.png");
        ui.Click(270, 300);
        ui.Step();
        var dd = GameObject.FindFirstOfType<Dropdown>()!;
        dd.Show();
        var r2 = new TmpRaster(540, 960);
        UIRenderer.PaintAll(r2);
        r2.Save("/tmp/gallery2.png");
        // Asserted last, so the figures and both pictures are written even when the check fails.
        Assert.True(after - before == 0, $"allocated {(after - before)}");
    }

    /// <summary>
    /// Only increments a counter and allocates nothing, so the bytes measured come from the UI code
    /// and not from the painter.
    /// </summary>
    private sealed class NullPainter : IPainter
    {
        public int Count;
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Count++;
        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Count++;
        public void FillCircle(Vector2 center, float radius, Color color) => Count++;
        public void FillRadial(RectF rect, float fill, bool clockwise, Color color) => Count++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Count++;
        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => Count++;
        public void DrawText(string text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular) => Count++;
        public void PushClip(RectF rect) => Count++;
        public void PopClip() => Count++;
    }
}

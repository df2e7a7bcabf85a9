namespace Quillon.Desktop.Tests;

public sealed class RenderScaleTests
{
    [Theory]
    // A hardware renderer always draws the 3D view at the window's size.
    [InlineData(false, 1280, 720, 1f)]
    [InlineData(false, 3840, 2160, 1f)]
    // A software renderer keeps to about 640x360 pixels, in quarters, never below a half.
    [InlineData(true, 1280, 720, 0.5f)]
    [InlineData(true, 960, 540, 0.75f)]
    [InlineData(true, 640, 360, 1f)]
    [InlineData(true, 540, 960, 0.75f)]
    [InlineData(true, 3840, 2160, 0.5f)]
    [InlineData(true, 200, 200, 1f)]
    public void The_3D_view_is_drawn_smaller_only_under_a_software_renderer_and_a_large_window(bool software, int width, int height, float expected)
    {
        var scale = RenderScale.Choose(software, width, height);

        Assert.Equal(expected, scale);
        using var view = new RenderScale(scale);
        var (w, h) = view.ViewSize(width, height);
        // The view keeps the window's shape.
        Assert.Equal(width / (double)height, w / (double)h, 2);
    }
}

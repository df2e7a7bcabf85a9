using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Where the scene's reflections would be captured. The hosts draw no reflections, so a render
/// request only logs and is reported finished from the next frame on.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    public float Size = 10f;

    public float Intensity = 1f;

    private int lastRender;
    private int lastRenderFrame = -1;

    /// <returns>The id of the render, for <see cref="IsFinishedRendering"/>.</returns>
    public int RenderProbe()
    {
        lastRender++;
        lastRenderFrame = Time.FrameCount;
        Log.Info($"Reflection probe '{GameObject.Name}' refreshed (render {lastRender}).", this);
        return lastRender;
    }

    public bool IsFinishedRendering(int renderId) => renderId > 0 && renderId <= lastRender && (renderId < lastRender || Time.FrameCount > lastRenderFrame);
}

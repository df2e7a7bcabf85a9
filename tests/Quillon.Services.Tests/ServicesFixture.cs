using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Services.Tests;

/// <summary>
/// A 540 x 960 world with an event system and the pointer parked off screen, stepped at a fixed
/// 1/60 s. With a data folder, the preferences store lives on disk there.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public const float DT = 1f / 60f;

    public ServicesFixture(string? dataDirectory = null)
    {
        World = new World(new WorldOptions { RandomSeed = 3, StartupAssemblies = [], DataDirectory = dataDirectory });
        UIFactory.EnsureEventSystem();
        World.Input.SetPointerPosition(new Vector2(-1000, -1000));
        Step();
    }

    public World World { get; }

    public void Step(int frames = 1) => World.Run(frames, DT);

    /// <summary>Steps whole frames until this much real time has passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Round(seconds / DT));

    /// <summary>A press and release of the left button at a screen point, one frame each.</summary>
    public void Click(Vector2 screenPoint)
    {
        World.Input.SetPointerPosition(screenPoint);
        World.Input.SetMouseButton(0, true);
        Step();
        World.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Where a widget shows on the screen: the centre of its rectangle, in pixels.</summary>
    public static Vector2 ScreenCenter(Component widget)
    {
        Canvas.ForceUpdateCanvases();
        var rt = widget.GameObject.RectTransform!;
        var canvas = Canvas.Of(widget.GameObject)!;
        return canvas.CanvasToScreen(rt.WorldRect).Center;
    }

    /// <summary>A game screen under the services: a full-screen button on an ordinary canvas.</summary>
    public Button GameButtonUnderneath(out int[] clicks)
    {
        var canvas = UIFactory.CreateCanvas("Game Canvas");
        var button = UIFactory.CreateButton(canvas.Transform, "Game");
        button.GameObject.RectTransform!.Stretch();
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        clicks = count;
        return button;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}

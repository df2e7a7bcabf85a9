using System.Collections;
using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Engine.UI;

namespace Quillon.Samples;

/// <summary>Counts the clicks of a button into its label ("Tap me · 3").</summary>
public sealed class ClickCounter : Behaviour
{
    public Text? Label;
    public string Caption = "Clicks";
    public int Count;

    protected override void OnStarted() => Show();

    public void Increment()
    {
        Count++;
        Show();
    }

    private void Show()
    {
        if (Label.IsAlive()) Label.Content = $"{Caption} · {Count.ToString(CultureInfo.InvariantCulture)}";
    }
}

/// <summary>
/// Fills a bar and empties it again, forever, from a routine: per-frame steps while it moves,
/// a pause of game seconds at either end.
/// </summary>
public sealed class PingPongFill : Behaviour
{
    public Image? Bar;
    public Text? Status;

    /// <summary>Seconds one way.</summary>
    public float Duration = 1.6f;

    public float Pause = 0.5f;

    private WaitForSeconds? rest;

    protected override void OnStarted()
    {
        rest = new WaitForSeconds(Pause);
        StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            SetStatus("filling");
            for (var t = 0f; t < 1f; t += Time.DeltaTime / Duration)
            {
                SetFill(t);
                yield return null;
            }
            SetFill(1f);
            SetStatus("full, resting");
            yield return rest;

            SetStatus("emptying");
            for (var t = 1f; t > 0f; t -= Time.DeltaTime / Duration)
            {
                SetFill(t);
                yield return null;
            }
            SetFill(0f);
            SetStatus("empty, resting");
            yield return rest;
        }
    }

    private void SetFill(float t)
    {
        // Ease in and out, so the turn at either end reads as motion and not a jolt.
        var eased = t * t * (3f - 2f * t);
        if (Bar.IsAlive()) Bar.FillAmount = eased;
    }

    private void SetStatus(string s)
    {
        if (Status.IsAlive()) Status.Content = s;
    }
}

/// <summary>Shows the widgets' values in words: the slider's percentage, the toggle's state, a greeting.</summary>
public sealed class GalleryReadout : Behaviour
{
    public Text? Volume;
    public Image? PowerBar;
    public Text? Sound;
    public Text? Greeting;
    public Dropdown? Difficulty;

    private string playerName = "";

    public void ShowVolume(float value)
    {
        if (Volume.IsAlive()) Volume.Content = $"{MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture)}%";
        if (PowerBar.IsAlive()) PowerBar.FillAmount = value;
    }

    public void ShowSound(bool on)
    {
        if (Sound.IsAlive()) Sound.Content = on ? "On" : "Off";
    }

    public void ShowName(string name)
    {
        playerName = name.Trim();
        ShowGreeting();
    }

    public void ShowDifficulty(int _) => ShowGreeting();

    public void ShowGreeting()
    {
        if (!Greeting.IsAlive()) return;
        var who = playerName.Length == 0 ? "stranger" : playerName;
        var level = Difficulty.IsAlive() && Difficulty.Value < Difficulty.Options.Count ? Difficulty.Options[Difficulty.Value] : "";
        Greeting.Content = level.Length == 0 ? $"Hello, {who}!" : $"Hello, {who} · {level}";
    }
}

/// <summary>
/// Keeps a group of 3D objects inside a widget's rectangle whatever the window's shape: puts
/// the group under the rectangle's centre at a fixed depth and scales it with the rectangle's
/// height on the screen.
/// </summary>
public sealed class ShowcaseAnchor : Behaviour
{
    public RectTransform? Frame;
    public Engine.Rendering.Camera? Camera;

    /// <summary>Depth in front of the camera, in world units.</summary>
    public float Distance = 6f;

    /// <summary>The world height the frame spans at scale 1.</summary>
    public float DesignHeight = 1f;

    protected override void OnStarted() => Align();

    protected override void OnAfterUpdate() => Align();

    public void Align()
    {
        if (!Frame.IsAlive() || !Camera.IsAlive() || Camera.Orthographic) return;
        var canvas = Canvas.Of(Frame.GameObject);
        if (canvas is null) return;
        var rect = canvas.RootCanvas.CanvasToScreen(Frame.WorldRect);
        if (!(rect.Height > 0)) return;
        var ray = Camera.ScreenPointToRay(rect.Center);
        var along = System.Numerics.Vector3.Dot(ray.Direction, Camera.Transform.ForwardDirection);
        if (along < 1e-4f) return;
        Transform.Position = ray.GetPoint(Distance / along);
        var worldPerPixel = 2f * Distance * MathF.Tan(Camera.FieldOfView * MathF.PI / 360f) / Screen.Height;
        var s = rect.Height * worldPerPixel / DesignHeight;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}

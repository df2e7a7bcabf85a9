using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// Makes sure pointer input reaches screens and scene objects: one event system with the
/// framework's input module, and pointer ray casters on the camera at every scene load.
/// </summary>
public sealed class EventSystemManager : Singleton<EventSystemManager>
{
    public QuillonStandaloneInputModule? inputModule;

    protected override void OnCreate()
    {
        foreach (var module in GameObject.FindAllOfType<PointerInputModule>(includeInactive: true)) DestroyImmediate(module);
        foreach (var system in GameObject.FindAllOfType<EventSystem>(includeInactive: true)) DestroyImmediate(system);

        GameObject.AddComponent<EventSystem>();
        inputModule = GameObject.AddComponent<QuillonStandaloneInputModule>();
        World.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (World.CurrentOrNull is { } world) world.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => RequireInit();

    private void RequireInit()
    {
        if (!HookCamera.Instance.IsAlive()) RequireCamera();
        var hook = HookCamera.Instance;
        if (!hook.IsAlive()) return;
        if (hook.GameObject.GetComponent<PointerRaycaster3D>() is null) hook.GameObject.AddComponent<PointerRaycaster3D>();
        if (hook.GameObject.GetComponent<PointerRaycaster2D>() is null) hook.GameObject.AddComponent<PointerRaycaster2D>();
    }

    private static void RequireCamera()
    {
        var tagged = GameObject.FindWithTag("MainCamera");
        var target = tagged ?? GameObject.FindFirstOfType<Engine.Rendering.Camera>()?.GameObject;
        target?.AddComponent<HookCamera>();
    }

    /// <summary>The object under that pointer (-1 is the mouse), or none.</summary>
    public GameObject? GetPointerGameObject(int pointerID) => inputModule.IsAlive() ? inputModule.GameObjectUnderPointer(pointerID) : null;

    /// <summary>Whether that pointer is over a widget (an object with a rectangle transform).</summary>
    public bool IsPointerOverUI(int pointerID) => GetPointerGameObject(pointerID) is { } go && go.Transform is RectTransform;
}

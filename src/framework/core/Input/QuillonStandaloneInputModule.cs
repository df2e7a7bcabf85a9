using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>The engine's pointer input module, with the two queries screens ask of it.</summary>
public class QuillonStandaloneInputModule : PointerInputModule
{
    /// <summary>The object hit by the last pointer event of that pointer, or none.</summary>
    public GameObject? GameObjectUnderPointer(int pointerId)
    {
        var data = GetLastPointerEventData(pointerId);
        return data?.PointerCurrentRaycast.GameObject is { } go && go.IsAlive() ? go : null;
    }

    public GameObject? GameObjectUnderPointer() => GameObjectUnderPointer(-1);
}

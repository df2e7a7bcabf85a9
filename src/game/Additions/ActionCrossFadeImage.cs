using System.Collections;
using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.UIComponents;

/// <summary>Starts an image's alpha cross-fade and goes on after a frame (the fade runs by itself).</summary>
public class ActionCrossFadeImage : IAction
{
    public GameObject? canvasImage;
    [NonSerialized] public Image? image;
    public Color curColor = Color.White;
    public float duration = 0.5f;
    public NumberProperty alpha = new(0f);

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        image = canvasImage.IsAlive() ? canvasImage.GetComponent<Image>() : null;
        if (image is not null) image.CrossFadeAlpha(alpha.GetValue(target), duration, false);
        yield return 0;
    }
}

namespace Quillon.Engine.Animation;

/// <summary>
/// Blends its inputs in order: input 0 is the base, each later input is laid over what lies below
/// by its weight, on the bones its mask lets through. An input without a node counts as absent.
/// </summary>
public sealed class AnimationLayerMixerPlayable : Playable
{
    private readonly Playable?[] inputs;
    private readonly float[] weights;
    private readonly AvatarMask?[] masks;
    private readonly Pose[] scratch;

    public AnimationLayerMixerPlayable(int inputCount)
    {
        if (inputCount < 1) throw new ArgumentOutOfRangeException(nameof(inputCount), "A mixer needs at least one input.");
        inputs = new Playable?[inputCount];
        weights = new float[inputCount];
        masks = new AvatarMask?[inputCount];
        scratch = new Pose[inputCount];
        for (var i = 1; i < inputCount; i++) scratch[i] = new Pose();
    }

    public int InputCount => inputs.Length;

    public Playable? GetInput(int index) => inputs[index];

    public void ConnectInput(int index, Playable? input, float weight = 1)
    {
        inputs[index] = input;
        weights[index] = weight;
    }

    public float GetInputWeight(int index) => weights[index];

    public void SetInputWeight(int index, float weight) => weights[index] = Math.Clamp(weight, 0, 1);

    public void SetLayerMaskFromAvatarMask(int index, AvatarMask? mask) => masks[index] = mask;

    public AvatarMask? GetLayerMask(int index) => masks[index];

    protected override void AdvanceInputs(float deltaTime)
    {
        foreach (var input in inputs)
            if (input is { IsValid: true }) input.Advance(deltaTime);
    }

    public override void Evaluate(Pose pose, float weight, IAnimationEventSink? events)
    {
        // What each input shows of the final blend: its own weight, less what the inputs above it cover.
        Span<float> shown = stackalloc float[inputs.Length];
        var remaining = weight;
        for (var i = inputs.Length - 1; i >= 1; i--)
        {
            var w = inputs[i] is { IsValid: true } ? weights[i] : 0;
            shown[i] = remaining * w;
            if (masks[i] is null) remaining *= 1 - w;
        }
        shown[0] = remaining * weights[0];

        if (inputs[0] is { IsValid: true } below) below.Evaluate(pose, shown[0], events);
        else pose.Reset();
        for (var i = 1; i < inputs.Length; i++)
        {
            if (inputs[i] is not { IsValid: true } input || weights[i] <= 0) continue;
            input.Evaluate(scratch[i], shown[i], events);
            pose.Blend(scratch[i], weights[i], masks[i]);
        }
    }
}

using Quillon.Engine;

namespace Quillon.Core;

/// <summary>
/// Several screens can slow or freeze game time independently, each on its own layer; the
/// slowest layer wins. Layers are never removed: setting one back to 1 releases it.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public const int LAYER_DEFAULT = 0;
    public const float PHYSICS_TIMESTEP = 0.02f;

    /// <summary>One time-scale change on a layer: from one scale to another over a duration, from its start.</summary>
    [Serializable]
    public sealed class TimeData
    {
        public float to;
        public float from;
        public float duration;
        public float startTime;

        public TimeData()
        {
        }

        public TimeData(float to, float from, float duration, float startTime)
        {
            this.to = to;
            this.from = from;
            this.duration = duration;
            this.startTime = startTime;
        }

        /// <summary>
        /// Eases between the two values with 3t² - 2t³. Going from 1 to 0 over 2 seconds, after 0.5
        /// seconds t is 0.25 and s is 0.15625, which gives 0.84375.
        /// </summary>
        public float Get()
        {
            // Instant changes have duration 0 and must not reach the division below.
            if (MathF.Abs(duration) < 1e-6f) return to;
            var t = System.Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
            var s = 3 * t * t - 2 * t * t * t;
            return (1 - s) * from + s * to;
        }
    }

    private readonly Dictionary<int, TimeData> timeScales = new();
    private float iterateTime;

    public IReadOnlyDictionary<int, TimeData> TimeScales => timeScales;

    public void SetTimeScale(float timeScale, int layer = LAYER_DEFAULT)
    {
        timeScales[layer] = new TimeData(timeScale, 1, 0, Time.GameTime);
        Recalculate();
    }

    public void SetSmoothTimeScale(float timeScale, float duration, int layer = LAYER_DEFAULT)
    {
        var now = Time.GameTime;
        iterateTime = System.Math.Max(iterateTime, now + duration);
        // Starting from the layer's present value avoids a jump when a running transition is
        // replaced.
        var from = timeScales.TryGetValue(layer, out var current) ? current.Get() : 1f;
        timeScales[layer] = new TimeData(timeScale, from, duration, now);
    }

    protected override void OnUpdate()
    {
        if (iterateTime < Time.GameTime) return;
        Recalculate();
    }

    private void Recalculate()
    {
        // Starts high so that the minimum comes from the layers; with layers at 1 and 0.5 the
        // result is 0.5 and the physics step 0.01.
        var scale = timeScales.Count > 0 ? 99f : 1f;
        foreach (var data in timeScales.Values) scale = System.Math.Min(scale, data.Get());
        scale = System.Math.Max(0f, scale);
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * PHYSICS_TIMESTEP;
    }
}

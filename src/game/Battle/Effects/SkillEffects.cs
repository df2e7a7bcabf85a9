using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>
/// What the active skills look like on the field: the fireball flies from the hero's side to the
/// enemy trailing flame and bursts on it, the laser strikes it with beams from both corners, and
/// bloodlust raises red embers from the ground while it lasts. Drawn with the engine's screen
/// particles and tweens on a layer over the enemies that lets every tap through; the damage is
/// the skills' own.
/// </summary>
public sealed class SkillEffects : Behaviour
{
    public const float FIREBALL_FLIGHT = 0.3f;
    public const float LASER_INTERVAL = 0.12f;

    public static SkillEffects? instance { get => SceneServices.Get<SkillEffects>(); set => SceneServices.Set(value); }

    public ParticleGraphic? trail;
    public ParticleGraphic? blast;
    public ParticleGraphic? zap;
    public ParticleGraphic? embers;
    public BeamGraphic? beams;

    [NonSerialized] private Tween flight;
    [NonSerialized] private Vector2 flightFrom, flightTo;
    [NonSerialized] private RectTransform? aim;
    [NonSerialized] private int shotsLeft;
    [NonSerialized] private float nextShot;
    [NonSerialized] private float fury;

    public bool FireballFlying => flight.IsRunning;

    public bool BloodlustShown => fury > 0;

    protected override void OnEnabled() => instance = this;

    /// <summary>The layer over the field's enemies, with its emitters and beams.</summary>
    public static SkillEffects Build(RectTransform field)
    {
        var layer = GameObject.CreateUI("Skill Effects", field).RectTransform!;
        layer.Fill();
        var effects = layer.GameObject.AddComponent<SkillEffects>();
        effects.embers = Emitter(layer, "Bloodlust Embers", new ParticleSettings
        {
            Rate = 70, Lifetime = new Vector2(0.8f, 1.5f), Speed = new Vector2(40, 110), Direction = Vector3.UnitY, SpreadAngle = 18,
            ShapeRadius = 0, Gravity = new Vector3(0, 30, 0), StartSize = 14, EndSize = 3,
            StartColor = new Color(1f, 0.25f, 0.2f, 0.9f), EndColor = new Color(0.6f, 0f, 0.1f, 0f), MaxParticles = 200,
        });
        effects.trail = Emitter(layer, "Fireball Trail", new ParticleSettings
        {
            Rate = 300, Lifetime = new Vector2(0.2f, 0.45f), Speed = new Vector2(10, 50), SpreadAngle = 180, ShapeRadius = 6,
            Drag = 2, StartSize = 30, EndSize = 4, StartColor = new Color(1f, 0.93f, 0.55f, 1f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            MaxParticles = 200,
        });
        effects.blast = Emitter(layer, "Fireball Blast", new ParticleSettings
        {
            Rate = 0, Burst = 48, Lifetime = new Vector2(0.3f, 0.7f), Speed = new Vector2(60, 260), SpreadAngle = 180, ShapeRadius = 10,
            Gravity = new Vector3(0, -220, 0), Drag = 2.5f, StartSize = 22, EndSize = 2,
            StartColor = new Color(1f, 0.85f, 0.35f, 1f), EndColor = new Color(0.85f, 0.15f, 0.05f, 0f), MaxParticles = 160,
        });
        effects.zap = Emitter(layer, "Laser Sparks", new ParticleSettings
        {
            Rate = 0, Burst = 14, Lifetime = new Vector2(0.15f, 0.4f), Speed = new Vector2(80, 220), SpreadAngle = 180, Drag = 3,
            StartSize = 10, EndSize = 2, StartColor = new Color(0.85f, 1f, 1f, 1f), EndColor = new Color(0.2f, 0.7f, 1f, 0f), MaxParticles = 120,
        });
        effects.beams = GameObject.CreateUI("Laser Beams", layer).AddComponent<BeamGraphic>();
        effects.beams.Rect().Fill();
        effects.beams.Color = new Color(0.35f, 0.85f, 1f, 1f);
        return effects;
    }

    private static ParticleGraphic Emitter(RectTransform layer, string name, ParticleSettings settings)
    {
        var graphic = GameObject.CreateUI(name, layer).AddComponent<ParticleGraphic>();
        graphic.Rect().Fill();
        graphic.Settings = settings;
        return graphic;
    }

    /// <summary>Shows a cast of <paramref name="kind"/> aimed at <paramref name="enemy"/>.</summary>
    public void Play(BattleSkills.Kind kind, GameObject? enemy)
    {
        aim = enemy.IsAlive() ? enemy.RectTransform : null;
        switch (kind)
        {
            case BattleSkills.Kind.Fireball:
                if (aim is null || trail is null) return;
                flightFrom = HeroSide(-0.3f);
                flightTo = Local(aim);
                trail.Origin = flightFrom;
                trail.Play();
                flight.Start(FIREBALL_FLIGHT, TweenCurve.EaseIn);
                break;
            case BattleSkills.Kind.Laser:
                shotsLeft = HeroStats.LASER_HITS;
                nextShot = 0;
                break;
            case BattleSkills.Kind.Bloodlust:
                fury = HeroStats.BLOODLUST_SECONDS;
                if (embers is null) return;
                // Born anywhere along the ground, so the embers rise as a wall across the field.
                embers.Origin = HeroSide(0f);
                embers.Settings.ShapeBox = new Vector3(Rect().RectSize.X * 0.5f, 6, 0);
                embers.Play();
                break;
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        Fly(dt);
        Shoot(dt);
        if (fury > 0)
        {
            fury -= dt;
            if (fury <= 0) embers?.Stop();
        }
    }

    private void Fly(float dt)
    {
        if (!flight.IsRunning || trail is null) return;
        var done = flight.Step(dt);
        if (aim is not null && aim.GameObject.ActiveInHierarchy) flightTo = Local(aim);
        // Up and over: a shallow arc from the hero's side to the enemy.
        var t = flight.Value;
        var lift = new Vector2(0, 90f * 4f * t * (1f - t));
        trail.Origin = Vector2.Lerp(flightFrom, flightTo, t) + lift;
        if (!done) return;
        trail.Stop();
        if (blast is null) return;
        blast.Origin = flightTo;
        blast.Play();
    }

    private void Shoot(float dt)
    {
        if (shotsLeft <= 0) return;
        nextShot -= dt;
        if (nextShot > 0) return;
        nextShot += LASER_INTERVAL;
        shotsLeft--;
        if (aim is null || !aim.GameObject.ActiveInHierarchy) return;
        var to = Local(aim);
        // From the two bottom corners in turn.
        beams?.Fire(HeroSide(shotsLeft % 2 == 0 ? -0.42f : 0.42f), to);
        zap?.EmitAt(to, zap.Settings.Burst);
    }

    // A point on the hero's side of the field (its bottom edge), across from -0.5 to 0.5 of its width.
    private Vector2 HeroSide(float across)
    {
        var half = Rect().RectSize * 0.5f;
        return new Vector2(across * 2f * half.X, -half.Y + 30);
    }

    // The middle of an enemy's body (a little below its rectangle's centre) in the layer's
    // particle space: canvas units from the layer's centre, y up.
    private Vector2 Local(RectTransform widget)
    {
        var centre = Rect().WorldRect.Center;
        var box = widget.WorldRect;
        var at = box.Center + new Vector2(0, box.Height * 0.12f);
        return new Vector2(at.X - centre.X, centre.Y - at.Y);
    }

    private RectTransform Rect() => GameObject.RectTransform!;
}

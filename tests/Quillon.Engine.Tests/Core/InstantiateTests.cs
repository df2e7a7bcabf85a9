/*
 * Checks what Instantiate copies, what it shares and when the copy's components get their calls.
 * Most tests build a template, copy it and compare the two trees; BuildEnemy supplies a template
 * with every kind of field under test. References into the template must lead to the matching part
 * of the copy, while references to outside objects stay as they are. Templates get no lifecycle
 * calls of their own, which the Journal shows through the entries of their Probe components.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

public sealed class InstantiateTests
{
    private const float DT = 1f / 60;
    private readonly Journal journal = Journal.Begin();

    /// <summary>
    /// Being a record, it compares by value, so a list of copied entries can equal the template's
    /// list although no entry is the same object.
    /// </summary>
    [Serializable]
    public sealed record Loot
    {
        public string Item = "";
        public int Count;
    }

    [Serializable]
    public sealed class Tuning
    {
        public float Speed = 1;
        public List<int> Levels = new();
    }

    /// <summary>
    /// Its fields cover the cases a copy has to tell apart: references into the tree, a reference
    /// out of it, plain data that must be duplicated, and signals with bound targets.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Counter? Inside;
        public GameObject? Outside;
        public Transform? OwnChildTransform;
        public List<Loot> Drops = new();
        public Tuning Settings = new();
        public Signal OnHit = new();
        public Signal<int> OnDamage = new();
        public int[] Slots = [];
    }

    /// <summary>Finds a component of its child while it is being created.</summary>
    public sealed class SeesChildOnCreation : Behaviour
    {
        public Counter? Found;

        /// <summary>
        /// Looks for the child at the earliest callback, so it finds nothing unless the whole tree
        /// is in place before the first creation call.
        /// </summary>
        protected internal override void OnCreated() => Found = GetComponentInChildren<Counter>();
    }

    /// <summary>
    /// Needs a World to exist already. The Arena is an ordinary object outside the template and
    /// carries its own Counter, which lets tests tell a binding that was redirected into the copy
    /// from one that was left alone.
    /// </summary>
    private static (GameObject template, Holder holder, Counter counter, GameObject outside) BuildEnemy()
    {
        var outside = new GameObject("Arena");
        var scoreboard = outside.AddComponent<Counter>();
        var template = GameObject.CreateTemplate("Enemy");
        var weapon = GameObject.CreateTemplate("Weapon", template.Transform);
        weapon.Transform.LocalPosition = new Vector3(0, 1, 0);
        var counter = weapon.AddComponent<Counter>();
        weapon.AddComponent<Probe>();
        var holder = template.AddComponent<Holder>();
        holder.Inside = counter;
        holder.Outside = outside;
        holder.OwnChildTransform = weapon.Transform;
        holder.Drops.Add(new Loot { Item = "coin", Count = 3 });
        holder.Drops.Add(new Loot { Item = "gem", Count = 1 });
        holder.Settings.Speed = 2.5f;
        holder.Settings.Levels.AddRange([1, 2, 3]);
        holder.Slots = [7, 8];
        // One signal gets two bindings, to a Counter inside the template and to one outside it.
        // After copying, the first must call the copy's Counter and the second must still call the
        // Arena's.
        holder.OnHit.Bind(counter, c => c.Hit());
        holder.OnHit.Bind(scoreboard, c => c.Hit());
        holder.OnDamage.Bind(counter, (c, amount) => c.Hits += amount);
        return (template, holder, counter, outside);
    }

    [Fact]
    public void A_copy_points_inside_itself_keeps_outside_references_and_owns_its_lists_and_records()
    {
        using var world = new World();
        var (template, holder, counter, outside) = BuildEnemy();

        var copy = EngineObject.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyWeapon = copy.Transform.Find("Weapon")!;
        var copyCounter = copyWeapon.GameObject.GetComponent<Counter>()!;

        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.NotSame(holder, copyHolder);
        Assert.NotSame(counter, copyCounter);
        Assert.Same(copyCounter, copyHolder.Inside);
        Assert.Same(copyWeapon, copyHolder.OwnChildTransform);
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal(new Vector3(0, 1, 0), copyWeapon.LocalPosition);

        Assert.NotSame(holder.Drops, copyHolder.Drops);
        // Equal lists with distinct entries: the values match through record equality, and the
        // next check proves that each pair is two objects.
        Assert.Equal(holder.Drops, copyHolder.Drops);
        Assert.All(copyHolder.Drops.Zip(holder.Drops), pair => Assert.NotSame(pair.Second, pair.First));
        Assert.NotSame(holder.Settings, copyHolder.Settings);
        Assert.Equal(2.5f, copyHolder.Settings.Speed);
        Assert.NotSame(holder.Settings.Levels, copyHolder.Settings.Levels);
        Assert.Equal([1, 2, 3], copyHolder.Settings.Levels);
        Assert.NotSame(holder.Slots, copyHolder.Slots);
        Assert.Equal([7, 8], copyHolder.Slots);

        // Writing through the copy is the final proof that no entry is shared, since the
        // template's coin count stays at 3.
        copyHolder.Drops[0].Count = 99;
        Assert.Equal(3, holder.Drops[0].Count);
    }

    [Fact]
    public void Signal_bindings_of_a_copy_call_the_copy_and_run_time_listeners_stay_behind()
    {
        using var world = new World();
        var (template, holder, counter, _) = BuildEnemy();
        var listenerCalls = 0;
        // Added as a listener and not bound to a target, so it belongs to the template's signal
        // alone and is not carried into the copy.
        holder.OnHit.AddListener(() => listenerCalls++);

        var copy = EngineObject.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyCounter = copy.GetComponentInChildren<Counter>()!;
        Assert.NotSame(holder.OnHit, copyHolder.OnHit);

        copyHolder.OnHit.Invoke();
        copyHolder.OnDamage.Invoke(5);

        // OnHit adds 1 and OnDamage adds 5, both on the copy's own Counter. The template's Counter
        // stays at 0, so its binding was redirected and not merely duplicated.
        Assert.Equal(6, copyCounter.Hits);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(0, listenerCalls);
        // A binding to something outside the copied tree still calls that thing.
        Assert.Equal(1, GameObject.Find("Arena")!.GetComponent<Counter>()!.Hits);

        // The template's signal still works after the copy: its own Counter and the listener are
        // each called once.
        holder.OnHit.Invoke();
        Assert.Equal(1, counter.Hits);
        Assert.Equal(1, listenerCalls);
    }

    [Fact]
    public void Template_components_get_no_calls_and_the_copy_is_created_and_enabled_inside_Instantiate()
    {
        using var world = new World();
        var (template, _, _, _) = BuildEnemy();
        // Two whole frames pass to show that a template stays silent even while the world runs,
        // not only at the moment it is built.
        world.Run(2, DT);
        Assert.Empty(journal.Entries);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.False(template.GetComponentInChildren<Probe>()!.IsCreated);

        var copy = EngineObject.Instantiate(template);
        // Checked before any Step: creation and enabling happen inside Instantiate, while the
        // start call waits for the next frame. The child keeps its plain name, as only the root of
        // a copy gets the "(Clone)" suffix.
        Assert.Equal(["Weapon:created", "Weapon:enabled"], journal.Entries);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.IsInLoadedScene);

        world.Step(DT);
        Assert.Equal(["Weapon:created", "Weapon:enabled", "Weapon:started", "Weapon:update", "Weapon:afterupdate"], journal.Entries);
        Assert.False(template.GetComponentInChildren<Probe>()!.IsCreated);

        world.Quit();
        Assert.Equal(["quit", "disabled", "destroyed"], journal.Of("Weapon")[^3..]);
        // The template's weapon has the same name as the copy's, so a second entry here would mean
        // that the template had been torn down with callbacks too.
        Assert.Single(journal.Entries, "Weapon:destroyed");
    }

    [Fact]
    public void A_copied_component_sees_the_rest_of_the_copy_while_it_is_created()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Screen");
        var child = GameObject.CreateTemplate("Label", template.Transform);
        child.AddComponent<Counter>();
        template.AddComponent<SeesChildOnCreation>();

        var copy = EngineObject.Instantiate(template);

        var seer = copy.GetComponent<SeesChildOnCreation>()!;
        Assert.NotNull(seer.Found);
        // Compares with the copy's own child, because finding the template's Counter would also
        // pass the null check.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Counter>(), seer.Found);
    }

    [Fact]
    public void Instantiate_with_position_rotation_and_parent_places_the_copy_in_world_space_under_the_parent()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Bolt");
        template.Transform.LocalPosition = new Vector3(9, 9, 9);
        template.AddComponent<Counter>();
        var parent = new GameObject("Parent");
        // The parent is moved, turned and scaled so that world and local pose differ. A position
        // wrongly taken as local would not end up at (1, 2, 3).
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var rotation = Euler.FromEuler(0, 0, 45);

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(parent.Scene, copy.Scene);
        Approx.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Approx.SameRotation(rotation, copy.Transform.Rotation);
        // The given pose replaces the template's (9, 9, 9) in the copy only; the template itself
        // must not move.
        Assert.Equal(new Vector3(9, 9, 9), template.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_template_pose_as_the_local_pose()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Icon");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 5, 0);

        // Without a position, the template's local pose is kept and the parent is applied on top:
        // (1, 0, 0) under a parent at (0, 5, 0) lands at (1, 5, 0) in the world.
        var copy = EngineObject.Instantiate(template, parent.Transform);

        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        Approx.Equal(new Vector3(1, 5, 0), copy.Transform.Position);
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_its_counterpart_in_the_copy()
    {
        using var world = new World();
        var (_, holder, _, _) = BuildEnemy();

        // Passing a component copies its whole GameObject with the children, not the component
        // alone. That is why Inside can point at a Counter in the copy.
        var copyHolder = EngineObject.Instantiate(holder);

        Assert.NotSame(holder, copyHolder);
        Assert.Equal("Enemy(Clone)", copyHolder.GameObject.Name);
        Assert.Same(copyHolder.GameObject.GetComponentInChildren<Counter>(), copyHolder.Inside);
    }

    [Fact]
    public void A_copy_keeps_tag_layer_and_the_enabled_flags_of_the_template()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Turret");
        template.Tag = "Enemy";
        template.Layer = 8;
        var off = template.AddComponent<Probe>();
        off.Enabled = false;

        var copy = EngineObject.Instantiate(template);
        world.Step(DT);

        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(8, copy.Layer);
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.False(copyProbe.Enabled);
        // A disabled component on an active object is still created, but it is neither enabled nor
        // started until its flag is turned on.
        Assert.Equal(["created"], journal.Of("Turret(Clone)"));

        copyProbe.Enabled = true;
        world.Step(DT);
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Turret(Clone)"));
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_inactive_and_uncreated_in_the_copy()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Panel");
        var hidden = GameObject.CreateTemplate("Hidden", template.Transform);
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        world.Step(DT);

        var copyHidden = copy.Transform.GetChild(0).GameObject;
        Assert.False(copyHidden.ActiveSelf);
        // An inactive object holds back even the creation call, unlike a disabled component.
        // Activating it later brings the full sequence from "created" on.
        Assert.Empty(journal.Entries);

        copyHidden.SetActive(true);
        world.Step(DT);
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Hidden"));
    }
}

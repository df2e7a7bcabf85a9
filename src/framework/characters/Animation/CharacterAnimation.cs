/*
 * Keeps a playable graph in which each state and gesture is mixed over the link before it. The
 * states list is held in ascending layer order and the gestures list in order of arrival. Relink
 * turns both into one chain and makes its last mixer the graph's root, so a change to either list
 * on a live graph has to be followed by it. Update has to be called regularly, since it advances
 * the links and removes finished ones.
 */
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;


namespace Quillon.Characters;

/// <summary>
/// The layering graph of a character: the base controller, then the states in layer order, then the
/// gestures, each link laid over the ones below. Links join and leave as they start and finish.
/// </summary>
public sealed class CharacterAnimation
{
    /// <summary>The layers a state can be put on, over the base locomotion.</summary>
    public enum Layer
    {
        Layer1 = 0,
        Layer2 = 1,
        Layer3 = 2,
    }

    public const float EPSILON = 0.01f;
    public const string GRAPH_NAME = "Character Graph";
    public const string ERR_NORTC = "No Runtime Controller found in Character Animation";

    public readonly CharacterAnimator characterAnimator;
    public RuntimeAnimatorController? runtimeController;
    public readonly List<PlayableGesture> gestures = new();
    public readonly List<PlayableState> states = new();

    private PlayableGraph? graph;
    private AnimatorControllerPlayable? baseNode;

    public CharacterAnimation(CharacterAnimator characterAnimator, CharacterState? defaultState)
    {
        this.characterAnimator = characterAnimator;
        // A default state's controller wins; when it is null, Setup falls back to the animator's
        // own controller and throws if that is missing too.
        runtimeController = defaultState?.GetRuntimeAnimatorController();
        Setup();
    }

    public PlayableGraph? Graph => graph;

    /// <summary>The base controller's node; states that sync to it start at its time.</summary>
    public Playable? BaseNode => baseNode;

    /// <summary>(Re)builds the graph on the character's current animator; the running states and gestures are dropped.</summary>
    public void Setup()
    {
        var animator = characterAnimator.animator ?? throw new InvalidOperationException(CharacterAnimator.EXC_NO_ANIMATOR);
        runtimeController ??= animator.runtimeAnimatorController;
        if (runtimeController is null) throw new InvalidOperationException(ERR_NORTC);
        animator.Graph?.Destroy();
        Destroy();
        graph = new PlayableGraph(GRAPH_NAME, animator);
        baseNode = graph.Add(runtimeController.CreatePlayable(animator));
        // Both lists are empty at this point, so the base controller becomes the root and plays
        // alone at first.
        Relink();
        graph.Play();
    }

    public void ChangeRuntimeController(RuntimeAnimatorController? controller)
    {
        if (controller is not null) runtimeController = controller;
        Setup();
    }

    public void Destroy()
    {
        foreach (var s in states) s.Destroy();
        foreach (var g in gestures) g.Destroy();
        states.Clear();
        gestures.Clear();
        graph?.Destroy();
        graph = null;
        baseNode = null;
    }

    // Chains base -> states (by layer) -> gestures; the top link is what the animator plays.
    private void Relink()
    {
        if (graph is null || baseNode is null) return;
        Playable below = baseNode;
        foreach (var s in states)
        {
            s.ConnectBelow(below);
            below = s.mixer;
        }
        foreach (var g in gestures)
        {
            g.ConnectBelow(below);
            below = g.mixer;
        }
        graph.Root = below;
    }

    public void Update()
    {
        var changed = false;
        // Walking backwards keeps the remaining indices valid: after removing index 2 of 4, the
        // loop goes on to 1, which has not moved.
        for (var i = states.Count - 1; i >= 0; i--)
        {
            if (!states[i].Update()) continue;
            states[i].Destroy();
            states.RemoveAt(i);
            changed = true;
        }
        for (var i = gestures.Count - 1; i >= 0; i--)
        {
            if (!gestures[i].Update()) continue;
            gestures[i].Destroy();
            gestures.RemoveAt(i);
            changed = true;
        }
        // The chain still runs through the destroyed mixers until it is rebuilt from what is left.
        if (changed) Relink();
    }

    // --- Gestures ---

    public void PlayGesture(AnimationClip clip, AvatarMask? mask, float fadeIn, float fadeOut, float speed)
    {
        // Stopping comes first because StopGesture reaches every gesture in the list; the other
        // way round it would stop the new one as well.
        StopGesture(fadeIn);
        AddGesture(clip, mask, fadeIn, fadeOut, speed);
    }

    public void CrossFadeGesture(AnimationClip clip, AvatarMask? mask, float fadeIn, float fadeOut, float speed)
    {
        // Only the topmost gesture is adjusted here; those beneath it run on, unlike in
        // PlayGesture, which stops them all.
        if (gestures.Count > 0) gestures[^1].StretchDuration(fadeIn);
        AddGesture(clip, mask, fadeIn, fadeOut, speed);
    }

    public void StopGesture(float fadeOut)
    {
        for (var i = gestures.Count - 1; i >= 0; i--) gestures[i].Stop(fadeOut);
    }

    private void AddGesture(AnimationClip clip, AvatarMask? mask, float fadeIn, float fadeOut, float speed)
    {
        gestures.Add(new PlayableGesture(clip, mask, fadeIn, fadeOut, speed));
        Relink();
    }

    // --- States ---

    public void SetState(AnimationClip clip, AvatarMask? mask, float weight, float transition, float speed, int layer) =>
        AddState(new PlayableStateClip(clip, mask, layer, transition, transition, speed, weight), transition);

    /// <summary>
    /// With syncTime the controller starts at the base node's current time, otherwise at 0.
    /// </summary>
    public void SetState(RuntimeAnimatorController controller, AvatarMask? mask, float weight, float transition, float speed, int layer, bool syncTime = false) =>
        AddState(new PlayableStateRTC(controller, characterAnimator.animator!, mask, layer, syncTime ? baseNode?.Time ?? 0 : 0, transition, transition, speed, weight), transition);

    public void SetState(CharacterState state, AvatarMask? mask, float weight, float transition, float speed, int layer)
    {
        var controller = state.GetRuntimeAnimatorController();
        if (controller is null)
        {
            Log.Warning($"Character state {state.Name} has no controller for its type {state.type}; nothing set.", characterAnimator);
            return;
        }
        AddState(new PlayableStateCharacter(state, controller, this, mask, layer, baseNode?.Time ?? 0, transition, transition, speed, weight), transition);
        // Called after AddState, so the state is already in the list and the graph when its start
        // code runs.
        state.StartState(this);
    }

    private void AddState(PlayableState state, float transition)
    {
        // Above every state of a lower or equal layer; a running state of the same layer ends with the transition.
        var at = 0;
        while (at < states.Count && states[at].Layer <= state.Layer) at++;
        // With layers 0, 1, 1 in the list, a new state of layer 1 gets at = 3 and the state at
        // index 2 is the one stretched; a new state of layer 0 gets at = 1 and goes under both
        // layer 1 states.
        if (at > 0 && states[at - 1].Layer == state.Layer && !states[at - 1].isDisposing) states[at - 1].StretchDuration(transition);
        states.Insert(at, state);
        Relink();
    }

    public void ResetState(float time, int layer)
    {
        foreach (var s in states)
        {
            if (s.Layer != layer || s.isDisposing) continue;
            // A stopped state stays in the list until Update finds it finished; skipping disposing
            // ones above keeps OnExitState from running for them again.
            s.OnExitState();
            s.Stop(time);
        }
    }

    public void ChangeStateWeight(int layer, float weight)
    {
        foreach (var s in states)
            if (s.Layer == layer && !s.isDisposing) s.weight = weight;
    }

    public CharacterState? GetState(int layer)
    {
        // Searched from the end, so the newest state wins when several share a layer.
        for (var i = states.Count - 1; i >= 0; i--)
            if (states[i].Layer == layer && !states[i].isDisposing) return states[i].CharacterState;
        return null;
    }
}

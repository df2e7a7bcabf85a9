/*
 * InstantExecute starts the probe's render and keeps its id; when waiting is wanted it returns
 * false, leaving Execute to poll that id each frame.
 */
using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Core;

/// <summary>Refreshes a reflection probe, waiting for the render to finish when asked to.</summary>
public class ActionReflectionProbes : IAction
{
    public ReflectionProbe? reflectionProbe;

    public bool waitTillComplete = true;

    /// <summary>
    /// Set by InstantExecute, which must therefore run before Execute.
    /// </summary>
    [NonSerialized]
    public int renderID;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!reflectionProbe.IsAlive()) return true;
        renderID = reflectionProbe.RenderProbe();
        return !waitTillComplete;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        // The local copy keeps polling the same probe if the field changes; a destroyed probe ends
        // the wait.
        var probe = reflectionProbe;
        while (probe.IsAlive() && !probe.IsFinishedRendering(renderID)) yield return null;
        yield return 0;
    }
}

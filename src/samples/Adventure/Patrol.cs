/*
 * Sends the character to one waypoint at a time; the arrival callback frees the next frame's check
 * to send it on after the pause.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Samples.Adventure;

/// <summary>Walks a character round its waypoints on the walkable grid, pausing at each.</summary>
public sealed class Patrol : Behaviour
{
    public Character? character;
    public Vector3[] waypoints = [];
    public float pause = 0.8f;

    private int next;
    private float waitUntil = -1;
    private bool walking;

    protected override void OnUpdate()
    {
        if (character is null || waypoints.Length == 0 || walking || Time.GameTime < waitUntil) return;
        walking = true;
        character.characterLocomotion.SetTarget(waypoints[next], null, 0.3f, Arrived);
    }

    /// <summary>
    /// A failed walk leaves the index alone, so the same waypoint is tried again after the pause.
    /// </summary>
    private void Arrived(bool reached)
    {
        walking = false;
        if (reached) next = (next + 1) % waypoints.Length;
        waitUntil = Time.GameTime + pause;
    }
}

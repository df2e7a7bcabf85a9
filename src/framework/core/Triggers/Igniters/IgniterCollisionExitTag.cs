namespace Quillon.Core;

/// <summary>Reports, like the enter igniter, when a collision begins.</summary>
public class IgniterCollisionExitTag : IgniterCollisionEnterTag;

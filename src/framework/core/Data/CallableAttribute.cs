namespace Quillon.Core;

/// <summary>
/// Marks a component's method without parameters as one that scene data may call by name
/// (sent messages, wired method calls). Methods without it cannot be reached from data.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CallableAttribute : Attribute;

namespace Quillon.Core;

/// <summary>
/// The persistent host of every action-list run and every waiting action: its routines go on
/// when the objects that started them are disabled, and across scene loads.
/// </summary>
public sealed class RoutinesManager : Singleton<RoutinesManager>;

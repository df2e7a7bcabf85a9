using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Desktop;

/// <summary>
/// Ends a run the same way whichever way it ends (the window closed, a stop signal, the frame
/// budget spent, a failure): the world quits, and a game that uses the save system is saved
/// first, whatever scene is open, unless it saved itself while quitting.
/// </summary>
internal sealed class ExitSave
{
    private readonly World world;
    private readonly Func<string, bool>? savesOnExit;
    private bool savedThisRun;
    private bool savedWhileQuitting;
    private bool quitting;

    private ExitSave(World world, Func<string, bool>? savesOnExit)
    {
        this.world = world;
        this.savesOnExit = savesOnExit;
    }

    /// <summary>Starts watching the world's saves; call before its first frame.</summary>
    public static ExitSave Watch(World world, Func<string, bool>? savesOnExit = null)
    {
        var exit = new ExitSave(world, savesOnExit);
        SaveLoadManager.Instance?.onSave.AddListener(exit.OnSave);
        return exit;
    }

    private void OnSave(int profile)
    {
        savedThisRun = true;
        if (quitting) savedWhileQuitting = true;
    }

    /// <summary>Quits the world, saving first when the run used saves and the game did not save on its way out.</summary>
    public void Quit()
    {
        if (world.IsQuitting) return;
        quitting = true;
        // Subscribed now, so it runs after the game's own handlers, which may save themselves.
        world.Quitting += SaveIfNeeded;
        world.Quit();
    }

    // Components of the open scenes that keep state; the managers every world has do not count.
    private static bool HasSceneParticipants()
    {
        if (SaveLoadManager.Instance is not { } manager) return false;
        foreach (var entry in manager.Registry)
            if (!entry.IsDestroyed && entry.target is Component { GameObject.IsInLoadedScene: true } component && !IsManager(component.GetType()))
                return true;
        return false;
    }

    private static bool IsManager(Type? type)
    {
        for (; type is not null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Singleton<>)) return true;
        return false;
    }

    private void SaveIfNeeded()
    {
        world.Quitting -= SaveIfNeeded;
        // A run that never loaded nor saved a profile and whose scenes keep no state of their own
        // plays none: an exit save would only make a new, empty profile.
        if (savedWhileQuitting || !(savedThisRun || SaveLoadManager.IsProfileLoaded || HasSceneParticipants())) return;
        // A stop that comes before the game has loaded its stored profile (a signal during the
        // first frame) must not write the scene's fresh state over the player's progress.
        if (!savedThisRun && !SaveLoadManager.IsProfileLoaded
            && SaveLoadManager.Instance?.GetProfileInfo(SaveLoadManager.ActiveProfile) is not null)
        {
            Log.Info($"The run ended before profile {SaveLoadManager.ActiveProfile} was loaded: it is kept as it was stored.");
            return;
        }
        if (savesOnExit is not null && !savesOnExit(world.Scenes.ActiveScene.Name)) return;
        if (SaveLoadManager.IsLoading)
        {
            Log.Warning("The run ended during a load: nothing was saved, so as not to store a half-loaded game.");
            return;
        }
        if (SaveLoadManager.Instance is not { } manager) return;
        var profile = SaveLoadManager.ActiveProfile;
        if (manager.Save(profile)) Log.Info($"Saved profile {profile} on the way out.");
        else Log.Warning($"Profile {profile} could not be saved on the way out.");
    }
}

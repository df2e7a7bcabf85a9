using Quillon.Content;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Game.Scenes;

namespace Quillon.Game.Content;

/// <summary>
/// A reload that changed the battle's balance, creatures, items, loot or merchants builds the battle again, since its
/// enemies, boss panels and rewards are made from them: the game is saved, the scene loads anew on
/// the next frame and opens the saved game as at start. Stats and texts change in place instead.
/// </summary>
public static class BattleRebuild
{
    internal static void AfterReload(ContentLoader loader, ResourceRegistry resources)
    {
        if (World.CurrentOrNull is not { } world || world.Resources != resources) return;
        if (!loader.Changed.Any(f => f.Kind is BalanceContent or CreaturesContent or ItemsContent or LootContent or MerchantsContent)) return;
        if (world.Scenes.GetSceneByName(BattleScene.NAME) is null) return;
        var session = GameObject.FindFirstOfType<BattleSession>();
        if (session is null || !session.SaveNow())
        {
            Log.Warning("The battle was not rebuilt from the changed content: the game could not be saved first");
            return;
        }
        world.Scenes.LoadSceneAsync(BattleScene.NAME);
        Log.Info("The battle is rebuilt from the changed content, the game saved and loaded around it");
    }
}

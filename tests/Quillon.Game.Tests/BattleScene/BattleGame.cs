using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;
using Quillon.Services;
using Quillon.Variables;

namespace Quillon.Game.Tests.BattleScene;

using Stats = global::Quillon.Stats.Stats;
using Scene = Quillon.Game.Scenes.BattleScene;

/// <summary>The real battle scene in a headless world on a data folder, with helpers to play it.</summary>
internal sealed class BattleGame : IDisposable
{
    // A power of two: frame times add up exactly.
    public const float DT = 1f / 64f;

    public readonly World World;
    public readonly string DataDirectory;
    /// <summary>
    /// True only when the constructor made up the folder itself; a folder passed in belongs to the
    /// caller and outlives Dispose.
    /// </summary>
    private readonly bool ownsDirectory;

    /// <param name="setup">Runs on the new world before the scene loads (an injected clock, say).</param>
    /// <param name="contentRoot">The content folder the world reads; none reads the shipped one.</param>
    public BattleGame(string? dataDirectory = null, int seed = 7, Action<World>? setup = null, string? contentRoot = null)
    {
        ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "quillon-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions
        {
            DataDirectory = DataDirectory,
            RandomSeed = seed,
            Resources = contentRoot is null ? [] : [r => r.Register(Quillon.Content.ContentSettings.PATH, new Quillon.Content.ContentSettings { Root = contentRoot })],
        });
        GameScenes.Register(World);
        setup?.Invoke(World);
        World.Scenes.LoadScene(Scene.NAME);
        Run(3);
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownsDirectory) DeleteData();
    }

    /// <summary>
    /// Public for tests that hand the folder to a second game and so cannot leave deletion to
    /// Dispose. A folder that is missing or still in use raises an IOException, which is swallowed
    /// so that cleanup does not fail a test.
    /// </summary>
    public void DeleteData()
    {
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    public void Run(int frames) => World.Run(frames, DT);

    public void RunFor(float seconds) => World.RunFor(seconds, DT);

    /// <summary>Runs until the condition holds, at most <paramref name="seconds"/> of game time; the game time it took.</summary>
    public float RunUntil(Func<bool> condition, float seconds)
    {
        var start = Time.GameTime;
        // Rounded down to whole frames: 1.1 seconds is 70.4 frames, so at most 70 are run. The
        // condition is tested before each step, so one that already holds costs no time. Running
        // out of time throws nothing; callers must assert the outcome.
        var frames = (int)(seconds / DT);
        for (var i = 0; i < frames && !condition(); i++) World.Step(DT);
        return Time.GameTime - start;
    }

    public PlayerAutoAttack Attack => GameObject.FindFirstOfType<PlayerAutoAttack>()!;

    public Stats Hero => Attack.GetStatsSelf()!;

    public EnemySelector Selector => GameObject.FindFirstOfType<EnemySelector>()!;

    public BattleSession Session => GameObject.FindFirstOfType<BattleSession>()!;

    /// <summary>
    /// Inactive objects are included, because the popup is hidden until a boss falls.
    /// </summary>
    public BossPopup Popup => GameObject.FindFirstOfType<BossPopup>(true)!;

    public int Currency => InventoryManager.Instance!.GetCurrency();

    public float Progress => VariablesManager.GetLocal(Selector.GameObject, EnemySelector.VARIABLE_PROGRESS_INDEX, false).AsNumber;

    public GameObject OnField => Attack.target.gameObject!;

    public static float Hp(GameObject enemy) => enemy.GetComponent<Stats>()!.GetAttrValue(HeroStats.HP);

    /// <summary>
    /// Finds hidden widgets too, so tests can assert that something is not shown; First throws when
    /// no name matches.
    /// </summary>
    public T Find<T>(string name) where T : Component => GameObject.FindAllOfType<T>(true).First(c => c.GameObject.Name == name);

    /// <summary>A press and release of the mouse on the middle of a widget, through the real pointer input.</summary>
    public void Click(Component widget)
    {
        var rect = widget.GameObject.RectTransform!.WorldRect;
        var canvas = Canvas.Of(widget.GameObject)!;
        World.Input.SetPointerPosition(canvas.CanvasToScreen(rect.Center));
        // Move, press and release each get a frame of their own, so the input sees them as
        // separate events. A click therefore costs three frames, about 0.05 seconds of game time.
        World.Step(DT);
        World.Input.SetMouseButton(0, true);
        World.Step(DT);
        World.Input.SetMouseButton(0, false);
        World.Step(DT);
    }

    /// <summary>
    /// Unlike Find, skips hidden buttons, for names such as Yes that must be the one now on screen.
    /// </summary>
    public Button ButtonNamed(string name) => GameObject.FindAllOfType<Button>(true).First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    public void SetAuto(bool on)
    {
        var toggle = Find<Toggle>("Auto Attack");
        // The toggle is clicked only when it differs, since a click would otherwise switch it the
        // wrong way.
        if (toggle.IsOn != on) Click(toggle);
    }

    public NormaSkillLevelupUI Upgrade(string title) =>
        GameObject.FindAllOfType<NormaSkillLevelupUI>(true).First(p => p.GameObject.Name == title + " Panel");

    public PointSkillLevelupUI SkillPanel(string title) =>
        GameObject.FindAllOfType<PointSkillLevelupUI>(true).First(p => p.GameObject.Name == title + " Panel");

    /// <summary>
    /// Counts from 0 and also reaches the panels of bosses that are still locked.
    /// </summary>
    public BossPanel BossPanelAt(int i) => GameObject.FindFirstOfType<BossContainer>(true)!.bossPanels[i].GetComponent<BossPanel>()!;
}

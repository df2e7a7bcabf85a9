/*
 * Checks the actions that reach engine services: audio, interface, cursor, scenes, application,
 * debugging and camera. Add creates an action and sets its fields; Instant then runs it within the
 * call, while Start runs its routine and Steps moves the world on. An action with a duration
 * answers false to Instant and has to be started as a routine, whose Current is 0 once it has
 * finished. Many results are read from static members such as AudioManager, Cursor, Application
 * and QualitySettings.
 */
using System.Collections;
using System.Numerics;
using Quillon.Audio;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using DataType = Quillon.Variables.Variable.DataType;

namespace Quillon.Framework.Tests.CoreCatalogue;

public sealed class ServiceActionsTests : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second, so 15 steps make 0.25 seconds and 30 make half a second.
    /// </summary>
    private const float DT = 1f / 60f;
    private readonly World world = new(new WorldOptions { RandomSeed = 11 });

    public void Dispose() => world.Dispose();

    // Records the frame it ran in, so a test sees whether the list went on in the same frame.
    private sealed class ActionMark : IAction
    {
        /// <summary>
        /// One entry for each run, so comparing the whole list with one frame number also shows
        /// that the action ran only once.
        /// </summary>
        public List<int> frames = [];

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            frames.Add(Time.FrameCount);
            return true;
        }
    }

    /// <summary>
    /// The setter runs after the component has been added, so it overrides the defaults of the
    /// action. Without a setter the defaults stay, which several tests check.
    /// </summary>
    private static T Add<T>(Action<T>? set = null) where T : IAction, new()
    {
        var action = new GameObject(typeof(T).Name).AddComponent<T>();
        set?.Invoke(action);
        return action;
    }

    /// <summary>
    /// Hands back the result instead of asserting it, because for timed actions false is the
    /// expected answer.
    /// </summary>
    private static bool Instant(IAction action, GameObject? invoker = null) => action.InstantExecute(invoker, [action], 0);

    /// <summary>
    /// The mark comes second, so it runs only when the first action has let the list go on.
    /// </summary>
    private (Actions list, ActionMark after) List(IAction first)
    {
        var go = new GameObject("list");
        var list = go.AddComponent<Actions>();
        var mark = go.AddComponent<ActionMark>();
        list.actionsList!.actions = [first, mark];
        return (list, mark);
    }

    /// <summary>
    /// Runs the action over several frames. The part before its first wait has already run when
    /// this returns, which some tests check before they step the world.
    /// </summary>
    private Routine Start(IAction action, GameObject? invoker = null) =>
        RoutinesManager.Instance!.StartRoutine(action.Execute(invoker, [action], 0));

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++) world.Step(DT);
    }

    // ---- audio ----

    [Fact]
    public void The_play_actions_send_their_clip_to_no_group_their_own_or_the_settings_default()
    {
        var mixer = new AudioMixer();
        var musicGroup = mixer.AddGroup("Music");
        var soundGroup = mixer.AddGroup("Sound");
        var custom = mixer.AddGroup("Custom");
        // The music and sound groups set here are what an action falls back on when it names no
        // group of its own.
        var settings = DatabaseGeneral.Load();
        settings.musicAudioMixer = musicGroup;
        settings.soundAudioMixer = soundGroup;
        var manager = AudioManager.Instance!;
        var clip = new AudioClip("c", 10f);

        Assert.True(Instant(Add<ActionPlayMusic>(a => { a.audioClip = clip; a.fadeIn = 0f; a.volume = 0.5f; })));
        Assert.Same(musicGroup, manager.musicSources[1].audio.outputAudioMixerGroup);
        Assert.Equal(0.5f, manager.musicSources[1].clipVolume);
        // A fresh action made only to read its default; the one above set its fade to 0 so that
        // the volume could be checked at once.
        Assert.Equal(1f, Add<ActionPlayMusic>().fadeIn);

        // The three sounds land in slots 1, 2 and 3 in the order they are played, so each check
        // reads a different source. The third sets no mixer type and must therefore get the
        // settings group.
        Instant(Add<ActionPlaySound>(a => { a.audioClip = clip; a.audioMixer = ActionPlaySound.AudioMixerType.None; }));
        Assert.Null(manager.sound2DSources[1].audio.outputAudioMixerGroup);
        Instant(Add<ActionPlaySound>(a => { a.audioClip = clip; a.audioMixer = ActionPlaySound.AudioMixerType.Custom; a.mixerGroup = custom; }));
        Assert.Same(custom, manager.sound2DSources[2].audio.outputAudioMixerGroup);
        Instant(Add<ActionPlaySound>(a => a.audioClip = clip));
        Assert.Same(soundGroup, manager.sound2DSources[3].audio.outputAudioMixerGroup);
    }

    [Fact]
    public void The_3D_sound_plays_at_the_resolved_position_with_its_pitch_and_blend()
    {
        var player = new GameObject("hero");
        // The action is given no position, so it falls back on the player, and this hook is what
        // makes the object the player.
        player.AddComponent<HookPlayer>();
        player.Transform.Position = new Vector3(3, 0, 4);
        var clip = new AudioClip("step", 1f);

        Instant(Add<ActionPlaySound3D>(a => { a.audioClip = clip; a.pitch = new NumberProperty(1.25f); }));

        var source = AudioManager.Instance!.sound3DSources[1].audio;
        Assert.Equal(new Vector3(3, 0, 4), source.Transform.Position);
        // The blend is not set in the test, so 0.85 is the action's default.
        Assert.Equal(0.85f, source.SpatialBlend);
        Assert.Equal(1.25f, source.Pitch);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stop_music_with_all_music_ignores_its_clip_and_stop_sound_stops_by_name()
    {
        var manager = AudioManager.Instance!;
        var a = new AudioClip("a", 60f);
        var b = new AudioClip("b", 60f);
        manager.PlayMusic(a);
        manager.PlayMusic(b);
        manager.PlaySound2D(new AudioClip("boom", 5f));

        // The clip counts only with the AudioClip type: slot 1 with clip a stops, and slot 2 with
        // clip b plays on.
        Instant(Add<ActionStopMusic>(s => { s.type = ActionStopMusic.MusicType.AudioClip; s.audioClip = a; }));
        Assert.False(manager.musicSources[1].audio.IsPlaying);
        Assert.True(manager.musicSources[2].audio.IsPlaying);
        manager.PlayMusic(a);
        // The type is left at its default, so all music must stop. If the clip still mattered, b
        // would keep playing.
        Instant(Add<ActionStopMusic>(s => s.audioClip = a));
        Assert.DoesNotContain(manager.musicSources, s => s.audio.IsPlaying);

        // A different clip object with another length but the same name, so the match cannot rest
        // on the reference.
        Instant(Add<ActionStopSound>(s => s.audioClip = new AudioClip("boom", 1f)));
        Assert.False(manager.sound2DSources[1].audio.IsPlaying);
        // No clip is set; the call only has to get through without an exception.
        Instant(Add<ActionStopSound>());
    }

    [Theory]
    [InlineData(ActionVolume.VolumeType.Master, 0)]
    [InlineData(ActionVolume.VolumeType.Music, 1)]
    [InlineData(ActionVolume.VolumeType.Voice, 3)]
    public void The_volume_action_sets_the_global_volume_of_its_kind(ActionVolume.VolumeType type, int index)
    {
        Instant(Add<ActionVolume>(a => { a.type = type; a.volume = new NumberProperty(0.4f); }));
        Assert.Equal(0.4f, AudioManager.GLOBAL_VOLUMES[index]);
        // Three entries must still be at 1, so writing to more than the one slot would fail here.
        Assert.Equal(3, AudioManager.GLOBAL_VOLUMES.Count(v => v == 1f));
    }

    [Fact]
    public void Pause_mixer_parameter_and_snapshot_actions_drive_the_engine_audio_and_missing_references_do_nothing()
    {
        Instant(Add<ActionAudioPause>());
        Assert.True(AudioListener.pause);
        Instant(Add<ActionAudioPause>(a => a.pause = new BoolProperty(false)));
        Assert.False(AudioListener.pause);

        var mixer = new AudioMixer();
        var fx = mixer.AddGroup("Fx");
        mixer.ExposeParameter("FxVolume", 1f, fx);
        Instant(Add<ActionAudioMixerParameter>(a => { a.audioMixer = mixer; a.parameter = "FxVolume"; a.value = new NumberProperty(0.25f); }));
        Assert.Equal(0.25f, fx.Volume);
        using (var log = Log.Capture())
        {
            // The parameter name is left at its default, which this mixer does not expose, so
            // exactly one warning with that name is expected.
            Instant(Add<ActionAudioMixerParameter>(a => a.audioMixer = mixer));
            Assert.Equal(["The mixer Mixer exposes no parameter \"MyParameter\"."], log.Messages(LogLevel.Warning));
        }
        // Without a mixer the action still reports that it is done, so a list would not get stuck
        // on it.
        Assert.True(Instant(Add<ActionAudioMixerParameter>()));

        var loud = mixer.AddSnapshot("Loud").SetVolume(fx, 1f);
        Instant(Add<ActionAudioSnapshot>(a => a.snapshot = loud));
        Steps(15);
        // After 0.25 seconds the change from 0.25 to 1 is taken to be half done: 0.25 + 0.375 =
        // 0.625. The last argument compares to one decimal only, which allows for a frame more or
        // less.
        Assert.Equal(0.25f + 0.75f * 0.5f, fx.Volume, 1);
        Steps(30);
        Assert.Equal(1f, fx.Volume);
        Assert.True(Instant(Add<ActionAudioSnapshot>()));
    }

    // ---- interface ----

    [Fact]
    public void A_canvas_group_with_no_duration_changes_alpha_and_both_flags_and_the_list_goes_on_in_the_same_frame()
    {
        var group = GameObject.CreateUI("panel").AddComponent<CanvasGroup>();
        var action = Add<ActionCanvasGroup>(a =>
        {
            a.canvasGroup = group;
            a.duration = 0f;
            a.alpha = new NumberProperty(0.3f);
            a.interactible = new BoolProperty(false);
            a.blockRaycasts = new BoolProperty(false);
        });
        var (list, after) = List(action);
        // Moves the frame count on before the list runs, so the frame recorded by the mark belongs
        // to this call.
        world.Step(DT);

        list.Execute();

        Assert.Equal(0.3f, group.Alpha, 5);
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal([Time.FrameCount], after.frames);
    }

    [Fact]
    public void A_canvas_group_fades_over_real_time_while_the_game_is_paused_and_ends_on_its_target()
    {
        var group = GameObject.CreateUI("panel").AddComponent<CanvasGroup>();
        var action = Add<ActionCanvasGroup>(a => { a.canvasGroup = group; a.duration = 0.5f; a.alpha = new NumberProperty(0f); a.interactible = new BoolProperty(false); });
        // Game time stands still from here on, so a fade that moves at all must be running on real
        // time.
        world.Time.TimeScale = 0f;

        var routine = Start(action);
        // The flag changes when the routine starts, before any step, and does not wait for the
        // fade.
        Assert.False(group.Interactable);
        // 15 steps are half of the 0.5 seconds, so alpha is near 0.5; the 20 after that pass the
        // end, where it must be exactly 0.
        Steps(15);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Steps(20);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, routine.Current);
    }

    [Fact]
    public void A_graphic_colour_is_set_at_once_or_faded_on_real_time()
    {
        var image = GameObject.CreateUI("img").AddComponent<Image>();
        image.Color = Color.Black;
        Assert.True(Instant(Add<ActionGraphicColor>(a => { a.graphic = image; a.color = new ColorProperty(Color.Red); })));
        Assert.Equal(Color.Red, image.Color);

        var fade = Add<ActionGraphicColor>(a => { a.graphic = image; a.duration = 1f; a.color = new ColorProperty(Color.Green); });
        // A duration above zero makes the instant path decline, and the same action is then run as
        // a routine.
        Assert.False(Instant(fade));
        world.Time.TimeScale = 0f;
        Start(fade);
        // Half of the one second, so green stands near 0.5 on its way from 0 to 1. The 40 steps
        // after it bring the total to 70, past the end.
        Steps(30);
        Assert.InRange(image.Color.G, 0.4f, 0.6f);
        Steps(40);
        Assert.Equal(Color.Green, image.Color);
    }

    [Fact]
    public void Change_text_puts_the_variables_value_text_in_place_of_the_marker_and_keeps_the_rest()
    {
        var hero = new GameObject("hero");
        AddLocals(hero, Def("score", DataType.Number, 12));
        var label = UIFactory.CreateText(GameObject.CreateUI("hud").Transform, "");
        var variable = new VariableProperty(VariableProperty.GetVarType.LocalVariable);
        variable.local.name = "score";
        // The variable is looked up on the invoker, so hero has to be passed along when the action
        // runs.
        variable.local.targetType = HelperLocalVariable.Target.Invoker;

        Instant(Add<ActionChangeText>(a => { a.text = label; a.content = "Score: {0} pts"; a.variable = variable; }), hero);
        Assert.Equal("Score: 12 pts", label.Content);

        using var log = Log.Capture();
        // The marker is never closed, so nothing can be put in its place. The label then shows the
        // content as written, and a single warning is logged.
        Instant(Add<ActionChangeText>(a => { a.text = label; a.content = "broken {0"; a.variable = variable; }), hero);
        Assert.Equal("broken {0", label.Content);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// 20.9 gives 20 where ordinary rounding would give 21; a whole number stays as it is.
    /// </summary>
    [Theory]
    [InlineData(16f, 16f)]
    [InlineData(20.9f, 20f)]
    public void Font_size_is_rounded_down(float size, float expected)
    {
        var label = UIFactory.CreateText(GameObject.CreateUI("hud").Transform, "x");
        Instant(Add<ActionChangeFontSize>(a => { a.text = label; a.size = new NumberProperty(size); }));
        Assert.Equal(expected, label.FontSize);
    }

    [Fact]
    public void The_cursor_action_changes_only_what_its_flags_ask_for()
    {
        var arrow = new Texture2D(16, 16);
        // Values are set but all the change flags are off, so the cursor must keep its starting
        // state.
        Instant(Add<ActionCursor>(a => { a.texture = new Texture2DProperty(arrow); a.cursorLockMode = CursorLockMode.Locked; a.isVisible = false; }));
        Assert.Null(Cursor.texture);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);

        Instant(Add<ActionCursor>(a =>
        {
            a.changeTexture = true;
            a.texture = new Texture2DProperty(arrow);
            a.hotspot = new Vector2(2, 3);
            a.changeCursorLock = true;
            a.cursorLockMode = CursorLockMode.Confined;
            a.changeVisibility = true;
            a.isVisible = false;
        }));
        Assert.Same(arrow, Cursor.texture);
        Assert.Equal(new Vector2(2, 3), Cursor.hotspot);
        Assert.Equal(CursorLockMode.Confined, Cursor.lockState);
        Assert.False(Cursor.visible);
    }

    // ---- scenes ----

    [Fact]
    public void Load_scene_waits_a_frame_or_the_asynchronous_load_and_unload_waits_for_its_end()
    {
        world.Scenes.Register("arena", s => new GameObject("in-arena"));
        world.Scenes.Register("shop", s => new GameObject("in-shop"));
        var host = new GameObject("host");
        EngineObject.KeepAcrossLoads(host);

        var sync = Start(Add<ActionLoadScene>(a => a.sceneName = new StringProperty("arena")));
        // The scene is there before any step, because the load happens as the routine starts; the
        // routine itself ends only a frame later.
        Assert.NotNull(world.Scenes.GetSceneByName("arena"));
        Steps(2);
        Assert.Equal(0, sync.Current);

        // Additive mode keeps the arena loaded, which the checks below confirm. Ten steps are more
        // than this load needs.
        var async = Start(Add<ActionLoadScene>(a => { a.sceneName = new StringProperty("shop"); a.mode = LoadSceneMode.Additive; a.async = true; }));
        Steps(10);
        Assert.Equal(0, async.Current);
        Assert.NotNull(world.Scenes.GetSceneByName("shop"));
        Assert.NotNull(world.Scenes.GetSceneByName("arena"));

        var unload = Start(Add<ActionUnloadSceneAsync>(a => a.sceneName = new StringProperty("shop")));
        Steps(10);
        Assert.Equal(0, unload.Current);
        Assert.Null(world.Scenes.GetSceneByName("shop"));
    }

    // ---- application ----

    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("  https://example.com  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void Open_URL_hands_only_http_and_https_addresses_to_the_opener_and_logs_every_other_as_refused(string link, bool opened)
    {
        // Stands in for the system's own way of opening links, so the test can count what gets
        // through. It has to be set before the action runs.
        var opener = new Opener();
        Application.UrlOpener = opener;
        using var log = Log.Capture();

        // Spaces around a valid address are accepted. An address without a scheme is refused like
        // one with a scheme other than the two allowed, and the warning quotes the link just as it
        // was given.
        Instant(Add<ActionOpenURL>(a => a.link = new StringProperty(link)));

        if (opened)
        {
            Assert.Single(opener.Opened);
            Assert.Empty(log.Messages(LogLevel.Warning));
        }
        else
        {
            Assert.Empty(opener.Opened);
            Assert.Equal([$"Refused to open \"{link}\": only http and https addresses are opened."], log.Messages(LogLevel.Warning));
        }
    }

    /// <summary>
    /// Here no opener is set, and the call must return false. The note is logged as information and
    /// not as a warning, which marks a refusal.
    /// </summary>
    [Fact]
    public void Open_URL_without_an_opener_opens_nothing_and_says_so()
    {
        using var log = Log.Capture();
        Assert.False(Application.OpenURL(ActionOpenURL.PLACEHOLDER_LINK));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("was not opened"));
    }

    private sealed class Opener : IUrlOpener
    {
        public readonly List<Uri> Opened = [];

        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// 2.7 becomes 2 and -0.5 becomes 0, since the fraction is cut off. 9 is above the highest
    /// level and ends at 2.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(9f, 2)]
    public void Quality_takes_the_level_truncated_toward_zero(float level, int expected)
    {
        Instant(Add<ActionQualitySettings>(a => { a.level = new NumberProperty(level); a.applyExpensiveSettings = false; }));
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.False(QualitySettings.ExpensiveChangesApplied);
    }

    [Fact]
    public void Time_scale_quit_comment_and_the_debug_actions_do_their_one_thing()
    {
        Instant(Add<ActionTimescale>(a => a.timeScale = new NumberProperty(0.5f)));
        // The new time scale is read after a step.
        world.Step(DT);
        Assert.Equal(0.5f, Time.TimeScale);

        Assert.False(Application.IsQuitRequested);
        Instant(Add<ActionQuit>());
        Assert.True(Application.IsQuitRequested);

        using var log = Log.Capture();
        Assert.True(Instant(Add<ActionComment>(a => a.comment = "remember the door")));
        Assert.True(Instant(Add<ActionDebugBreak>()));
        Assert.True(Instant(Add<ActionDebugPause>()));
        Assert.True(Instant(Add<ActionDebugBeep>()));
        // Checked before the message actions run, since they write to the same capture.
        Assert.Empty(log.Entries);

        var warn = Add<ActionDebugMessage>(a => { a.logType = ActionDebugMessage.LogType.WARNING; a.message = "careful"; });
        Instant(warn);
        Instant(Add<ActionDebugMessage>(a => a.logType = ActionDebugMessage.LogType.ERROR));
        Instant(Add<ActionDebugName>(), new GameObject("Bob"));
        // Without an invoker there is no name to take from one; the exact lists below show that
        // this adds no warning or error.
        Instant(Add<ActionDebugName>());
        Assert.Equal(["careful"], log.Messages(LogLevel.Warning));
        Assert.Equal(["debug message"], log.Messages(LogLevel.Error));
        Assert.Contains("Bob", log.Messages(LogLevel.Info));
        // The log entry must point to the object that carries the action, so that a reader can
        // find where a message came from.
        Assert.Same(warn.GameObject, log.Entries.First(e => e.Message == "careful").Context);
    }

    // ---- camera ----

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_field_of_view_change_with_no_duration_sets_it_at_once_and_finishes(float duration)
    {
        var camera = new GameObject("cam").AddComponent<Engine.Rendering.Camera>();
        // The action names no camera and finds it through this hook.
        camera.GameObject.AddComponent<HookCamera>();
        var action = Add<ActionCameraFOV>(a => { a.duration = duration; a.fieldOfView = new NumberProperty(90f); });
        // Zero and a negative duration are treated alike: the value is set within the call and the
        // action is finished.
        Assert.True(Instant(action));
        Assert.Equal(90f, camera.FieldOfView);
    }

    [Fact]
    public void A_field_of_view_change_eases_over_game_time_and_ends_on_the_target()
    {
        var camera = new GameObject("cam").AddComponent<Engine.Rendering.Camera>();
        camera.GameObject.AddComponent<HookCamera>();
        var action = Add<ActionCameraFOV>(a => a.fieldOfView = new NumberProperty(30f));
        // No duration is set, so the default must be above zero for the instant path to decline.
        Assert.False(Instant(action));
        var routine = Start(action);
        Steps(15);
        // After 0.25 seconds the value must have left its start and not yet reached 30. After 45
        // steps in all, or 0.75 seconds, it must be exactly 30, so the default duration lies
        // between the two.
        Assert.InRange(camera.FieldOfView, 30.5f, 59.5f);
        Steps(30);
        Assert.Equal(30f, camera.FieldOfView);
        Assert.Equal(0, routine.Current);
    }
}

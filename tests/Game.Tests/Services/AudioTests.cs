/*
 * Runs the game's audio manager inside a booted harness and checks voice lines, ambient lines,
 * music, mute switches, button clicks and the clips themselves. Most tests set the manager's
 * fields directly, such as the ambient timer or the department check, then step frames so that its
 * own update reacts. Playing state and mute are read from the audio sources, so no sound device is
 * listened to.
 */
using Engine.Audio;
using Gameplay;
using Gameplay.Art;
using Gameplay.Maps;
using Gameplay.Services;

namespace Game.Tests.Services;

public sealed class AudioTests
{
    private static GameHarness Boot()
    {
        var g = new GameHarness(FakeHttp.Text("{\"enable_audit\": false}"));
        g.StepToMainScreen();
        return g;
    }

    /// <summary>
    /// Read anew at each use, so it gives the manager of the harness booted last; it is of use only
    /// after Boot.
    /// </summary>
    private static AudioManager Audio => GameEntry.audioManager;

    [Fact]
    public void Queued_voice_lines_play_in_turn_with_two_seconds_of_silence_between()
    {
        using var g = Boot();
        Audio.ambientLineIds.Clear(); // keep the ambient lines out of this
        // A timer this large cannot run out during the test.
        Audio.ambientTimer = float.MaxValue;
        Audio.PlayDialog(101);
        Audio.PlayDialog(103);
        Audio.PlayDialog(101); // asked for twice: queued twice
        var starts = new List<(float time, AudioClip clip)>();
        AudioClip? last = null;
        bool wasPlaying = false;
        // Allows 1200 frames, 20 seconds at 60 a second, and stops early once the third start is
        // seen.
        for (int i = 0; i < 60 * 20 && starts.Count < 3; i++)
        {
            g.Step();
            var src = Audio.dialogSource!;
            // A start is a frame that plays after a silent one or plays another clip than before.
            // The clip test catches a line that follows with no silent frame between.
            if (src.isPlaying && (!wasPlaying || src.clip != last)) starts.Add((g.World.Time.time, src.clip!));
            wasPlaying = src.isPlaying;
            last = src.clip;
        }
        Assert.Equal(3, starts.Count);
        Assert.Equal(SoundBank.Get("audio/voice/no_station"), starts[0].clip);
        Assert.Equal(SoundBank.Get("audio/voice/item_broken"), starts[1].clip);
        Assert.Same(starts[0].clip, starts[2].clip);
        for (int i = 1; i < 3; i++)
        {
            // The previous line ends at its start plus its length. A start at 10 s, a clip of 1.5
            // s and a next start at 13.5 s give 2 s of silence.
            float silence = starts[i].time - (starts[i - 1].time + starts[i - 1].clip.length);
            // Starts are noticed only once a frame, about 0.017 s apart, so the gap is allowed a
            // little slack.
            Assert.InRange(silence, AudioManager.DialogGap - 0.02f, AudioManager.DialogGap + 0.1f);
        }
        Assert.Single(Audio.clipCache, kv => kv.Key == 101);
    }

    [Fact]
    public void Ambient_lines_come_in_a_department_never_in_the_hall_and_a_failed_line_keeps_them_going()
    {
        using var g = Boot();
        // Zero makes an ambient line due at once, and the replaced check below decides the place
        // without changing the map.
        Audio.ambientTimer = 0;
        Audio.DepartmentLoaded = () => false; // as in the hall
        g.Step(30);
        Assert.Empty(Audio.dialogQueue);
        Assert.False(Audio.dialogSource!.isPlaying);
        Assert.True(Audio.ambientTimer <= 0); // elapsed, waiting for a department

        Audio.DepartmentLoaded = () => true;
        g.Step(3);
        // After three frames the line may have started or may still be queued, and either shows
        // that it was asked for.
        Assert.True(Audio.dialogSource.isPlaying || Audio.dialogQueue.Count == 1);

        // A line with no row: the task fails, and the ambient timer starts over rather than waiting forever.
        Audio.ambientLineIds.Clear();
        // Being the only id left, 999 must be the next one chosen.
        Audio.ambientLineIds.Add(999);
        // The line from before has to end first, so that an empty queue and a silent source are
        // the starting point for the bad one.
        g.StepUntil(() => !Audio.dialogSource.isPlaying && Audio.dialogQueue.Count == 0, 600);
        Audio.ambientTimer = 0;
        g.Step(5);
        Assert.Contains(g.Errors, e => e.Message.Contains("Ambient voice line 999"));
        // A timer left at float.MaxValue would never run out, and no ambient line would come
        // again.
        Assert.True(Audio.ambientTimer < float.MaxValue);
    }

    [Fact]
    public void Music_follows_the_map_and_the_switches_mute_it()
    {
        using var g = Boot();
        Assert.True(Audio.departmentMusicSource!.isPlaying);
        Assert.False(Audio.hallMusicSource!.isPlaying);

        GameEntry.mapManager.EnterHall(MapManager.HallId, null);
        g.StepUntil(() => GameEntry.mapManager.currentHall is not null, 900, "the hall");
        Assert.True(Audio.hallMusicSource.isPlaying);
        Assert.False(Audio.departmentMusicSource.isPlaying);

        Audio.SetMusicMuted(true);
        Assert.True(Audio.IsMusicMuted());
        // The source that is not playing is muted too, so a change of map cannot bring the music
        // back.
        Assert.True(Audio.hallMusicSource.mute && Audio.departmentMusicSource.mute);
        Audio.SetMusicMuted(false);
        Assert.False(Audio.hallMusicSource.mute);
        Assert.False(Audio.departmentMusicSource.isPlaying); // unmuting in the hall does not start the other loop

        Audio.SetSoundMuted(true);
        Assert.True(Audio.clickSource!.mute && Audio.dialogSource!.mute);
        // The two switches are independent: muting sounds leaves music audible.
        Assert.False(Audio.hallMusicSource.mute);
        var late = new Engine.Core.GameObject("Storage", null, g.World).AddComponent<AudioSource>();
        Audio.RegisterSource(late);
        Assert.True(late.mute); // registered after the switch: muted at once
        Audio.RegisterSource(null);
        Engine.Core.GameObject.Destroy(late.gameObject);
        // Lets the destruction take effect before unmuting goes over the registered sources.
        g.Step();
        Audio.SetSoundMuted(false); // the destroyed source is dropped
        // Also shows that registering null added no entry.
        Assert.Empty(Audio.effectSources);
        Assert.False(Audio.clickSource.mute);
    }

    [Fact]
    public void The_settings_switches_mute_the_music_and_the_sounds()
    {
        using var g = Boot();
        Gameplay.UI.SettingView? view = null;
        GameEntry.uiManager.OpenView<Gameplay.UI.SettingView>(Gameplay.UI.SettingView.ViewId, v => view = v);
        g.StepUntil(() => view is not null, what: "the settings view");
        g.Step(2); // the view wires its switches when it starts
        Assert.True(view!._musicToggle!.isOn);
        // Goes through the switch itself and not SetMusicMuted, so the wiring between view and
        // manager is tested.
        view._musicToggle.Toggle();
        Assert.True(Audio.musicMuted);
        Assert.True(Audio.departmentMusicSource!.mute);
        Assert.True(Audio.departmentMusicSource.isPlaying); // muted, not stopped
        view._soundToggle!.Toggle();
        Assert.True(Audio.soundMuted && Audio.clickSource!.mute);
        view._musicToggle.Toggle();
        Assert.False(Audio.departmentMusicSource.mute);
    }

    [Fact]
    public void A_tap_on_any_button_clicks_and_one_that_cannot_act_does_not()
    {
        using var g = Boot();
        var click = Audio.clickSource!;
        var main = GameEntry.uiManager.GetView<Gameplay.UI.MainScreenView>()!;
        Assert.False(click.isPlaying);
        g.Step(120); // the first map's start is over: the main screen takes taps
        g.TapOn(main._settingBtn!);
        Assert.True(click.isPlaying); // a short click: it plays in the frame of the tap
        g.StepUntil(() => GameEntry.uiManager.IsOpen(Gameplay.UI.SettingView.ViewId), what: "the settings view");

        // Silences the earlier click, so a playing source at the end could only come from the
        // disabled button.
        click.Stop();
        main._settingBtn!.interactable = false;
        Assert.False(main._settingBtn.Click());
        Assert.False(click.isPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_a_one_shot_ends_after_its_length()
    {
        using var g = Boot();
        var loop = Audio.hallMusicSource!;
        loop.Play();
        // Two and a half lengths pass the end twice, so the source must wrap and not merely run on
        // to its end.
        loop.Advance(loop.clip!.length * 2.5f);
        Assert.True(loop.isPlaying);
        var click = Audio.clickSource!;
        click.Play();
        Assert.True(click.isPlaying);
        click.Advance(click.clip!.length + 0.01f);
        Assert.False(click.isPlaying);
    }

    [Fact]
    public void Every_sound_is_synthesised_and_the_voice_lines_load_by_their_table_paths()
    {
        using var g = Boot();
        // Checks every table row, so a voice line added with a path the sound bank lacks fails
        // with that path as the message.
        foreach (var row in GameEntry.GetConfigTables().DialogLineTable.All())
            Assert.True(SoundBank.All.ContainsKey(row.audioPath), row.audioPath);
        foreach (var clip in SoundBank.All.Values)
        {
            Assert.True(clip.length > 0.02f, clip.Name);
            // Widening to int first matters for a 16-bit sample of -32768, whose absolute value
            // does not fit in 16 bits.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000); // not silence
        }
        Assert.InRange(SoundBank.Get(SoundBank.HallMusic).length, 4, 30);
    }
}

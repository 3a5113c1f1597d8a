/*
 * Checks the sounds and volumes of AudioController against a headless run. FrameHarness boots the
 * base scene, the tests call the controller, and the host's audio log records each play with its
 * name, volume, pitch and delay, so nothing has to be heard. A player's volume is the sounds
 * volume times the player's own initial volume, and many expectations are built from that product.
 * Tests of stored volumes start two runs, one after the other, on the same data folder.
 */
using Quorvalin.Engine;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Frame;

public class AudioControllerTests
{
    /// <summary>
    /// Reads from the live controller, so a FrameHarness must be running when this is called.
    /// </summary>
    private static float InitialVolume(string sound) => AudioController.Get().Sources[sound].InitialVolume;

    [Fact]
    public void Every_named_sound_has_a_real_short_clip_on_a_child_of_its_name()
    {
        using var frame = new FrameHarness();
        var audio = AudioController.Get();
        string[] sounds = ["ClickKey", "MergeTiles", "DropTiles", "Advance", "Combo", "Block", "Spin", "GameOver"];
        // Both sides are sorted, because only the set of names matters and not the order of the
        // keys.
        Assert.Equal(sounds.Order(), audio.Sources.Keys.Order());
        foreach (var clip in SoundSynth.All())
        {
            Assert.NotNull(audio.GameObject.FindChild(clip.Name));
            // At SampleRate samples a second these bounds are a hundredth of a second and one and
            // a half seconds.
            Assert.InRange(clip.Samples.Length, SoundSynth.SampleRate / 100, SoundSynth.SampleRate * 3 / 2);
            // At least one sample must exceed a quarter of full scale (8191), so a silent clip
            // fails. The cast to int matters: Math.Abs throws for the lowest short.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > short.MaxValue / 4);
            // Soft at both ends, so no clip starts or stops with a crack.
            Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, short.MaxValue / 8);
            Assert.Equal(0, clip.Samples[^1]);
        }
    }

    [Fact]
    public void Only_players_active_at_creation_count_and_a_later_one_of_a_name_replaces_an_earlier()
    {
        using var frame = new FrameHarness();
        AudioSource first = null!, second = null!;
        AudioController audio = null!;
        frame.Runtime.RegisterScene("Sounds", scene =>
        {
            var root = scene.CreateObject("OtherAudio");
            // Makes a child object with a player on it; the object's name is the key under which
            // the controller lists the sound.
            AudioSource Player(GameObject parent, string name, float volume)
            {
                var player = new GameObject(parent, name).AddComponent<AudioSource>();
                player.clip = SoundSynth.ClickKey();
                player.Volume = volume;
                return player;
            }
            first = Player(root, "ClickKey", 0.2f);
            var off = Player(root, "Spin", 0.5f);
            // Switched off before the controller is added, so "Spin" gets no entry in Sources.
            off.GameObject.SetActive(false);
            // This player sits one level deeper, so the test also shows that the search goes below
            // direct children. It shares its name with the first and comes later, so it takes over
            // the entry.
            second = Player(new GameObject(root, "Nested"), "ClickKey", 0.4f);
            audio = root.AddComponent<AudioController>();
        });
        frame.Runtime.LoadSceneNow("Sounds");

        Assert.Equal(["ClickKey"], audio.Sources.Keys);
        Assert.Same(second, audio.Sources["ClickKey"].AudioSource);
        // The initial volume comes from the second player too; 0.2 here would mean a mixed entry.
        Assert.Equal(0.4f, audio.Sources["ClickKey"].InitialVolume);
        // Playing a sound that has no entry throws; it is not passed over in silence.
        Assert.Throws<KeyNotFoundException>(audio.PlaySpin);
    }

    [Fact]
    public void Without_a_stored_volume_the_scene_default_applies_and_clicks_play_at_it()
    {
        using var frame = new FrameHarness();
        var audio = AudioController.Get();
        Assert.Equal(audio.SoundsVolume, audio.GetSoundsVolume());
        Assert.Equal(audio.MusicVolume, audio.GetMusicVolume());
        audio.PlayClickUi();
        audio.PlayClickKey();
        var played = frame.Harness.Host.Audio.Log;
        // The interface click and the key click share one clip, so both calls log "ClickKey".
        Assert.Equal(["ClickKey", "ClickKey"], played.Select(p => p.Name));
        Assert.All(played, p => Assert.Equal(audio.SoundsVolume * InitialVolume("ClickKey"), p.Volume, 5));
    }

    [Fact]
    public void Volume_scales_every_player_mute_silences_and_unmute_restores()
    {
        using var frame = new FrameHarness();
        var audio = AudioController.Get();
        audio.SetSoundVolume(0.5f);
        foreach (var (name, source) in audio.Sources)
            Assert.Equal(0.5f * source.InitialVolume, source.AudioSource.Volume, 5);
        audio.Mute();
        Assert.All(audio.Sources.Values, s => Assert.Equal(0f, s.AudioSource.Volume));
        // Unmuting must bring back the 0.5 set above, not the scene's default.
        audio.UnMute();
        foreach (var (name, source) in audio.Sources)
            Assert.Equal(0.5f * source.InitialVolume, source.AudioSource.Volume, 5);
        // Music volume is kept but scales nothing.
        audio.SetMusicVolume(0.1f);
        Assert.Equal(0.5f * InitialVolume("Combo"), audio.Sources["Combo"].AudioSource.Volume, 5);
    }

    [Fact]
    public void Saved_volumes_survive_a_restart_and_unsaved_ones_do_not()
    {
        // Both runs use this folder, which is how the second one finds what the first has saved.
        var dir = TemporaryFolders.New("audio");
        try
        {
            using (var frame = new FrameHarness(new HeadlessOptions { DataDirectory = dir }))
            {
                AudioController.Get().SetSoundVolume(0.3f);
                AudioController.Get().SetMusicVolume(0.4f);
                AudioController.Get().SaveVolumes();
                // Set after the save, so 0.9 must be gone in the next run.
                AudioController.Get().SetSoundVolume(0.9f); // the slider moved, the dialog never closed
            }
            using (var frame = new FrameHarness(new HeadlessOptions { DataDirectory = dir }))
            {
                var audio = AudioController.Get();
                Assert.Equal(0.3f, audio.GetSoundsVolume());
                Assert.Equal(0.4f, audio.GetMusicVolume());
                // The stored volume has also reached the players by the time the run is up,
                // without a call to SetSoundVolume.
                Assert.Equal(0.3f * InitialVolume("ClickKey"), audio.Sources["ClickKey"].AudioSource.Volume, 5);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The pitch is 1 + merges / 10 with a ceiling of 2: 3 merges give 1.3, 10 give 2.0, and 20
    /// would give 3.0 but stay at 2.0.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(3, 1.3f)]
    [InlineData(10, 2.0f)]
    [InlineData(20, 2.0f)]
    public void Merge_pitch_rises_a_tenth_per_merge_up_to_two(int merges, float pitch)
    {
        using var frame = new FrameHarness();
        AudioController.Get().PlayMerge(merges);
        var played = Assert.Single(frame.Harness.Host.Audio.Log);
        Assert.Equal("MergeTiles", played.Name);
        Assert.Equal(pitch, played.Pitch, 5);
    }

    [Fact]
    public void Scheduled_sounds_play_after_their_delay()
    {
        using var frame = new FrameHarness();
        var audio = AudioController.Get();
        audio.PlayDropTiles(0.25);
        audio.PlayAdvance(0.5);
        audio.PlayBlock(0);
        // The log holds each play as soon as it is scheduled, with its delay in seconds, so no
        // frame is stepped. This checks the delay that was asked for, not the moment of playing.
        Assert.Equal([("DropTiles", 0.25), ("Advance", 0.5), ("Block", 0.0)],
            frame.Harness.Host.Audio.Log.Select(p => (p.Name, Math.Round(p.Delay, 5))));
    }

    /// <summary>
    /// Stored values are limited to 0 to 1: 7 becomes 1, -2 becomes 0, and 0.25 stays.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_stored_volume_out_of_range_is_brought_into_range(float stored, float used)
    {
        var dir = TemporaryFolders.New("audio");
        try
        {
            using (var frame = new FrameHarness(new HeadlessOptions { DataDirectory = dir }))
            {
                // Written straight to the preferences, so the value reaches the store without
                // passing through the controller's setters.
                frame.Runtime.Platform.Preferences.SetFloat("volume_sound", stored);
                frame.Runtime.Platform.Preferences.Save();
            }
            using (var frame = new FrameHarness(new HeadlessOptions { DataDirectory = dir }))
                Assert.Equal(used, AudioController.Get().GetSoundsVolume());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

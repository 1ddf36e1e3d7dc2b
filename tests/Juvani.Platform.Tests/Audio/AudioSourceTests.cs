/*
 * Checks that AudioSource and AudioListener drive the audio output correctly. AudioSourceTests
 * installs a fake output, whose voices the asserts inspect, and then makes a host and a listener;
 * its Dispose puts the shared state back. Tests build sources with the Source helper, call them,
 * and step frames of 1/60 s to move playback on. SilentAudioTests installs SilentAudioOutput
 * instead, where a voice ends by the length of its clip.
 */
using System.Numerics;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Tests.Animation;

namespace Juvani.Platform.Tests.Audio;

[Collection(WorldCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Voices keeps a voice after it has stopped, while Audible lists only those still sounding; a
    /// restarted clip therefore shows two voices but one audible.
    /// </summary>
    private readonly FakeAudioOutput _device = new();
    private readonly GameHost _host;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own device and host. The listener
    /// is needed because the master volume is 0 without an enabled one.
    /// </summary>
    public AudioSourceTests()
    {
        AudioDevice.Output = _device;
        _host = TestHost.Empty();
        new GameObject("camera").AddComponent<AudioListener>();
    }

    /// <summary>
    /// The output, time scale and game statics are process-wide, so a value such as
    /// AudioListener.volume would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        AudioDevice.Output = new SilentAudioOutput();
        Time.timeScale = 1f;
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Adds the component while the object is inactive, so that clip, loop and playOnAwake are set
    /// before it is first enabled. On an active object, play on awake would come before there was a
    /// clip.
    /// </summary>
    private static AudioSource Source(string clip = "sounds/catch", bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = new AudioClip(clip);
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Play_pause_unpause_stop_follow_the_clip()
    {
        var s = Source(loop: true);
        s.Play();
        _host.StepFrames(30);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        s.Pause();
        // Half a second passes while paused, and time must stay at 0.5; after UnPause the next 30
        // frames bring it to 1, not 1.5.
        _host.StepFrames(30);
        Assert.False(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        Assert.True(_device.Voices[0].Paused);
        s.UnPause();
        _host.StepFrames(30);
        Assert.True(s.isPlaying);
        Assert.Equal(1f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Empty(_device.Audible);
    }

    [Fact]
    public void Play_restarts_from_the_beginning()
    {
        var s = Source(loop: true);
        s.Play();
        _host.StepFrames(20);
        // Playing again stops the first voice and opens a second one, so two were made but only
        // one is heard.
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.Single(_device.Audible);
        Assert.Equal(2, _device.Voices.Count);
    }

    /// <summary>
    /// Sixty frames give 1 s of playback even at scale 0, so music goes on while the game is
    /// frozen.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Audio_ignores_the_time_scale(float scale)
    {
        Time.timeScale = scale;
        var s = Source(loop: true);
        s.Play();
        _host.StepFrames(60);
        Assert.Equal(1f, s.time, 3);
    }

    [Fact]
    public void Clip_ends_when_the_device_voice_ends()
    {
        var s = Source();
        s.Play();
        _host.StepFrames(10);
        Assert.True(s.isPlaying);
        // Plays the part of the device reaching the end of the clip. The source notices on the
        // next step, then stops and sets its time back to 0.
        _device.Voices[0].Playing = false;
        _host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    /// <summary>
    /// There is no step between the changes and the asserts, so the setters themselves must pass
    /// the values to the voice. Mute silences the voice, and a volume of 7 is clamped to 1.
    /// </summary>
    [Fact]
    public void Volume_pitch_and_mute_apply_at_once()
    {
        var s = Source(loop: true);
        s.Play();
        s.volume = 0.58f;
        s.pitch = 1.2f;
        Assert.Equal((0.58f, 1.2f), (_device.Voices[0].Volume, _device.Voices[0].Pitch));
        s.mute = true;
        Assert.Equal(0f, _device.Voices[0].Volume);
        s.volume = 7f;
        Assert.Equal(1f, s.volume);
    }

    /// <summary>
    /// Each one-shot gets a voice of its own beside the looping clip, with its own volume, and
    /// doesn't replace the source's clip. Stop ends the one-shots as well.
    /// </summary>
    [Fact]
    public void One_shot_overlaps_and_leaves_the_clip_alone()
    {
        var s = Source(loop: true);
        s.Play();
        s.PlayOneShot(new AudioClip("sounds/pop"), 0.5f);
        s.PlayOneShot(new AudioClip("sounds/pop"));
        Assert.Equal(new[] { "sounds/catch", "sounds/pop", "sounds/pop" }, _device.Audible.Select(v => v.Clip));
        Assert.Equal(0.5f, _device.Voices[1].Volume);
        Assert.Equal("sounds/catch", s.clip!.name);
        s.Stop();
        Assert.Empty(_device.Audible);
    }

    [Fact]
    public void Play_on_awake_starts_on_enable_stops_on_disable_and_enabling_twice_does_nothing()
    {
        var s = Source("music/music_hub", playOnAwake: true, loop: true);
        Assert.True(s.isPlaying);
        // Already enabled, so this is no change and must not open a second voice.
        s.enabled = true;
        Assert.Single(_device.Voices);
        s.enabled = false;
        Assert.False(s.isPlaying);
        Assert.Empty(_device.Audible);
        // Playback needs both an enabled component and an active object: enabling it on the
        // inactive object starts nothing, and activation then opens the second voice.
        s.gameObject.SetActive(false);
        s.enabled = true;
        Assert.Empty(_device.Audible);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(2, _device.Voices.Count);
    }

    /// <summary>
    /// Voices is checked, not just Audible, because a disabled source must not open a voice even
    /// for a moment.
    /// </summary>
    [Fact]
    public void A_disabled_source_does_not_play()
    {
        var s = Source();
        s.enabled = false;
        s.Play();
        s.PlayOneShot(new AudioClip("sounds/pop"));
        Assert.False(s.isPlaying);
        Assert.Empty(_device.Voices);
    }

    /// <summary>
    /// Listening and playing are separate: without a listener only the master volume drops to 0,
    /// while the source's time goes on, so sound returns at the right place in the clip.
    /// </summary>
    [Fact]
    public void Without_an_enabled_listener_all_is_silent_but_sources_run()
    {
        var listener = GameObject.Find("camera")!.GetComponent<AudioListener>()!;
        var s = Source(loop: true);
        s.Play();
        Assert.Equal(1f, _device.MasterVolume);
        listener.enabled = false;
        Assert.Equal(0f, _device.MasterVolume);
        _host.StepFrames(30);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 3);
        listener.enabled = true;
        Assert.Equal(1f, _device.MasterVolume);
    }

    [Fact]
    public void Listener_volume_and_pause_act_on_everything()
    {
        var s = Source(loop: true);
        s.Play();
        AudioListener.volume = 0.25f;
        Assert.Equal(0.25f, _device.MasterVolume);
        // Pausing comes before any frame has run, so time must still be 0 after 30 steps. Ending
        // the pause restores the master volume of 0.25 set earlier, not 1.
        AudioListener.pause = true;
        _host.StepFrames(30);
        Assert.Equal(0f, _device.MasterVolume);
        Assert.True(_device.Voices[0].Paused);
        Assert.Equal(0f, s.time, 3);
        AudioListener.pause = false;
        Assert.False(_device.Voices[0].Paused);
        Assert.Equal(0.25f, _device.MasterVolume);
    }

    [Fact]
    public void Play_clip_at_point_plays_once_at_full_strength()
    {
        // The point lies 40 units out, yet the voice keeps the given 0.8: distance doesn't weaken
        // the sound.
        AudioSource.PlayClipAtPoint(new AudioClip("sounds/coin"), new Vector3(40, 0, 0), 0.8f);
        var v = Assert.Single(_device.Voices);
        Assert.Equal(("sounds/coin", 0.8f, false), (v.Clip, v.Volume, v.Loop));
    }

    [Fact]
    public void Playing_sources_allocate_nothing_per_frame()
    {
        var music = Source("music/music_hub", loop: true);
        var tick = Source("sounds/countdown_tick", loop: true);
        music.Play();
        tick.Play();
        tick.PlayOneShot(new AudioClip("sounds/pop"));
        // Lets first-use allocations happen before the count starts; the loop below then runs only
        // the clock and the audio system.
        _host.StepFrames(3);
        var audio = _host.World.System<AudioSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            _host.World.Clock.Advance(1.0 / 60);
            audio.BeforeRender();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(music.isPlaying && tick.isPlaying);
    }
}

[Collection(WorldCollection.Name)]
public sealed class SilentAudioTests
{
    /// <summary>
    /// A clip of 0.5 s lasts 30 frames, so it still plays after 29 and has ended after 30. A length
    /// of 0 counts as playing right after Play but is over within two frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, true)]
    [InlineData(0.5f, 30, false)]
    [InlineData(0f, 2, false)]
    public void Silent_device_plays_for_the_clips_length(float length, int frames, bool stillPlaying)
    {
        AudioDevice.Output = new SilentAudioOutput();
        var host = TestHost.Empty();
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.clip = new AudioClip("sounds/catch", length);
        s.Play();
        Assert.True(s.isPlaying);
        host.StepFrames(frames);
        Assert.Equal(stillPlaying, s.isPlaying);
    }

    [Fact]
    public void Silent_loop_plays_until_stopped()
    {
        AudioDevice.Output = new SilentAudioOutput();
        var host = TestHost.Empty();
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = new AudioClip("music/music_hub", 1f);
        s.loop = true;
        s.Play();
        // Runs 2.5 s of a 1 s clip: the loop must still be playing, with its time wrapped into the
        // clip's length.
        host.StepFrames(150);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 1f);
    }

    /// <summary>
    /// A blank name and a NaN length are refused on construction. Assert.Throws matches the exact
    /// exception type, so a derived exception would fail the test.
    /// </summary>
    [Fact]
    public void Clip_rejects_bad_input()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip(" "));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("sounds/x", float.NaN));
    }
}

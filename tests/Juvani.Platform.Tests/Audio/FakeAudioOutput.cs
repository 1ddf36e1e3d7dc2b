/*
 * Plays the part of the sound device in tests. Play appends a Voice and returns its index, and the
 * other calls use that index to change the same record. Stop leaves the entry in the list, so
 * later indexes don't shift and a test can still look at a voice that has ended.
 */
using Juvani.Platform.Audio;

namespace Juvani.Platform.Tests.Audio;

/// <summary>A sound device that records calls; voices play until the test ends them.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    public sealed class Voice
    {
        public required string Clip;
        public float Volume, Pitch;
        public bool Loop, Playing = true, Paused;
    }

    public readonly List<Voice> Voices = new();
    public readonly Dictionary<string, float> Lengths = new();

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        Voices.Add(new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop });
        return Voices.Count - 1;
    }

    public void Stop(int voice) => Voices[voice].Playing = false;
    public void Pause(int voice) => Voices[voice].Paused = true;
    public void Resume(int voice) => Voices[voice].Paused = false;
    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    public bool IsPlaying(int voice) => Voices[voice].Playing && !Voices[voice].Paused;
    /// <summary>
    /// A clip without an entry in Lengths has length 0, so a test must fill in the lengths it
    /// relies on.
    /// </summary>
    public float ClipLength(string clip) => Lengths.GetValueOrDefault(clip);
    public float MasterVolume { get; set; } = 1f;

    public IEnumerable<Voice> Audible => Voices.Where(v => v.Playing && !v.Paused);
}

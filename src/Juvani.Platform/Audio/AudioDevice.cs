namespace Juvani.Platform.Audio;

/// <summary>
/// The sound output the audio components play through. The desktop sets a real device when one
/// opens; everything else (headless runs, tests) runs on <see cref="SilentAudioOutput"/>.
/// </summary>
public static class AudioDevice
{
    private static IAudioOutput _output = new SilentAudioOutput();

    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }
}

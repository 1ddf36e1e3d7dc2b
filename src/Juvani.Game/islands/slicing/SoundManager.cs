using System.Collections;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

namespace juvani.mini.ninja;

/// <summary>
/// Background music by music number and one-shot sounds by the game manager's sound state, both only
/// while the island lets music play; music fades and sounds that call back when they have finished.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public enum VoiceState
    {
        VOICE_AMAZING = 0,
        VOICE_ASTOUNDING = 1,
        VOICE_AWESOME = 2,
        VOICE_COOL = 3,
        VOICE_GOOD = 4,
        VOICE_GREAT = 5,
        VOICE_NICE = 6,
        VOICE_STRIKING = 7,
    }

    public delegate void AudioCallback();

    public AudioSource? gamePlayEffectsSource;
    public AudioClip? officeBgMusic, farmBgMusic, zombieBgMusic, arcadeBgMusic, arenaBgMusic;
    public AudioClip? boneCollectionSound, stumbleSound, jumpSound, levelSuccess, levelFail, carMove, dogBark;

    private AudioSource? Music => GetComponent<AudioSource>();

    public void PlayBgMusic(bool pPlay, int pMusicType) => PlayBgMusic(pPlay, false, pMusicType);

    /// <summary>Plays the music of number 1 to 5 (another number replays the current clip), or pauses or stops it.</summary>
    public void PlayBgMusic(bool pPlay, bool isPause, int pMusicType)
    {
        var source = Music;
        if (!CentralVariables.isPlayMusic)
        {
            source?.Stop();
            return;
        }
        if (source is null) return;
        if (!pPlay)
        {
            if (isPause) source.Pause();
            else source.Stop();
            return;
        }
        var clip = pMusicType switch
        {
            1 => officeBgMusic,
            2 => farmBgMusic,
            3 => zombieBgMusic,
            4 => arcadeBgMusic,
            5 => arenaBgMusic,
            _ => null,
        };
        if (pMusicType is >= 1 and <= 5)
        {
            source.clip = clip;
            source.volume = 1f;
        }
        source.Play();
    }

    /// <summary>Plays once the sound of the game manager's current sound state.</summary>
    public void PlaySound()
    {
        if (!CentralVariables.isPlayMusic || gamePlayEffectsSource is null) return;
        var clip = GameManager.Instance?.currentSoundState switch
        {
            GameManager.SoundState.BONE_SOUND => boneCollectionSound,
            GameManager.SoundState.STUMBLE_SOUND => stumbleSound,
            GameManager.SoundState.JUMP_SOUND => jumpSound,
            GameManager.SoundState.LEVEL_SUCCESS => levelSuccess,
            GameManager.SoundState.LEVEL_FAIL => levelFail,
            GameManager.SoundState.CAR_MOVE => carMove,
            _ => null,
        };
        if (clip is not null) gamePlayEffectsSource.PlayOneShot(clip);
    }

    /// <summary>The state-driven form plays nothing: no sound state has a clip with a callback.</summary>
    public void PlaySoundWithCallback(float pExtraDelay, AudioCallback callback) { }

    /// <summary>Plays <paramref name="clip"/> once and calls back after its length plus the extra delay.</summary>
    public void PlaySoundWithCallback(AudioClip clip, float pExtraDelay, AudioCallback callback)
    {
        var source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        StartCoroutine(CallBackLater(clip.length + pExtraDelay, callback));
    }

    private static IEnumerator CallBackLater(float seconds, AudioCallback callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    /// <summary>Fades the music from 1 to 0 (<paramref name="pFade"/> true) or from 0 to 1 over about <paramref name="fadeTime"/> s.</summary>
    public IEnumerator musicFader(float fadeTime, bool pFade)
    {
        var source = Music;
        var start = pFade ? 1f : 0f;
        var end = pFade ? 0f : 1f;
        var step = 1f / fadeTime;
        var v = 0f;
        do
        {
            v += step * Time.deltaTime;
            if (source is not null) source.volume = start + (end - start) * v;
            yield return new WaitForSeconds(step * Time.deltaTime);
        } while (v <= 1f);
    }

    /// <summary>One of the eight voices, each equally likely.</summary>
    public VoiceState randomVoice() => (VoiceState)GameRandom.Range(0, 8);

    /// <summary>Nothing waits for the end of a sound here; kept for callers of the template.</summary>
    public void AudioFinished() { }
}

using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

namespace Juvani.Game.Islands;

/// <summary>
/// The small switches the island managers throw on scene objects they hold as settings: show or hide,
/// fire an animator trigger, switch animators and audio sources. A missing object is skipped.
/// </summary>
public static class ObjectSwitches
{
    /// <summary>Activates or deactivates the object when it exists.</summary>
    public static void Show(GameObject? go, bool active)
    {
        if (go) go.SetActive(active);
    }

    /// <summary>Shows the object, waits <paramref name="seconds"/> of game time and hides it again.</summary>
    public static IEnumerator ShowFor(GameObject? go, float seconds)
    {
        Show(go, true);
        yield return new WaitForSeconds(seconds);
        Show(go, false);
    }

    /// <summary>Fires a trigger on the object's animator.</summary>
    public static void Trigger(GameObject? go, string trigger)
    {
        if (!go) return;
        var animator = go.GetComponent<Animator>();
        if (animator) animator.SetTrigger(trigger);
    }

    /// <summary>Switches the object's animator on or off.</summary>
    public static void SetAnimatorEnabled(GameObject? go, bool enabled)
    {
        if (!go) return;
        var animator = go.GetComponent<Animator>();
        if (animator) animator.enabled = enabled;
    }

    /// <summary>Switches the object's audio source on or off.</summary>
    public static void SetAudioEnabled(GameObject? go, bool enabled)
    {
        if (!go) return;
        var source = go.GetComponent<AudioSource>();
        if (source) source.enabled = enabled;
    }

    /// <summary>Sets the volume of the object's audio source.</summary>
    public static void SetVolume(GameObject? go, float volume)
    {
        if (!go) return;
        var source = go.GetComponent<AudioSource>();
        if (source) source.volume = volume;
    }
}

using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

/// <summary>
/// The freezing pause: flying fruit and pieces hold still in the air and sound stops, without touching
/// the time scale; resuming runs a "GO" countdown before play goes on.
/// </summary>
public class JuvaniPauseMenu : Behaviour
{
    /// <summary>Seconds the resume countdown graphic plays.</summary>
    public const float CountdownTime = 3f;

    public Animator? anim;
    public Animator? timer;
    public GameObject? pauseMenu;
    public GameObject? pauseButton;
    public GameObject? mainAudioSource;
    public Sprite? countdownsprite;
    public GameObject[] objs = Array.Empty<GameObject>();
    public GameObject[] debris = Array.Empty<GameObject>();

    public void pause()
    {
        StaticVariables.pause = true;
        SetListener(false);
        StartCoroutine(Freezing());
    }

    private IEnumerator Freezing()
    {
        timer?.SetBool("State", false);
        yield return new WaitForSeconds(0.25f);
        Hold(RigidbodyConstraints.FreezeAll);
        pauseMenu?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        gameObject.SetActive(false);
    }

    /// <summary>Resumes; the component's own object, switched off by the pause, is switched on again first.</summary>
    public void unapuse()
    {
        gameObject.SetActive(true);
        SetListener(true);
        StartCoroutine(Resuming());
    }

    private IEnumerator Resuming()
    {
        pauseMenu?.SetActive(false);
        pauseButton?.SetActive(true);
        var button = pauseButton?.GetComponent<Button>();
        if (button is not null) button.interactable = false;
        SetCountdownSprite();
        if (anim is not null)
        {
            anim.gameObject.SetActive(true);
            anim.SetBool("GO", true);
        }
        yield return new WaitForSeconds(CountdownTime);
        anim?.SetBool("GO", false);
        yield return new WaitForSeconds(0.25f);
        anim?.gameObject.SetActive(false);
        if (button is not null) button.interactable = true;
        SetCountdownSprite();
        StaticVariables.pause = false;
        Hold(RigidbodyConstraints.None);
        timer?.SetBool("State", true);
    }

    private void SetCountdownSprite()
    {
        var image = anim?.GetComponent<Image>();
        if (image is not null) image.sprite = countdownsprite;
    }

    /// <summary>Sets the constraints of every flying fruit and piece.</summary>
    private void Hold(RigidbodyConstraints constraints)
    {
        objs = GameObject.FindGameObjectsWithTag(Tags.fruitTag);
        debris = GameObject.FindGameObjectsWithTag("Debris");
        foreach (var o in objs.Concat(debris))
        {
            var body = o.GetComponent<Rigidbody>();
            if (body is not null) body.constraints = constraints;
        }
    }

    private void SetListener(bool on)
    {
        var listener = mainAudioSource?.GetComponent<AudioListener>();
        if (listener is not null) listener.enabled = on;
    }
}

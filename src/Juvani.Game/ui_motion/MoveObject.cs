/*
 * Runs one linear local move per enabling. OnEnable stores the current local position in pos
 * before the tween starts, because OnDisable puts the object back there. When the tween completes
 * it calls EnableChildComponent by name, which switches on the child's AnimalHealth and its audio
 * object.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>Walks its object to a set local position when enabled, then wakes the animal bar on its first child.</summary>
public class MoveObject : Behaviour
{
    public float delay;
    public float x_pos, y_pos, z_pos;
    public float time = 1f;
    public GameObject? child;
    public Vector3 pos;

    protected override void OnEnable()
    {
        pos = transform.localPosition;
        if (transform.childCount > 0) child = transform.GetChild(0).gameObject;
        Tween.MoveTo(gameObject, new TweenArgs
        {
            position = new Vector3(x_pos, y_pos, z_pos), time = time, delay = delay, easeType = EaseType.linear, isLocal = true,
            onComplete = nameof(EnableChildComponent), onCompleteTarget = gameObject,
        });
    }

    /// <summary>
    /// Does nothing when there is no child or it has no AnimalHealth.
    /// </summary>
    public void EnableChildComponent()
    {
        var health = child?.GetComponent<AnimalHealth>();
        if (health is null) return;
        health.enabled = true;
        health.audioclip?.SetActive(true);
    }

    protected override void OnDisable() => transform.localPosition = pos;
}

/*
 * Shifts its object away from its starting place and brings it back frame by frame, weighted by a
 * curve. Start records the place and schedules the delay; Update does nothing until that has
 * passed, then either repeats the slide or removes the component.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Slides its object in from an offset along a curve, once or over and over.</summary>
public class AnimationCurveMover : Behaviour
{
    public bool showDebugInfo;
    public bool quickSlideOnEnable = true;
    public bool destroyAfterMove;
    public float moveSpeed = 1f;
    public AnimationCurve aCurve = AnimationCurve.Linear01();
    public float moveDelayTime;
    public Vector3 slideFromDistance = new(-200f, 0f, 0f);
    public Vector3 objStartPosition;
    public float step;
    public bool isReadyAfterDelay;

    protected override void Start()
    {
        // Recorded before the shift, because this is the target Update moves to.
        objStartPosition = transform.position;
        if (quickSlideOnEnable) SlideAway();
        Invoke(nameof(ReadyAfterDelay), moveDelayTime);
        if (!showDebugInfo) return;
        Log.Info("Start Position " + objStartPosition);
        Log.Info("Slide From Position " + transform.position);
        InvokeRepeating(nameof(LogProgress), 0.1f, 0.25f);
    }

    /// <summary>
    /// The offset is turned by the object's rotation, so it follows the object's own axes.
    /// </summary>
    private void SlideAway() => transform.position += Vector3.Transform(slideFromDistance, transform.rotation);

    public void ReadyAfterDelay() => isReadyAfterDelay = true;

    public void LogProgress() => Log.Info("Current Step Progress " + step + " ObjPosition " + transform.position);

    protected override void Update()
    {
        if (!isReadyAfterDelay) return;
        // Starts from the current position, not the shifted one, so the pull compounds: with the
        // linear curve, 200 units away becomes 180 at step 0.1 and 144 at step 0.2.
        transform.position = Vector3.Lerp(transform.position, objStartPosition, aCurve.Evaluate(step));
        step += moveSpeed * Time.deltaTime;
        if (step < 1f) return;
        if (destroyAfterMove)
        {
            if (showDebugInfo) Log.Info("Destroying/Removing Script Component");
            CancelInvoke();
            // Removes only this component and leaves the object; the return keeps it from being
            // shifted away again.
            Destroy(this);
            return;
        }
        step = 0f;
        SlideAway();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(ReadyAfterDelay));
        CancelInvoke(nameof(LogProgress));
    }
}

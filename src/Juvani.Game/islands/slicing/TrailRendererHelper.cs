using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Clears a slicer's trail each time the slicer is enabled, so a new touch starts a fresh trail.</summary>
public class TrailRendererHelper : Behaviour
{
    public TrailRenderer? mTrail;
    public float mTime;

    protected override void Awake()
    {
        mTrail = GetComponent<TrailRenderer>();
        if (mTrail is null)
        {
            Log.Info(nameof(TrailRendererHelper) + ": the trail renderer is invalid");
            return;
        }
        mTime = mTrail.time;
    }

    protected override void OnEnable()
    {
        if (mTrail is null) return;
        mTrail.time = 0f;
        StartCoroutineWithoutHandle(RestoreTime());
    }

    private IEnumerator RestoreTime()
    {
        yield return WaitForEndOfFrame.Instance;
        if (mTrail is not null) mTrail.time = mTime;
    }
}

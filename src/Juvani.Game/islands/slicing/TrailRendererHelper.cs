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

    // Every touch enables the slicer, so the restoring sequence is made once and started again each time
    // (a disable in between has stopped the last run).
    private RestoreTime? _restore;

    protected override void OnEnable()
    {
        if (mTrail is null) return;
        mTrail.time = 0f;
        _restore ??= new RestoreTime(this);
        _restore.Reset();
        StartCoroutineWithoutHandle(_restore);
    }

    /// <summary>Waits for the end of the frame, then gives the trail its own time back.</summary>
    private sealed class RestoreTime(TrailRendererHelper helper) : IEnumerator
    {
        private bool _waited;

        public object? Current => _waited ? WaitForEndOfFrame.Instance : null;

        public bool MoveNext()
        {
            if (!_waited) return _waited = true;
            if (helper.mTrail is not null) helper.mTrail.time = helper.mTime;
            return false;
        }

        public void Reset() => _waited = false;
    }
}

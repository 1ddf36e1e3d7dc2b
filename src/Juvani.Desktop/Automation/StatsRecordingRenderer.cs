using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Automation;

/// <summary>What a renderer has uploaded to the graphics card so far, so a slow frame can say it uploaded something new.</summary>
public interface IUploadCounts
{
    int TextureUploads { get; }
    int FontUploads { get; }
}

/// <summary>A frame that took longer than the slow-frame limit, and what it did that may explain it.</summary>
public readonly record struct SlowFrame(double Ms, IReadOnlyList<string> Did);

/// <summary>
/// A renderer decorator that measures frames: total time, time spent rendering (the wrapped renderer's
/// share), bytes allocated on the frame thread, and each frame's length from its start to the next
/// frame's start (present, swap and waiting included). Once a second of real time it reports the
/// averages and the longest frame; with <see cref="SlowFrameMs"/> set it also reports each frame
/// longer than that, with what the frame did (a scene load, a first texture or font upload, a collection).
/// </summary>
public sealed class StatsRecordingRenderer : IRenderer
{
    /// <summary>Averages over the last second, and its longest frame.</summary>
    public readonly record struct Snapshot(double Fps, double UpdateMs, double RenderMs, long BytesAllocated, double LongestFrameMs);

    private readonly TimeProvider _clock;
    private IRenderer _inner = new NullRenderer();
    private long _frameStart, _renderTicks, _frameTicks, _allocStart, _allocated, _longestTicks;
    private long? _previousStart;
    private int _frames;
    private double _elapsed;
    private bool _sceneLoaded;
    private int _collections, _textureUploads, _fontUploads;

    /// <param name="clock">The wall clock frames are timed on; tests step their own.</param>
    public StatsRecordingRenderer(TimeProvider? clock = null) => _clock = clock ?? TimeProvider.System;

    public event Action<Snapshot>? SecondElapsed;

    /// <summary>Raised at the start of a frame for the frame before it, when that one was slow.</summary>
    public event Action<SlowFrame>? SlowFrameSeen;

    /// <summary>Frames longer than this many milliseconds are reported; null (headless) reports none.</summary>
    public double? SlowFrameMs { get; set; }

    /// <summary>Bytes the frame thread allocated in the last frame.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>The renderer being measured.</summary>
    public IRenderer Inner { get => _inner; set => _inner = value; }

    public void Render(DrawList list)
    {
        long start = _clock.GetTimestamp();
        _inner.Render(list);
        _renderTicks += _clock.GetTimestamp() - start;
    }

    /// <summary>The frame under way loaded a scene.</summary>
    public void NoteSceneLoad() => _sceneLoaded = true;

    public void BeginFrame()
    {
        _frameStart = _clock.GetTimestamp();
        if (_previousStart is long previous)
        {
            long length = _frameStart - previous;
            _longestTicks = Math.Max(_longestTicks, length);
            double ms = length * 1000.0 / _clock.TimestampFrequency;
            if (ms > SlowFrameMs) SlowFrameSeen?.Invoke(new SlowFrame(Math.Round(ms, 1), WhatTheFrameDid()));
        }
        _previousStart = _frameStart;
        _sceneLoaded = false;
        _collections = GC.CollectionCount(0);
        (_textureUploads, _fontUploads) = Uploads();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes a frame that stood for <paramref name="realSeconds"/> of real time.</summary>
    public void EndFrame(double realSeconds)
    {
        _frameTicks += _clock.GetTimestamp() - _frameStart;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _allocated += LastFrameBytes;
        _frames++;
        _elapsed += realSeconds;
        if (_elapsed < 1.0) return;
        double toMs = 1000.0 / _clock.TimestampFrequency / _frames;
        var snapshot = new Snapshot(
            Math.Round(_frames / _elapsed, 1),
            Math.Round((_frameTicks - _renderTicks) * toMs, 3),
            Math.Round(_renderTicks * toMs, 3),
            _allocated / _frames,
            Math.Round(_longestTicks * 1000.0 / _clock.TimestampFrequency, 3));
        _frames = 0;
        _elapsed = 0;
        _frameTicks = _renderTicks = _allocated = _longestTicks = 0;
        SecondElapsed?.Invoke(snapshot);
    }

    private (int Textures, int Fonts) Uploads() =>
        _inner is IUploadCounts counts ? (counts.TextureUploads, counts.FontUploads) : (0, 0);

    private List<string> WhatTheFrameDid()
    {
        var did = new List<string>();
        if (_sceneLoaded) did.Add("scene load");
        var (textures, fonts) = Uploads();
        if (textures > _textureUploads) did.Add("texture upload");
        if (fonts > _fontUploads) did.Add("font upload");
        if (GC.CollectionCount(0) > _collections) did.Add("garbage collection");
        return did;
    }
}

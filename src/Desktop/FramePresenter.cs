using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BalloonArena.Desktop;

/// <summary>
/// Ends the window's frames. A frame that keeps to the frame rate is shown at once, as raylib ends its drawing (the
/// buffers swapped, the wait for the frame rate, the window's events read). A frame late for the frame rate, and any
/// frame while none is kept, has nothing to wait for: its drawing is handed to the GL and the picture is shown as the
/// next one starts, so that a software rasteriser, which rasterises on threads of its own, finishes it while this
/// thread runs the next frame's game. Shown that way a picture comes out the next frame's game work later (well under
/// a millisecond), where a late frame would otherwise wait for all of its rasterising before the next frame starts.
/// </summary>
internal sealed unsafe class FramePresenter
{
    // Frames over this part of the frame rate's period count as late; back under the lower one they keep it again.
    private const double LateAbove = 1.1, OnTimeBelow = 0.9;

    private static delegate* unmanaged<void> s_flush;
    private static bool s_lookedForFlush;

    private bool _pending;
    private bool _late;
    private long _lastStart;

    // How much of a new period the running average of frame periods takes.
    private const double AverageWeight = 0.1;
    private double _averagePeriod;

    /// <summary>Frames a second, from a running average of the times between frames' starts (0 before the second).</summary>
    public int FramesPerSecond => _averagePeriod > 0 ? (int)Math.Round(1 / _averagePeriod) : 0;

    /// <summary>Whether the frame being drawn is handed over to be shown as the next one starts.</summary>
    public bool Overlapping { get; private set; }

    /// <summary>Notes a frame's start, at the frame rate kept (0 or less: none), and settles how it ends.</summary>
    public void FrameStarts(int targetFrameRate)
    {
        long now = Stopwatch.GetTimestamp();
        Settle(targetFrameRate, _lastStart == 0 ? null : Stopwatch.GetElapsedTime(_lastStart, now).TotalSeconds);
        _lastStart = now;
    }

    /// <summary>How a frame ends, from the frame rate kept and the time since the frame before started (none for
    /// the first frame).</summary>
    internal void Settle(int targetFrameRate, double? sinceLastStart)
    {
        if (sinceLastStart is double since && since > 0)
            _averagePeriod = _averagePeriod == 0 ? since : _averagePeriod + (since - _averagePeriod) * AverageWeight;
        if (targetFrameRate > 0 && sinceLastStart is double seconds)
        {
            double periods = seconds * targetFrameRate;
            if (periods > LateAbove) _late = true;
            else if (periods < OnTimeBelow) _late = false;
        }
        Overlapping = targetFrameRate <= 0 || _late;
    }

    /// <summary>Shows the picture handed over by the frame before, if it is not yet shown.</summary>
    public void ShowPending()
    {
        if (!_pending) return;
        _pending = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Ends the frame's drawing (begun with raylib's): shown now, or handed over (see the class).</summary>
    public void EndDrawing()
    {
        if (!Overlapping)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Flush();
        _pending = true;
        Raylib.PollInputEvents();
    }

    // glFlush, which starts the rasteriser on what was drawn; raylib reaches the GL through entry points it loads and
    // keeps this one among them. Without it the picture is rasterised when it is shown, as before.
    private static void Flush()
    {
        if (!s_lookedForFlush)
        {
            s_lookedForFlush = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot))
                s_flush = *(delegate* unmanaged<void>*)slot;
        }
        if (s_flush != null) s_flush();
    }
}

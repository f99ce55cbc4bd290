using System.Collections;

namespace Hexarchy.Engine;

/// <summary>
/// A wait-and-resume routine owned by a node. It runs synchronously up to its first wait when started,
/// then the scene resumes it once per frame when its wait is over. It ends when its code ends, when it is
/// stopped, or when its owner is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    // the running body, and the bodies it is nested in (most routines never nest, so that stack is made on demand)
    private IEnumerator? current;
    private Stack<IEnumerator>? outer;
    private enum WaitKind { None, Frame, Time, Condition, Other }
    private WaitKind waitKind;
    private long readyFrame;
    private double wakeTime;
    private Wait.ConditionWait? condition;
    private Routine? other;

    public Node Owner { get; }
    public bool IsRunning { get; private set; }

    internal Routine(Node owner, IEnumerator body)
    {
        Owner = owner;
        current = body;
        IsRunning = true;
    }

    internal static Routine Finished(Node owner)
    {
        var r = new Routine(owner, Array.Empty<object>().GetEnumerator());
        r.IsRunning = false;
        return r;
    }

    public void Stop()
    {
        IsRunning = false;
        current = null;
        outer?.Clear();
        other = null;
        condition = null;
    }

    /// <summary>Time at which a time wait ends, or null when this routine waits on anything but time.</summary>
    internal double? WakeTime => IsRunning && waitKind == WaitKind.Time ? wakeTime : null;

    /// <summary>True while the routine's wait needs the scene to keep stepping frames (one frame, a condition).</summary>
    internal bool NeedsFrames => IsRunning && waitKind is WaitKind.Frame or WaitKind.Condition;

    internal bool IsReady(Scene scene) => waitKind switch
    {
        WaitKind.None => true,
        WaitKind.Frame => scene.FrameCount >= readyFrame,
        WaitKind.Time => scene.FrameCount >= readyFrame && scene.PreciseTime >= wakeTime - 1e-6,
        WaitKind.Condition => scene.FrameCount >= readyFrame && condition!.Done,
        WaitKind.Other => !other!.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine until its next wait that is not already over. Exceptions end it and reach the caller.</summary>
    internal void Advance(Scene scene)
    {
        while (IsRunning)
        {
            var top = current!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning) return; // stopped from inside its own code
            if (!moved)
            {
                if (outer == null || outer.Count == 0) { current = null; IsRunning = false; waitKind = WaitKind.None; return; }
                current = outer.Pop();
                continue; // the outer routine resumes right away, as if its nested call returned
            }
            switch (top.Current)
            {
                case null:
                    waitKind = WaitKind.Frame; readyFrame = scene.FrameCount + 1; return;
                case Wait.SecondsWait s:
                    waitKind = WaitKind.Time; wakeTime = scene.PreciseTime + s.Duration; readyFrame = scene.FrameCount + 1; return;
                case Wait.ConditionWait c:
                    waitKind = WaitKind.Condition; condition = c; readyFrame = scene.FrameCount + 1; return;
                case Routine r:
                    if (!r.IsRunning) continue;
                    waitKind = WaitKind.Other; other = r; return;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>(2)).Push(top);
                    current = nested;
                    continue;
                default:
                    // anything else waits one frame
                    waitKind = WaitKind.Frame; readyFrame = scene.FrameCount + 1; return;
            }
        }
    }
}

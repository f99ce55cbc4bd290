using System.Collections;

namespace Hexarchy.Core;

/// <summary>
/// The timing that matters to a match's outcome, without a scene: wait-and-resume routines (C# iterators) on a
/// virtual clock that steps as the headless game steps. A frame is 1/60 s whenever some routine waits for the next
/// frame or is ready to go on; otherwise the clock jumps to the next wake-up. Routines resume in the order they were
/// started, a routine started during a frame first resumes in a later one, and one that waits for another resumes in
/// the same frame when it was started after it, in the next otherwise. That is what decides, for instance, whether
/// a bot's press lands while a battle is still being fought.
/// </summary>
public sealed class RoutineClock
{
    /// <summary>A frame of the headless game.</summary>
    public const float frame = 1f / 60f;

    /// <summary>A wait of a fixed number of seconds; make one per length and reuse it.</summary>
    public sealed class Seconds(float duration)
    {
        public readonly float duration = duration;
    }

    /// <summary>A running routine; yield it from another routine to wait until it has ended.</summary>
    public sealed class Task
    {
        internal IEnumerator? current;
        internal Stack<IEnumerator>? outer;
        internal int kind; // 0 none, 1 frame, 2 time, 3 other routine
        internal long readyFrame;
        internal double wake;
        internal Task? other;

        public bool isRunning { get; internal set; } = true;
    }

    private readonly List<Task> tasks = new();
    private readonly List<Task> frameTasks = new();
    private double time;
    private long frameCount;

    public double now => time;
    public long frames => frameCount;

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Task start(IEnumerator body)
    {
        var task = new Task { current = body };
        tasks.Add(task);
        advance(task);
        return task;
    }

    /// <summary>Stops every routine (a match left or over).</summary>
    public void stopAll()
    {
        foreach (var t in tasks) t.isRunning = false;
        tasks.Clear();
    }

    private bool isReady(Task t) => t.kind switch
    {
        1 => frameCount >= t.readyFrame,
        2 => frameCount >= t.readyFrame && time >= t.wake - 1e-6,
        3 => !t.other!.isRunning,
        _ => true,
    };

    /// <summary>The time of the next wake-up when no frame is needed before it; null when one is; infinity when nothing waits.</summary>
    private double? nextWake()
    {
        double next = double.PositiveInfinity;
        foreach (var t in tasks)
        {
            if (!t.isRunning) continue;
            if (t.kind == 1 || isReady(t)) return null;
            if (t.kind == 2 && t.wake < next) next = t.wake;
        }
        return next;
    }

    /// <summary>
    /// Runs one frame: the clock moves on (one frame, or straight to the next wake-up) and every routine whose wait is
    /// over goes on. Returns false when nothing is left to wake up.
    /// </summary>
    public bool step()
    {
        var dt = frame;
        var next = nextWake();
        if (next is double w)
        {
            if (double.IsPositiveInfinity(w)) return false;
            if (w - time > dt) dt = (float)(w - time);
        }
        time += dt;
        frameCount++;
        frameTasks.Clear();
        frameTasks.AddRange(tasks);
        foreach (var t in frameTasks)
            if (t.isRunning && isReady(t)) advance(t);
        tasks.RemoveAll(static t => !t.isRunning);
        return true;
    }

    private void advance(Task task)
    {
        while (task.isRunning)
        {
            var top = task.current!;
            if (!top.MoveNext())
            {
                if (task.outer == null || task.outer.Count == 0)
                {
                    task.current = null;
                    task.isRunning = false;
                    task.kind = 0;
                    return;
                }
                task.current = task.outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    task.kind = 1;
                    task.readyFrame = frameCount + 1;
                    return;
                case Seconds s:
                    task.kind = 2;
                    task.wake = time + s.duration;
                    task.readyFrame = frameCount + 1;
                    return;
                case Task other:
                    if (!other.isRunning) continue;
                    task.kind = 3;
                    task.other = other;
                    return;
                case IEnumerator nested:
                    (task.outer ??= new Stack<IEnumerator>(2)).Push(top);
                    task.current = nested;
                    continue;
                default:
                    task.kind = 1;
                    task.readyFrame = frameCount + 1;
                    return;
            }
        }
    }
}

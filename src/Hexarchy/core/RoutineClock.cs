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

    /// <summary>The body of a routine started with <see cref="startDetached"/>: told when it has ended, so it can be used again.</summary>
    public interface IReusable : IEnumerator
    {
        void ended();
    }

    /// <summary>A running routine; yield it from another routine to wait until it has ended.</summary>
    public sealed class Task
    {
        internal IReusable? reusable;
        internal IEnumerator? current;
        internal Stack<IEnumerator>? outer;
        internal int kind; // 0 none, 1 frame, 2 time, 3 other routine
        internal long readyFrame;
        internal double wake;
        internal Task? other;

        public bool isRunning { get; internal set; } = true;
    }

    private Task[] tasks = new Task[16];
    private int taskCount;
    private double time;
    private long frameCount;
    // what the routines wait for, as it stood at the end of the last frame (or as a routine started since asks)
    private bool needFrame;
    private double nextWakeTime = double.PositiveInfinity;

    public double now => time;
    public long frames => frameCount;

    private readonly Stack<Task> spareTasks = new();

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    public Task start(IEnumerator body) => run(new Task { current = body });

    /// <summary>
    /// Starts a routine that nothing waits for; once it has ended, its body is told and the clock keeps the rest for
    /// the next one, so the many short routines of a match (a bot's presses) cost no garbage.
    /// </summary>
    public void startDetached(IReusable body)
    {
        var task = spareTasks.Count > 0 ? spareTasks.Pop() : new Task();
        task.current = body;
        task.reusable = body;
        task.isRunning = true;
        task.kind = 0;
        task.outer?.Clear();
        task.other = null;
        run(task);
    }

    private Task run(Task task)
    {
        if (taskCount == tasks.Length) Array.Resize(ref tasks, tasks.Length * 2);
        tasks[taskCount++] = task;
        advance(task);
        note(task);
        return task;
    }

    /// <summary>Stops every routine (a match left or over).</summary>
    public void stopAll()
    {
        for (var i = 0; i < taskCount; i++)
        {
            tasks[i].isRunning = false;
            tasks[i] = null!;
        }
        taskCount = 0;
        needFrame = false;
        nextWakeTime = double.PositiveInfinity;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool isReady(Task t) => t.kind switch
    {
        1 => frameCount >= t.readyFrame,
        2 => frameCount >= t.readyFrame && time >= t.wake - 1e-6,
        3 => !t.other!.isRunning,
        _ => true,
    };

    /// <summary>Takes a waiting routine into account for the next step: whether it needs a frame, or when it wakes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void note(Task t)
    {
        if (!t.isRunning) return;
        if (t.kind == 1 || isReady(t)) needFrame = true;
        else if (t.kind == 2 && t.wake < nextWakeTime) nextWakeTime = t.wake;
    }

    /// <summary>
    /// Runs one frame: the clock moves on (one frame, or straight to the next wake-up) and every routine whose wait is
    /// over goes on. Returns false when nothing is left to wake up.
    /// </summary>
    public bool step()
    {
        var dt = frame;
        if (!needFrame)
        {
            if (double.IsPositiveInfinity(nextWakeTime)) return false;
            if (nextWakeTime - time > dt) dt = (float)(nextWakeTime - time);
        }
        time += dt;
        frameCount++;
        // routines started during this frame first go on in a later one
        var count = taskCount;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.isRunning && isReady(t)) advance(t);
        }
        needFrame = false;
        nextWakeTime = double.PositiveInfinity;
        var kept = 0;
        for (var i = 0; i < taskCount; i++)
        {
            var t = tasks[i];
            if (!t.isRunning)
            {
                if (t.reusable != null) recycle(t);
                continue;
            }
            tasks[kept++] = t;
            note(t);
        }
        Array.Clear(tasks, kept, taskCount - kept);
        taskCount = kept;
        return true;
    }

    private void recycle(Task t)
    {
        var body = t.reusable!;
        t.reusable = null;
        t.current = null;
        spareTasks.Push(t);
        body.ended();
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

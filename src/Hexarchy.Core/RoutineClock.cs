namespace Hexarchy.Core;

/// <summary>
/// The timing that matters to a match's outcome, without a scene: wait-and-resume routines on a virtual clock that
/// steps as the headless game steps. A frame is 1/60 s whenever some routine waits for the next frame or is ready to
/// go on; otherwise the clock jumps to the next wake-up. Routines resume in the order they were started, a routine
/// started during a frame first resumes in a later one, and one that waits for another resumes in the same frame when
/// it was started after it, in the next otherwise. That is what decides, for instance, whether a bot's press lands
/// while a battle is still being fought.
/// <para>
/// A routine is a small state machine (<see cref="Routine"/>) rather than an iterator: a match runs tens of thousands
/// of resumptions, and routines that are handed back to their owner once they have ended cost no garbage and no
/// interface calls.
/// </para>
/// </summary>
public sealed class RoutineClock
{
    /// <summary>A frame of the headless game.</summary>
    public const float frame = 1f / 60f;

    private const int none = 0, forFrame = 1, forTime = 2, forOther = 3, forEnd = 4;

    /// <summary>
    /// A routine: <see cref="resume"/> goes on from where it last waited, and either asks for its next wait (one of the
    /// wait methods, then returns true) or returns false when it is over. Once over, <see cref="ended"/> is called when
    /// the clock lets go of it (in the same frame), so the owner can use the object again; <see cref="generation"/>
    /// tells the runs apart.
    /// </summary>
    public abstract class Routine
    {
        internal int kind;
        internal long readyFrame;
        internal double wake;
        internal Routine? other;
        internal int otherGeneration;
        /// <summary>Start order: the clock's list is in this order.</summary>
        internal long serial;
        /// <summary>The routine that waits for this one to end and is told when it does (the first that waits).</summary>
        internal Routine? waiter;
        private RoutineClock? clock;

        /// <summary>True from the start until the routine is over.</summary>
        public bool isRunning { get; internal set; }

        /// <summary>How many times the object has been started: a wait on a run that is over stays over when the object runs again.</summary>
        public int generation { get; internal set; }

        /// <summary>Goes on up to the next wait (returns true) or to the end (returns false).</summary>
        protected internal abstract bool resume();

        /// <summary>The routine is over and the clock has let go of it.</summary>
        protected internal virtual void ended() { }

        internal void attach(RoutineClock c)
        {
            if (clock != c) clock = c;
        }

        /// <summary>Goes on in the next frame.</summary>
        protected void waitFrame()
        {
            kind = forFrame;
            readyFrame = clock!.frameCount + 1;
        }

        /// <summary>Goes on once the seconds have passed, in a later frame.</summary>
        protected void waitSeconds(float duration)
        {
            kind = forTime;
            wake = clock!.time + duration;
            readyFrame = clock.frameCount + 1;
        }

        /// <summary>Waits until <paramref name="routine"/> is over; false (and no wait) when it is over already, so the caller goes straight on.</summary>
        protected bool waitFor(Routine routine)
        {
            if (!routine.isRunning) return false;
            if (routine.waiter == null)
            {
                // told by the clock when the routine ends, instead of looking every frame
                routine.waiter = this;
                kind = forEnd;
                return true;
            }
            kind = forOther;
            other = routine;
            otherGeneration = routine.generation;
            return true;
        }
    }

    /// <summary>A routine in the clock's list (a struct, so that storing one needs no check of the array's type).</summary>
    private struct Slot
    {
        public Routine routine;
    }

    private Slot[] tasks = new Slot[16];
    private int taskCount;
    private double time;
    private long frameCount;
    // what the routines wait for, as it stood at the end of the last frame (or as a routine started since asks)
    private bool needFrame;
    private double nextWakeTime = double.PositiveInfinity;

    private long startCount;

    public double now => time;
    public long frames => frameCount;

    /// <summary>Starts a routine: it runs at once up to its first wait. The object must not be running.</summary>
    public void start(Routine routine)
    {
        routine.attach(this);
        routine.generation++;
        routine.serial = ++startCount;
        routine.isRunning = true;
        routine.kind = none;
        if (taskCount == tasks.Length) Array.Resize(ref tasks, tasks.Length * 2);
        tasks[taskCount++].routine = routine;
        advance(routine);
        note(routine);
    }

    /// <summary>
    /// Starts a routine whose first move is to wait for the next frame, without running it for that: the same as
    /// <see cref="start"/> for a routine that begins by waiting a frame.
    /// </summary>
    public void startInNextFrame(Routine routine)
    {
        routine.attach(this);
        routine.generation++;
        routine.serial = ++startCount;
        routine.isRunning = true;
        routine.kind = forFrame;
        routine.readyFrame = frameCount + 1;
        if (taskCount == tasks.Length) Array.Resize(ref tasks, tasks.Length * 2);
        tasks[taskCount++].routine = routine;
        needFrame = true;
    }

    /// <summary>
    /// Makes the next step a frame, as a routine that waits for the next frame and then simply ends would: for a
    /// routine that ends now instead, when nothing would be left for it to do.
    /// </summary>
    public void holdFrame() => needFrame = true;

    /// <summary>Stops every routine (a match left or over); each is told it has ended.</summary>
    public void stopAll()
    {
        for (var i = 0; i < taskCount; i++)
        {
            var t = tasks[i].routine;
            tasks[i].routine = null!;
            t.isRunning = false;
            t.kind = none;
            t.other = null;
            t.waiter = null;
            t.ended();
        }
        taskCount = 0;
        needFrame = false;
        nextWakeTime = double.PositiveInfinity;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool isReady(Routine t) => t.kind switch
    {
        forFrame => frameCount >= t.readyFrame,
        forTime => frameCount >= t.readyFrame && time >= t.wake - 1e-6,
        forOther => !t.other!.isRunning || t.other.generation != t.otherGeneration,
        forEnd => false,
        _ => true,
    };

    /// <summary>Takes a waiting routine into account for the next step: whether it needs a frame, or when it wakes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void note(Routine t)
    {
        if (!t.isRunning) return;
        if (t.kind == forFrame || isReady(t)) needFrame = true;
        else if (t.kind == forTime && t.wake < nextWakeTime) nextWakeTime = t.wake;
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
        // what the routines wait for once the frame is over: a routine's own wait is settled when its turn is over;
        // only a wait for another routine can end later in the frame (a waiter that is told asks for the frame when
        // it is told, one that looks is looked at once at the end)
        needFrame = false;
        nextWakeTime = double.PositiveInfinity;
        var waitsForOther = false;
        var kept = 0;
        // routines started during this frame first go on in a later one
        var count = taskCount;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i].routine;
            if (t.isRunning && isReady(t)) advance(t);
            if (!t.isRunning)
            {
                t.other = null;
                t.ended();
                continue;
            }
            // a routine started during the turn may have grown the list: always the current one
            if (kept != i) tasks[kept].routine = t;
            kept++;
            settle(t, ref waitsForOther);
        }
        for (var i = count; i < taskCount; i++)
        {
            var t = tasks[i].routine;
            if (!t.isRunning)
            {
                t.other = null;
                t.ended();
                continue;
            }
            tasks[kept++].routine = t;
            settle(t, ref waitsForOther);
        }
        for (var i = kept; i < taskCount; i++) tasks[i].routine = null!;
        taskCount = kept;
        if (waitsForOther && !needFrame)
            for (var i = 0; i < kept; i++)
            {
                var t = tasks[i].routine;
                if (t.kind == forOther && isReady(t))
                {
                    needFrame = true;
                    break;
                }
            }
        return true;
    }

    /// <summary>
    /// <see cref="note"/> for a routine whose turn in this frame is over: a wait for a frame or for time that it set
    /// (or still had) cannot be over before the next frame, so only a wait for another routine is left to look at.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void settle(Routine t, ref bool waitsForOther)
    {
        switch (t.kind)
        {
            case forFrame:
                needFrame = true;
                break;
            case forTime:
                if (t.wake < nextWakeTime) nextWakeTime = t.wake;
                break;
            case forOther:
                waitsForOther = true;
                break;
        }
    }

    private void advance(Routine task)
    {
        if (task.resume()) return;
        task.isRunning = false;
        task.kind = none;
        var waiter = task.waiter;
        if (waiter == null) return;
        task.waiter = null;
        // the waiter goes on as one that looks every frame would: in this frame when it comes later in the list (if
        // it is not new in this frame), otherwise in the next
        waiter.kind = forFrame;
        if (waiter.serial > task.serial)
        {
            waiter.readyFrame = frameCount;
        }
        else
        {
            waiter.readyFrame = frameCount + 1;
            needFrame = true;
        }
    }
}

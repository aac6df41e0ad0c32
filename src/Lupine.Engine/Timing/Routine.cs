/*
 * Runs iterator methods as coroutines that game behaviours own. Start runs the first segment at
 * once; after that, ResumeDue and ResumeEndOfFrame collect the routines whose wait is over into a
 * shared due list, and Advance runs them up to their next wait. World time is read when a wait
 * begins and again when it is checked, so the frame must have been counted before ResumeDue runs.
 * Stopping only clears IsRunning; the stopped entries leave the running list at the end of a
 * resume pass.
 */
using System.Collections;
using System.Reflection;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Timing;

/// <summary>A running timed routine owned by one behaviour.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost enumerator is on top; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    /// <summary>
    /// Measured against GameSeconds for GameTime waits and UnscaledTime for RealTime waits; the
    /// other kinds do not read it.
    /// </summary>
    internal double waitUntil;
    internal long waitBeganFrame;
    internal long waitSequence;
    internal Func<bool>? predicate;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until }
}

/// <summary>Starts, resumes and stops routines in the order the frame loop asks for.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly List<Routine> due = new();
    private long sequence;

    internal RoutineRunner(World world) => this.world = world;

    /// <summary>
    /// Can still count stopped routines until the next resume pass removes them.
    /// </summary>
    public int Count => running.Count;

    internal Routine? Start(Behaviour owner, IEnumerator body, bool allowInactive = false)
    {
        // allowInactive lifts only the active check; a destroyed owner is refused either way.
        if (owner.IsDestroyed || owner.GameObject.IsDestroyed || (!allowInactive && !owner.GameObject.ActiveInHierarchy))
        {
            world.Log.Warning($"Routine refused: {owner} is not active");
            return null;
        }
        var routine = new Routine(owner, body);
        running.Add(routine);
        // The first segment runs inside this call, so the returned routine may already have
        // finished.
        Advance(routine);
        return routine;
    }

    internal Routine? StartByName(Behaviour owner, string methodName, object? argument)
    {
        var method = MethodResolver.Routine(owner.GetType(), methodName, argument is not null);
        if (method is null)
        {
            world.Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name}");
            return null;
        }
        // A method without parameters is called without the argument, even if one was given.
        object?[] args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { argument };
        // Invoking an iterator method only creates the enumerator; its body first runs in Start.
        return Start(owner, (IEnumerator)method.Invoke(owner, args)!);
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null) return;
        routine.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in running)
            if (r.Owner.GameObject == obj) r.IsRunning = false;
    }

    internal void StopAllOfWorld()
    {
        // Clearing the list alone would not be enough: a routine in the due list or in the middle
        // of Advance is halted only by its flag.
        foreach (var r in running) r.IsRunning = false;
        running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over, in the order the waits began.</summary>
    internal void ResumeDue()
    {
        long frame = world.Time.FrameCount;
        double gameTime = world.Time.GameSeconds;
        double realTime = world.Time.UnscaledTime;
        due.Clear();
        // By index, and only the routines there before: a wait condition is game code and may start a routine.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            // A wait begun in frame 10 is first checked in frame 11, so even a wait of zero
            // seconds lasts until the next frame.
            if (!r.IsRunning || r.waitBeganFrame >= frame) continue;
            bool ready = r.kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => gameTime + GameTime.Tolerance >= r.waitUntil,
                Routine.WaitKind.RealTime => realTime + GameTime.Tolerance >= r.waitUntil,
                Routine.WaitKind.Until => ConditionHolds(r),
                _ => false,
            };
            if (ready) due.Add(r);
        }
        ResumeInWaitOrder();
    }

    private bool ConditionHolds(Routine r)
    {
        try
        {
            return r.predicate!();
        }
        catch (Exception e)
        {
            // A throwing condition ends its own routine, and the pass goes on with the others.
            r.IsRunning = false;
            world.ReportCallbackException(e, r.Owner, "routine wait condition");
            return false;
        }
    }

    private void ResumeInWaitOrder()
    {
        // List.Sort is not stable, but sequence numbers are unique, so the order is fully
        // determined.
        due.Sort(ByWaitSequence);
        try
        {
            for (int i = 0; i < due.Count; i++)
                if (due[i].IsRunning) Advance(due[i]);
        }
        finally
        {
            due.Clear();
            running.RemoveAll(IsStopped);
        }
    }

    private static readonly Comparison<Routine> ByWaitSequence = (a, b) => a.waitSequence.CompareTo(b.waitSequence);
    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;

    internal void ResumeEndOfFrame()
    {
        long limit = sequence;
        due.Clear();
        // No frame check here, unlike ResumeDue: a wait begun this frame ends this frame. One
        // begun during the pass is not in the due list and stays for the next pass.
        foreach (var r in running)
            if (r.IsRunning && r.kind == Routine.WaitKind.EndOfFrame && r.waitSequence <= limit) due.Add(r);
        ResumeInWaitOrder();
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it are not resumed.
                r.IsRunning = false;
                world.ReportCallbackException(e, r.Owner, "routine");
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own segment
            if (!moved)
            {
                // The enclosing enumerator continues at once, without losing a frame.
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    BeginWait(r, Routine.WaitKind.Until);
                    // Holds whether the other routine finished or was stopped. ResumeDue tests
                    // conditions before it resumes anything, so if the other ends during that
                    // pass, this one resumes a frame later.
                    r.predicate = () => !other.IsRunning;
                    return;
                case WaitForSeconds w:
                    BeginWait(r, Routine.WaitKind.GameTime);
                    // Uses GameSeconds, which ResumeDue compares with, rather than Time, which is
                    // the fixed time inside a physics step. At 3.0 s a wait of 0.5 s ends in the
                    // first later frame that reaches 3.5 s, less the tolerance.
                    r.waitUntil = world.Time.GameSeconds + w.Seconds;
                    return;
                case WaitForRealSeconds w:
                    BeginWait(r, Routine.WaitKind.RealTime);
                    r.waitUntil = world.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    BeginWait(r, Routine.WaitKind.EndOfFrame);
                    return;
                case WaitUntil u:
                    BeginWait(r, Routine.WaitKind.Until);
                    r.predicate = u.Predicate;
                    return;
                default:
                    // Null, WaitForNextFrame and unrecognised values all wait one frame.
                    BeginWait(r, Routine.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void BeginWait(Routine r, Routine.WaitKind kind)
    {
        r.kind = kind;
        // Drops the previous condition, so callers must set predicate after this call, not before.
        r.predicate = null;
        r.waitBeganFrame = world.Time.FrameCount;
        r.waitSequence = ++sequence;
    }
}

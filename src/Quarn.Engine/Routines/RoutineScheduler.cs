/*
 * Keeps resumable routines and runs each one up to its next wait. Start advances a new routine at
 * once and parks it in Added; the next Tick moves it to Running and from then on asks IsWaitOver
 * before calling Advance again. Advance runs the enumerator on top of the routine's stack and
 * records the yielded wait in the routine's own fields, which IsWaitOver reads back. Stopping only
 * clears IsRunning, and Tick drops such routines at its end. The lists and the fixed-step counter
 * are static and shared until Reset.
 */
using System.Collections;

namespace Quarn.Engine;

/// <summary>
/// Advances resumable routines once a frame. A routine yields null (next frame), a wait object,
/// another routine (waits for its end) or an enumerator (runs it nested, at once).
/// </summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> Running = [];
    /// <summary>
    /// Kept apart from Running so that a routine body may start others while Tick walks that list.
    /// </summary>
    static readonly List<Routine> Added = [];
    static int fixedStepsSeen;

    /// <summary>
    /// Stopped routines still count until the Tick that removes them.
    /// </summary>
    public static int Count => Running.Count + Added.Count;

    public static void Reset()
    {
        Running.Clear();
        Added.Clear();
        fixedStepsSeen = 0;
    }

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        // A body that ended before its first wait is already over here and enters no list.
        if (routine.IsRunning) Added.Add(routine);
        return routine;
    }

    public static void StopAll(Component owner)
    {
        foreach (var routine in Running) if (routine.Owner == owner) routine.IsRunning = false;
        foreach (var routine in Added) if (routine.Owner == owner) routine.IsRunning = false;
    }

    public static void StopAllOn(SceneObject target)
    {
        foreach (var routine in Running) if (routine.Owner.SceneObject == target) routine.IsRunning = false;
        foreach (var routine in Added) if (routine.Owner.SceneObject == target) routine.IsRunning = false;
    }

    public static void NoteFixedStep() => fixedStepsSeen++;

    /// <summary>Resumes every routine whose wait is over; none is advanced twice in one frame.</summary>
    public static void Tick()
    {
        Running.AddRange(Added);
        Added.Clear();
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = Running[i];
            // One started in this frame's Start or Update already ran to its first yield.
            if (routine.IsRunning && routine.AdvancedInFrame < Time.FrameCount && IsWaitOver(routine)) Advance(routine);
        }
        // Removal waits until the loop is done, so the indexes stay valid when a body stops other
        // routines.
        Running.RemoveAll(r => !r.IsRunning);
    }

    static bool IsWaitOver(Routine routine)
    {
        switch (routine.Wait)
        {
            case Routine.WaitKind.Scaled:
                return Time.TimeAsDouble >= routine.WaitUntil;
            case Routine.WaitKind.Real:
                return Time.RealtimeAsDouble >= routine.WaitUntil;
            case Routine.WaitKind.FixedSteps:
                // The counter must pass the value stored at the yield: with 7 stored, the wait is
                // over once 8 steps are seen.
                return fixedStepsSeen > routine.WaitUntil;
        }
        switch (routine.Waiting)
        {
            case null:
                return true;
            case WaitUntil until:
                return Evaluate(routine, until.Condition);
            case WaitWhile whileWait:
                return !Evaluate(routine, whileWait.Condition);
            case Routine other:
                return !other.IsRunning;
            default:
                // An object of an unknown type acts like null and waits for the next frame.
                return true;
        }
    }

    /// <summary>
    /// A condition that throws stops the routine and counts as false. For WaitWhile that reads as a
    /// finished wait, but Advance tests IsRunning before it resumes the body, so nothing more runs.
    /// </summary>
    static bool Evaluate(Routine routine, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            routine.IsRunning = false;
            Lifecycle.ReportError($"a wait condition of a routine on '{routine.Owner.SceneObject.Name}'", e);
            return false;
        }
    }

    /// <summary>
    /// The old wait is cleared first, because IsWaitOver would otherwise test it again. If the 1000
    /// passes run out, the routine is left running with no wait set, so a Tick in a later frame
    /// picks it up where it stopped.
    /// </summary>
    static void Advance(Routine routine)
    {
        routine.Waiting = null;
        routine.Wait = Routine.WaitKind.None;
        routine.AdvancedInFrame = Time.FrameCount;
        // Nested enumerators run at once, so a bounded loop guards against one that never yields.
        for (int depth = 0; depth < 1000 && routine.IsRunning; depth++)
        {
            if (routine.Stack.Count == 0)
            {
                routine.IsRunning = false;
                return;
            }
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                routine.IsRunning = false;
                Lifecycle.ReportError($"a routine on '{routine.Owner.SceneObject.Name}'", e);
                return;
            }
            // The body may have stopped its own routine or destroyed its owner during MoveNext;
            // what it yielded is then ignored.
            if (!routine.IsRunning || routine.Owner.Destroyed) { routine.IsRunning = false; return; }
            if (!moved)
            {
                // The enumerator below, which yielded this one, goes on in the same frame; an
                // empty stack ends the routine on the next pass.
                routine.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    routine.Wait = Routine.WaitKind.Scaled;
                    // Yielded at time 10 with 0.5 seconds, the routine resumes in the first Tick
                    // at 10.5 or later. Zero seconds still waits for a later frame.
                    routine.WaitUntil = Time.TimeAsDouble + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    routine.Wait = Routine.WaitKind.Real;
                    routine.WaitUntil = Time.RealtimeAsDouble + wait.Seconds;
                    return;
                case WaitForFixedUpdate:
                    routine.Wait = Routine.WaitKind.FixedSteps;
                    routine.WaitUntil = fixedStepsSeen;
                    return;
                // A condition that already holds costs no frame; one that does not falls to the
                // default case and is stored for IsWaitOver.
                case WaitUntil until when Evaluate(routine, until.Condition):
                    continue;
                // A condition that throws stops the routine, which ends this loop.
                case WaitWhile whileWait when !Evaluate(routine, whileWait.Condition):
                    continue;
                case Routine other when !other.IsRunning:
                    continue;
                default:
                    routine.Waiting = top.Current;
                    return;
            }
        }
    }
}

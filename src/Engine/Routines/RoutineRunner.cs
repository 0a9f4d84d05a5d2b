using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Waitable,
}

/// <summary>One running routine: a stack of enumerators (a yielded enumerator runs nested) and what it waits for.</summary>
internal sealed class Routine
{
    static int nextGeneration;

    public Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Generation = ++nextGeneration;
        Stack.Push(body);
    }

    public readonly Component Owner;
    public readonly int Generation;
    public readonly Stack<IEnumerator> Stack = new();
    public bool Finished;
    public bool Stepping;
    public WaitKind Wait;
    public double ResumeAt;
    public Func<bool>? Condition;
    public IWaitable? Waitable;
    public int YieldFrame;
}

/// <summary>
/// Runs the routines of every component. Starting a routine runs its first step at once. A routine that yields
/// resumes at step 7 of a later frame (next frame, seconds, a condition, a waitable operation or another routine),
/// or at step 11 of the same frame for an end-of-frame wait. A routine whose owner is disabled or destroyed is stopped.
/// Exceptions thrown by a routine end that routine and are logged. A stopped routine's enumerators are disposed, so
/// its <c>finally</c> blocks and <c>using</c> scopes run; one that stops itself is disposed once its step returns.
/// </summary>
internal static class RoutineRunner
{
    static readonly List<Routine> running = new();

    public static int Count => running.Count;

    public static RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner} is inactive or destroyed.", owner);
            return RoutineHandle.None;
        }
        var r = new Routine(owner, body);
        running.Add(r);
        (owner.Routines ??= new()).Add(r);
        var handle = new RoutineHandle(r);
        Advance(r);
        return handle;
    }

    public static void Stop(Routine r)
    {
        if (r.Finished) return;
        r.Finished = true;
        running.Remove(r);
        r.Owner.Routines?.Remove(r);
        // An enumerator cannot be disposed while it is running; Advance disposes it when the step returns.
        if (!r.Stepping) DisposeStack(r);
    }

    static void DisposeStack(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            if (r.Stack.Pop() is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { Log.Exception(e, r.Owner); }
        }
    }

    public static void StopAll(Component owner)
    {
        if (owner.Routines == null) return;
        foreach (var r in owner.Routines.ToArray()) Stop(r);
    }

    /// <summary>Step 7: frame, time and condition waits from earlier frames.</summary>
    public static void ResumeFrameWaits()
    {
        var frame = Time.FrameCount;
        foreach (var r in running.ToArray())
        {
            if (r.Finished || r.Wait == WaitKind.EndOfFrame || r.YieldFrame >= frame) continue;
            if (Ready(r)) Advance(r);
        }
    }

    /// <summary>Step 11: end-of-frame waits.</summary>
    public static void ResumeEndOfFrame()
    {
        foreach (var r in running.ToArray())
            if (!r.Finished && r.Wait == WaitKind.EndOfFrame) Advance(r);
    }

    static bool Ready(Routine r)
    {
        const double epsilon = 1e-6;
        try
        {
            return r.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => Time.TimeSinceStart + epsilon >= r.ResumeAt,
                WaitKind.RealSeconds => Time.RealTimeSinceStart + epsilon >= r.ResumeAt,
                WaitKind.Until => r.Condition!(),
                WaitKind.While => !r.Condition!(),
                WaitKind.Waitable => r.Waitable!.IsDone,
                _ => false,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            Stop(r);
            return false;
        }
    }

    static void Advance(Routine r)
    {
        while (!r.Finished)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Stepping = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Stepping = false;
                Log.Exception(e, r.Owner);
                Stop(r);
                DisposeStack(r);
                return;
            }
            r.Stepping = false;
            if (r.Finished)
            {
                // Stopped from inside its own step.
                DisposeStack(r);
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.YieldFrame = Time.FrameCount;
            r.Condition = null;
            r.Waitable = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    break;
                case WaitForSeconds s:
                    r.Wait = WaitKind.ScaledSeconds;
                    r.ResumeAt = Time.TimeSinceStart + s.Seconds;
                    break;
                case WaitForRealSeconds s:
                    r.Wait = WaitKind.RealSeconds;
                    r.ResumeAt = Time.RealTimeSinceStart + s.Seconds;
                    break;
                case WaitForEndOfFrame:
                    r.Wait = WaitKind.EndOfFrame;
                    break;
                case WaitUntil u:
                    r.Wait = WaitKind.Until;
                    r.Condition = u.Condition;
                    break;
                case WaitWhile w:
                    r.Wait = WaitKind.While;
                    r.Condition = w.Condition;
                    break;
                case IWaitable op:
                    r.Wait = WaitKind.Waitable;
                    r.Waitable = op;
                    break;
                default:
                    r.Wait = WaitKind.NextFrame;
                    break;
            }
            return;
        }
    }

    public static void Reset() => running.Clear();
}

using System.Collections;

namespace Starhollow.Engine;

/// <summary>Wait for scaled seconds (a time scale of 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Wait for seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Resume after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds (checked in the sequences phase).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>
/// A running resumable sequence. Yield null for the next frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>,
/// another <see cref="Sequence"/> (until it ends) or a nested IEnumerator (run in place).
/// </summary>
public sealed class Sequence
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal enum Wait { NextFrame, ScaledUntil, RealUntil, EndOfFrame, Condition, Other }
    internal Wait wait;
    internal double until;
    internal Func<bool>? condition;
    internal Sequence? other;
    internal long resumeFrame;   // never resume in the frame a wait was set

    public bool Finished { get; internal set; }
    public Component Owner => owner;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}

/// <summary>Steps every sequence of a world in the sequences phase and after drawing.</summary>
public sealed class SequenceRunner
{
    private readonly World world;
    private readonly List<Sequence> active = new();
    private readonly List<Sequence> adding = new();
    private bool stepping;

    internal SequenceRunner(World world) => this.world = world;

    public int Count => active.Count + adding.Count;

    /// <summary>Unfinished sequences of one component.</summary>
    public int CountOf(Component owner)
    {
        int n = 0;
        foreach (var s in active) if (s.owner == owner && !s.Finished) n++;
        foreach (var s in adding) if (s.owner == owner && !s.Finished) n++;
        return n;
    }

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(owner, routine);
        if (!owner.Exists || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Warning($"Sequence not started: '{owner.owner?.Name}' is inactive");
            s.Finished = true;
            return s;
        }
        // Like a plain call, the sequence runs up to its first wait at once.
        Advance(s);
        if (!s.Finished)
        {
            if (stepping) adding.Add(s);
            else active.Add(s);
        }
        return s;
    }

    internal void Stop(Sequence s) => s.Finished = true;

    internal void StopAll(Component owner)
    {
        foreach (var s in active) if (s.owner == owner) s.Finished = true;
        foreach (var s in adding) if (s.owner == owner) s.Finished = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var s in active) if (s.owner.owner == o) s.Finished = true;
        foreach (var s in adding) if (s.owner.owner == o) s.Finished = true;
    }

    /// <summary>The sequences phase: resume every sequence whose wait is over.</summary>
    internal void StepFrame()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var s = active[i];
                if (s.Finished || s.wait == Sequence.Wait.EndOfFrame) continue;
                if (Ready(s)) Advance(s);
            }
        }
        finally
        {
            stepping = false;
        }
        Compact();
    }

    /// <summary>The end-of-frame phase: resume the sequences that waited for the frame to be drawn.</summary>
    internal void StepEndOfFrame()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var s = active[i];
                if (!s.Finished && s.wait == Sequence.Wait.EndOfFrame) Advance(s);
            }
        }
        finally
        {
            stepping = false;
        }
        Compact();
    }

    private void Compact()
    {
        active.RemoveAll(static s => s.Finished);
        if (adding.Count > 0)
        {
            foreach (var s in adding) if (!s.Finished) active.Add(s);
            adding.Clear();
        }
    }

    private bool Ready(Sequence s)
    {
        if (world.Time.FrameCount < s.resumeFrame) return false;
        switch (s.wait)
        {
            case Sequence.Wait.NextFrame: return true;
            case Sequence.Wait.ScaledUntil: return world.Time.Now >= s.until - 1e-9;
            case Sequence.Wait.RealUntil: return world.Time.UnscaledNow >= s.until - 1e-9;
            case Sequence.Wait.Condition: return s.condition!();
            case Sequence.Wait.Other: return s.other!.Finished;
            default: return false;
        }
    }

    private void Advance(Sequence s)
    {
        while (!s.Finished)
        {
            if (!s.owner.Exists || !s.owner.Owner.ActiveInHierarchy)
            {
                s.Finished = true;
                return;
            }
            var top = s.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (e is not LoggedErrorException)
            {
                world.Log.Error($"Sequence of {s.owner} failed: {e}");
                s.Finished = true;
                return;
            }
            if (s.Finished) return; // stopped from inside
            if (!more)
            {
                s.stack.Pop();
                if (s.stack.Count == 0)
                {
                    s.Finished = true;
                    return;
                }
                continue;
            }
            var y = top.Current;
            s.resumeFrame = world.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    s.wait = Sequence.Wait.NextFrame;
                    return;
                case WaitSeconds w:
                    s.wait = Sequence.Wait.ScaledUntil;
                    s.until = world.Time.Now + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    s.wait = Sequence.Wait.RealUntil;
                    s.until = world.Time.UnscaledNow + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    s.wait = Sequence.Wait.EndOfFrame;
                    s.resumeFrame = 0;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    s.wait = Sequence.Wait.Condition;
                    s.condition = w.Condition;
                    return;
                case Sequence other:
                    if (other.Finished) continue;
                    s.wait = Sequence.Wait.Other;
                    s.other = other;
                    return;
                case IEnumerator nested:
                    s.stack.Push(nested);
                    continue;
                default:
                    s.wait = Sequence.Wait.NextFrame;
                    return;
            }
        }
    }
}

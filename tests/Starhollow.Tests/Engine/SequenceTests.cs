/*
 * Runs iterator sequences on a component and reads their progress from a log. Host's iterators
 * append a word around each yield, StartSequence runs one up to its first wait at once, and
 * ticking the world resumes it. The tests compare the log after a counted number of frames, so its
 * exact order is the evidence.
 */
using System.Collections;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public readonly List<string> log = new();

        public IEnumerator WaitThenMark(float seconds)
        {
            log.Add("start");
            yield return new WaitSeconds(seconds);
            log.Add("done");
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            log.Add("real");
        }

        public IEnumerator Frames()
        {
            // The loop has no end condition, so a sequence running it finishes by being stopped
            // from outside.
            for (int i = 0; ; i++)
            {
                log.Add("f" + i);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner");
        }

        private IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner end");
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            log.Add("eof");
        }
    }

    [Fact]
    public void SecondsWaitFollowsScaledTime()
    {
        var w = TestWorlds.Make();
        var h = w.CreateObject("o").AddComponent<Host>();
        h.StartSequence(h.WaitThenMark(0.5f));
        Assert.Equal(["start"], h.log);
        // 29 frames come to about 0.483 s, short of the 0.5 s wait. Two more make about 0.517 s,
        // so the result does not hang on rounding at frame 30.
        w.Frames(29, 1 / 60f);
        Assert.Equal(["start"], h.log);
        w.Frames(2, 1 / 60f);
        Assert.Equal(["start", "done"], h.log);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsButNotRealOnes()
    {
        var w = TestWorlds.Make();
        var h = w.CreateObject("o").AddComponent<Host>();
        w.Time.TimeScale = 0f;
        h.StartSequence(h.WaitThenMark(0.1f));
        h.StartSequence(h.RealWait(0.1f));
        // 60 frames are one unscaled second, well past the 0.1 s real wait, while the scaled clock
        // has not moved.
        w.Frames(60, 1 / 60f);
        Assert.Equal(["start", "real"], h.log);
        Assert.Equal(0f, w.Time.Delta);
        w.Time.TimeScale = 1f;
        // Seven frames give about 0.117 s of scaled time, enough to end the wait that was held.
        w.Frames(7, 1 / 60f);
        Assert.Equal(["start", "real", "done"], h.log);
    }

    [Fact]
    public void SequenceStopsWithItsObject()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("o");
        var h = o.AddComponent<Host>();
        var s = h.StartSequence(h.Frames());
        // f0 is logged at the start and these two frames add f1 and f2; the three frames after
        // deactivation must add nothing.
        w.Frames(2);
        o.SetActive(false);
        w.Frames(3);
        Assert.True(s.Finished);
        Assert.Equal(["f0", "f1", "f2"], h.log);
        o.SetActive(true); // coming back does not resume it
        w.Frames(2);
        Assert.Equal(3, h.log.Count);

        var s2 = h.StartSequence(h.Frames());
        // Destruction takes effect during the next tick, after the sequence has run once more. The
        // three old entries plus f0 and f1 make the five expected below.
        w.Destroy(o);
        w.Frames(3);
        Assert.True(s2.Finished);
        Assert.Equal(5, h.log.Count);
    }

    [Fact]
    public void NestedSequencesRunInPlaceAndCanBeAwaited()
    {
        var w = TestWorlds.Make();
        var h = w.CreateObject("o").AddComponent<Host>();
        var outer = h.StartSequence(h.Outer());
        // No tick has run yet: starting Outer also enters Inner and stops at Inner's yield.
        Assert.Equal(["outer", "inner"], h.log);
        // One frame finishes Inner and carries on into Outer, so returning from a nested sequence
        // costs no extra frame.
        w.Frames(1);
        Assert.Equal(["outer", "inner", "inner end", "after inner"], h.log);
        Assert.True(outer.Finished);
    }

    [Fact]
    public void StopSequenceAndEndOfFrameWaits()
    {
        var w = TestWorlds.Make();
        var h = w.CreateObject("o").AddComponent<Host>();
        var s = h.StartSequence(h.Frames());
        // f0 was logged by the start itself, so stopping now still leaves that one entry.
        h.StopSequence(s);
        w.Frames(2);
        Assert.Equal(["f0"], h.log);

        var drawn = false;
        // Drawing writes to the same log, which lets the test prove that the end-of-frame wait
        // resumes after the draw.
        w.Draw = _ => { drawn = true; h.log.Add("draw"); };
        h.StartSequence(h.EndOfFrame());
        w.Frames(1);
        Assert.True(drawn);
        Assert.Equal(["f0", "draw", "eof"], h.log);
    }

    [Fact]
    public void WaitUntilResumesOnTheFrameTheConditionHolds()
    {
        var w = TestWorlds.Make();
        var h = w.CreateObject("o").AddComponent<Host>();
        bool go = false;
        IEnumerator Waiter()
        {
            yield return new WaitUntil(() => go);
            h.log.Add("went");
        }
        h.StartSequence(Waiter());
        w.Frames(3);
        Assert.Empty(h.log);
        // The flag changes between ticks, so the very next frame must see it and resume.
        go = true;
        w.Frames(1);
        Assert.Equal(["went"], h.log);
    }
}

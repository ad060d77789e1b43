/*
 * Tests the coroutine-like sequences and delayed calls that components start. A host component
 * logs a begin and an end entry around one wait, so the log shows whether and when a sequence
 * resumed. The tests start sequences, step the world by frames or seconds, then inspect the log
 * and the returned handle. Several of them change the global time scale, which separates scaled
 * waits from real-time ones.
 */
using System.Collections;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Events = new();
        public int Calls;

        /// <summary>
        /// The begin entry appears as soon as the routine starts; the end entry appears only if the
        /// wait is completed and the sequence was not stopped.
        /// </summary>
        public IEnumerator Wait(object wait, string name)
        {
            Events.Add(name + ":begin");
            yield return wait;
            Events.Add(name + ":end");
        }

        /// <summary>
        /// Delayed calls find this method by its name, and Calls counts how often it ran.
        /// </summary>
        public void Ping() => Calls++;
    }

    private static Host MakeHost() => new GameObject("host").AddComponent<Host>();

    // Each wait kind under time scale 1 and 0: frames until it resumes (-1: not within 120 frames).
    [Theory]
    [InlineData("scaled", 1f, 31)]
    [InlineData("scaled", 0f, -1)]
    [InlineData("real", 1f, 31)]
    [InlineData("real", 0f, 31)]
    [InlineData("frame-end", 1f, 0)]
    [InlineData("frame-end", 0f, 0)]
    [InlineData("physics", 1f, 1)]
    [InlineData("physics", 0f, -1)]
    public void WaitsResumeAtTheirPoint(string kind, float timeScale, int expectedFrame)
    {
        using var w = new TestWorld();
        var host = MakeHost();
        GameTime.TimeScale = timeScale;
        object wait = kind switch
        {
            "scaled" => new WaitSeconds(0.5f),
            "real" => new WaitRealSeconds(0.5f),
            "frame-end" => WaitForFrameEnd.Instance,
            _ => WaitForPhysicsStep.Instance,
        };
        // The first step runs at once, inside StartSequence.
        host.StartSequence(host.Wait(wait, "s"));
        Assert.Equal(new[] { "s:begin" }, host.Events);

        // Stays -1 if the wait never completes, which is the expected result for scaled and
        // physics waits at time scale 0.
        int resumedAt = -1;
        // 120 frames are 2 s, four times the longest wait, so a sequence still waiting then is
        // taken as never resuming.
        for (int frame = 0; frame < 120 && resumedAt < 0; frame++)
        {
            w.Step();
            if (host.Events.Contains("s:end")) resumedAt = frame;
        }
        // 0.5 s at 1/60 s frames: the clock passes 0.5 during frame index 29 or 30 depending on rounding.
        if (expectedFrame == 31) Assert.InRange(resumedAt, 29, 31);
        else Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void HandleStopsOneSequenceAndStopAllStopsTheRest()
    {
        using var w = new TestWorld();
        var host = MakeHost();
        var a = host.StartSequence(host.Wait(new WaitSeconds(0.1f), "a"));
        host.StartSequence(host.Wait(new WaitSeconds(0.1f), "b"));
        host.StartSequence(host.Wait(new WaitSeconds(0.1f), "c"));
        a.Stop();
        a.Stop(); // stopping twice is harmless
        w.Step(3);
        // The total time is well past the 0.1 s wait, so a missing end entry means stopped and not
        // merely still waiting.
        w.StepSeconds(0.2f);
        Assert.DoesNotContain("a:end", host.Events);
        Assert.Contains("b:end", host.Events);

        host.StartSequence(host.Wait(new WaitSeconds(0.1f), "d"));
        host.StopAllSequences();
        w.StepSeconds(0.2f);
        Assert.DoesNotContain("d:end", host.Events);
    }

    [Fact]
    public void SequencesEndWhenTheirObjectIsDestroyedOrDeactivated()
    {
        using var w = new TestWorld();
        var h1 = MakeHost();
        var h2 = MakeHost();
        var s1 = h1.StartSequence(h1.Wait(new WaitSeconds(0.1f), "x"));
        var s2 = h2.StartSequence(h2.Wait(new WaitSeconds(0.1f), "y"));
        GameObject.Destroy(h1.GameObject);
        // One host is destroyed and the other only deactivated; both must end their sequences for
        // good.
        h2.GameObject.SetActive(false);
        w.StepSeconds(0.3f);
        Assert.False(s1.IsRunning);
        Assert.False(s2.IsRunning);
        Assert.DoesNotContain(h1.Events, e => e.EndsWith(":end"));
        Assert.DoesNotContain(h2.Events, e => e.EndsWith(":end"));
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherSequence()
    {
        using var w = new TestWorld();
        var host = MakeHost();
        // Starts before the outer sequence, so "inner:begin" comes first in the log.
        var inner = host.StartSequence(host.Wait(new WaitSeconds(0.2f), "inner"));
        IEnumerator Outer()
        {
            // Yielding a handle waits for a sequence that already runs on its own.
            yield return inner;
            host.Events.Add("after-inner");
            // Yielding an enumerator runs it as part of this sequence. Its own wait is null, which
            // simply lets it continue on a later step.
            yield return host.Wait(null!, "nested");
            host.Events.Add("done");
        }
        host.StartSequence(Outer());
        w.StepSeconds(0.5f);
        Assert.Equal(new[] { "inner:begin", "inner:end", "after-inner", "nested:begin", "nested:end", "done" }, host.Events);
    }

    [Fact]
    public void DelayedCallsRunInScaledTimeAndSurviveALaterSchedule()
    {
        using var w = new TestWorld();
        var host = MakeHost();
        host.Invoke(nameof(Host.Ping), 0.25f);
        w.StepSeconds(0.1f);
        host.Invoke(nameof(Host.Ping), 0.25f); // a later call does not cancel the first
        GameTime.TimeScale = 0f;
        // A full second of real time passes, but scaled time stands still, so neither call comes
        // due.
        w.StepSeconds(1f);
        Assert.Equal(0, host.Calls);
        GameTime.TimeScale = 1f;
        w.StepSeconds(0.2f);
        // Scaled time is now about 0.3 s: the first call was due at 0.25 s, the second is due at
        // 0.1 + 0.25 = 0.35 s.
        Assert.Equal(1, host.Calls);
        w.StepSeconds(0.2f);
        Assert.Equal(2, host.Calls);

        host.Invoke(nameof(Host.Ping), 0.1f);
        GameObject.Destroy(host.GameObject);
        w.StepSeconds(0.2f);
        // The call scheduled before the destruction is dropped with its host, so the count stays
        // at 2.
        Assert.Equal(2, host.Calls);
        // An unknown name fails at the Invoke call itself and not when the delay runs out.
        Assert.Throws<ArgumentException>(() => MakeHost().Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void AFailingSequenceIsLoggedAndStopped()
    {
        using var w = new TestWorld();
        var host = MakeHost();
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var s = host.StartSequence(Broken());
        // The code up to the first yield ran inside StartSequence, so the exception is thrown
        // during a step. It must not escape from Step, or this test would fail here.
        w.Step(2);
        Assert.False(s.IsRunning);
        Assert.Contains(w.LogLines, l => l.Contains("boom"));
    }
}

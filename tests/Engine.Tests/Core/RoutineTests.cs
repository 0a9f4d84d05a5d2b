/*
 * Drives routines through a HeadlessHost frame by frame and checks when they resume, what stops
 * them and which cleanup then runs. NewHost boots an empty scene and returns the RoutineHost that
 * owns the routines; the test must dispose the host it gets through the out parameter. RunWith
 * executes a routine up to its first yield before it returns, and host.Step brings the later
 * resumes, so the expected counts include that immediate first run. Waits given in seconds are
 * converted at 60 steps to a second.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    sealed class Flag : IWaitable
    {
        public bool IsDone { get; set; }
    }

    static RoutineHost NewHost(out HeadlessHost host)
    {
        host = new HeadlessHost();
        SceneManager_RegisterEmpty();
        host.Boot("Empty");
        host.Step();
        return new SceneObject("Host").AddComponent<RoutineHost>();
    }

    static void SceneManager_RegisterEmpty() => Scenes.SceneManager.Register(new LambdaScene("Empty", _ => { }));

    /// <summary>
    /// Leaves one entry when started and a second when the wait is over, so the length of frames
    /// tells whether the routine has resumed, and the difference between the two is the wait in
    /// frames.
    /// </summary>
    static IEnumerator WaitThenMark(object? wait, List<int> frames)
    {
        frames.Add(Time.FrameCount);
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    // Routines here start between frames, so "the same frame" for an end-of-frame wait is the next one stepped.
    public static TheoryData<string, int> WaitKinds => new()
    {
        { "null", 1 },
        { "seconds 0.5", 30 },
        { "seconds 0", 1 },
        { "real seconds 1", 60 },
        { "end of frame", 1 },
        { "until frame+5", 5 },
        { "while frame<start+3", 3 },
        { "nested two frames", 2 },
        { "waitable set at +4", 5 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_on_the_expected_frame(string kind, int framesLater)
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var start = Time.FrameCount;
            var flag = new Flag();
            object? wait = kind switch
            {
                "null" => null,
                "seconds 0.5" => new WaitForSeconds(0.5f),
                "seconds 0" => new WaitForSeconds(0f),
                "real seconds 1" => new WaitForRealSeconds(1f),
                "end of frame" => WaitForEndOfFrame.Instance,
                "until frame+5" => new WaitUntil(() => Time.FrameCount >= start + 5),
                "while frame<start+3" => new WaitWhile(() => Time.FrameCount < start + 3),
                "nested two frames" => TwoFrames(),
                "waitable set at +4" => flag,
                _ => throw new ArgumentException(kind),
            };
            var frames = new List<int>();
            owner.RunWith(WaitThenMark(wait, frames));
            Assert.Equal(new[] { start }, frames);
            // The cap of 120 is twice the longest case, so a wait that never ends fails at
            // frames[1] instead of hanging the run.
            for (var i = 0; i < 120 && frames.Count < 2; i++)
            {
                // Set between frames, after four steps; the fifth step is the first to see it,
                // hence 5 in the table.
                if (Time.FrameCount - start == 4) flag.IsDone = true;
                host.Step();
            }
            Assert.Equal(start + framesLater, frames[1]);
        }

        // Takes two steps: the start runs to the first yield, step one to the second, and step two
        // ends it and resumes the outer routine in the same frame.
        static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void An_end_of_frame_wait_started_during_update_resumes_in_that_frame_after_drawing()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var frames = new List<int>();
            var starter = new SceneObject("Starter").AddComponent<Recorder>();
            // The count becomes 1 inside RunWith, so the second update does not start another
            // routine.
            starter.OnUpdate = _ => { if (frames.Count == 0) owner.RunWith(WaitThenMark(WaitForEndOfFrame.Instance, frames)); };
            host.Step(2);
            Assert.Equal(2, frames.Count);
            Assert.Equal(frames[0], frames[1]);
        }
    }

    [Fact]
    public void Scaled_waits_pause_with_the_time_scale_but_real_time_waits_do_not()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var scaled = new List<int>();
            var real = new List<int>();
            Time.TimeScale = 0;
            owner.RunWith(WaitThenMark(new WaitForSeconds(0.1f), scaled));
            owner.RunWith(WaitThenMark(new WaitForRealSeconds(0.1f), real));
            // Real time needs about 6 frames for 0.1 s, so 30 steps are plenty, while scaled time
            // has not moved at all.
            host.Step(30);
            Assert.Single(scaled);
            Assert.Equal(2, real.Count);
            Time.TimeScale = 1;
            // With the scale back at 1, six frames of 1/60 s make up the full 0.1 s, as none of it
            // elapsed during the pause.
            host.Step(6);
            Assert.Equal(2, scaled.Count);
        }
    }

    [Fact]
    public void Disabling_or_destroying_the_owner_stops_its_routines()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var ticks = 0;
            IEnumerator Forever() { while (true) { ticks++; yield return null; } }
            var h = owner.RunWith(Forever());
            host.Step(2);
            // One tick at the start and one for each of the two steps.
            Assert.Equal(3, ticks);
            owner.Enabled = false;
            Assert.False(h.IsRunning);
            // Enabling again does not revive the stopped routine, so the count stays at 3.
            owner.Enabled = true;
            host.Step(2);
            Assert.Equal(3, ticks);

            var second = owner.RunWith(Forever());
            owner.SceneObject.Destroy();
            host.Step(2);
            Assert.False(second.IsRunning);
            // The fourth tick is the immediate run of the second routine; destroying its owner
            // before the next step prevents a fifth.
            Assert.Equal(4, ticks);
        }
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_newer_routine_and_a_slot_replaces_what_it_holds()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var log = new List<string>();
            IEnumerator Named(string name, int frames) { for (var i = 0; i < frames; i++) { log.Add(name); yield return null; } }

            // With a single yield it ends on the first step, so its handle is stale by the time
            // fresh starts.
            var old = owner.RunWith(Named("old", 1));
            host.Step(2);
            Assert.False(old.IsRunning);
            var fresh = owner.RunWith(Named("fresh", 100));
            old.Stop();
            Assert.True(fresh.IsRunning);

            var slot = new RoutineSlot();
            var first = slot.Replace(owner, Named("a", 100));
            // Replace stops the routine the slot held before, so first ends while the slot reports
            // the new one as running.
            slot.Replace(owner, Named("b", 100));
            Assert.False(first.IsRunning);
            Assert.True(slot.IsRunning);
            owner.StopAllRoutines();
            Assert.False(slot.IsRunning);
            Assert.False(fresh.IsRunning);
        }
    }

    [Fact]
    public void A_routine_that_throws_ends_with_a_log_line_and_the_frame_goes_on()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            IEnumerator Faulty() { yield return null; throw new InvalidOperationException("boom"); }
            var h = owner.RunWith(Faulty());
            host.Step(3);
            Assert.False(h.IsRunning);
            Assert.True(Log.Contains("boom", LogLevel.Exception));
        }
    }

    [Fact]
    public void A_tween_ends_exactly_on_its_target_value()
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var values = new List<float>();
            owner.RunWith(Tween.Float(0, 10, 0.25f, values.Add, Ease.InOutQuad));
            // The tween lasts 0.25 s, about 15 frames, so 30 steps run well past its end.
            host.Step(30);
            Assert.Equal(0, values[0]);
            // Compared without tolerance: the last call must deliver the target itself, not an
            // eased value close to it.
            Assert.Equal(10, values[^1]);
            Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("itself")]
    [InlineData("owner disabled")]
    [InlineData("owner destroyed")]
    [InlineData("stop all from another routine")]
    [InlineData("a later step throws")]
    public void A_stopped_routine_runs_the_cleanup_of_every_enumerator_on_its_stack_once(string how)
    {
        var owner = NewHost(out var host);
        using (host)
        {
            var log = new List<string>();
            // Declared ahead of the iterators that capture it; the real handle arrives when
            // RunWith returns, and Inner uses it only after its first yield, by which time it is
            // set.
            var handle = RoutineHandle.None;
            IEnumerator Inner()
            {
                try
                {
                    yield return null;
                    if (how == "itself") handle.Stop();
                    if (how == "a later step throws") throw new InvalidOperationException("inner fault");
                    log.Add("inner went on");
                    yield return null;
                    // Never true, so a routine that escaped the stop would still be running at the
                    // IsRunning check.
                    yield return new WaitUntil(() => false);
                }
                finally { log.Add("inner cleanup"); }
            }
            IEnumerator Outer()
            {
                try { yield return Inner(); }
                finally { log.Add("outer cleanup"); }
            }
            IEnumerator StopAllOnce()
            {
                yield return null;
                owner.StopAllRoutines();
            }

            // Started first, so it resumes first and stops the other in the middle of the resume pass.
            if (how == "stop all from another routine") owner.RunWith(StopAllOnce());
            handle = owner.RunWith(Outer());
            // By now both enumerators are suspended inside their try blocks, since RunWith went
            // through Outer into Inner. That matters because disposing an iterator runs a finally
            // block only if its try was entered.
            if (how == "handle") handle.Stop();
            if (how == "owner disabled") owner.Enabled = false;
            if (how == "owner destroyed") owner.SceneObject.Destroy();
            host.Step(3);

            Assert.False(handle.IsRunning);
            // A routine that stops itself still finishes the step it is in.
            var expected = how == "itself" ? new[] { "inner went on", "inner cleanup", "outer cleanup" } : new[] { "inner cleanup", "outer cleanup" };
            // The innermost enumerator cleans up first, and comparing the whole list also catches
            // a cleanup that runs twice.
            Assert.Equal(expected, log);
        }
    }
}

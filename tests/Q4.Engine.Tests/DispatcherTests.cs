/*
 * Checks that work posted to MainThreadDispatcher runs on the main thread, in posting order, in
 * the input phase of a following frame, and that an await resumes there as well. Posted actions
 * wait until a runner steps, so the tests post first, step, and then compare the recorded threads
 * and frames. The thread that runs the test and steps the frames counts as the main one.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class DispatcherTests : EngineTest
    {
        [Fact]
        public void WorkPostedFromAnotherThreadRunsOnTheMainThreadAtTheNextFrame()
        {
            int main = Environment.CurrentManagedThreadId;
            var ran = new List<(int thread, int frame, string what)>();
            var worker = new Thread(() =>
            {
                Assert.False(MainThreadDispatcher.IsMainThread);
                MainThreadDispatcher.Post(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, "first")));
                MainThreadDispatcher.Post(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, "second")));
            });
            worker.Start();
            // Waiting for the worker to finish puts both posts in the queue before frame 1, which
            // fixes the expected frame.
            worker.Join();
            Runner.Step(2);
            Assert.True(MainThreadDispatcher.IsMainThread);
            Assert.Equal(new[] { (main, 1, "first"), (main, 1, "second") }, ran);
        }

        [Fact]
        public void WorkPostedWhileDrainingWaitsForTheFollowingFrame()
        {
            var frames = new List<int>();
            MainThreadDispatcher.Post(() =>
            {
                frames.Add(Time.frameCount);
                // Running this in the same drain would let an action that keeps reposting itself
                // hold up the frame for good, so it has to wait for frame 2.
                MainThreadDispatcher.Post(() => frames.Add(Time.frameCount));
            });
            Runner.Step(3);
            Assert.Equal(new[] { 1, 2 }, frames);
        }

        [Fact]
        public void PostedWorkRunsInTheInputPhase_BeforeUpdates()
        {
            Make<FrameProbe>("P");
            Runner.Step();
            MainThreadDispatcher.Post(() => Trace.Add("posted"));
            Runner.Step();
            Assert.Equal(new[] { "posted", "P.Update", "P.LateUpdate" }, Trace.InFrame(2));
        }

        [Fact]
        public void AnAwaitOnTheMainThreadResumesOnIt_InAFrame()
        {
            // xunit puts its own context around the test method, after the constructor made the shared runner.
            var runner = new Headless.HeadlessRunner(frameSeconds: FrameSeconds);
            int main = Environment.CurrentManagedThreadId;
            var gate = new ManualResetEventSlim();
            Task<int> background = Task.Run(() =>
            {
                // The gate keeps the task unfinished until Flow has reached its await. A finished
                // task would let Flow run straight on without ever leaving the main thread.
                gate.Wait();
                return Environment.CurrentManagedThreadId;
            });
            int resumedOn = -1, resumedInFrame = -1, backgroundThread = -1;
            async Task Flow()
            {
                backgroundThread = await background;
                resumedOn = Environment.CurrentManagedThreadId;
                resumedInFrame = Time.frameCount;
            }
            // An await captures the current context, so this must hold before Flow starts, or the
            // flow could resume on a pool thread.
            Assert.IsType<FrameSynchronizationContext>(SynchronizationContext.Current);
            Task flow = Flow();
            // Frame 1 passes with the gate still closed, which is why the flow must resume in a
            // later frame.
            runner.Step();
            gate.Set();
            // Not background.Wait(): on a busy pool the task may not have started yet, and Wait would then run it
            // inline on this (the main) thread.
            ((IAsyncResult)background).AsyncWaitHandle.WaitOne();

            runner.RunUntil(() =>
            {
                // The short sleep gives the other thread time to hand over the continuation before
                // the 500 frames are used up.
                if (!flow.IsCompleted) Thread.Sleep(1);
                return flow.IsCompleted;
            }, 500, "the awaiting flow to resume");
            Assert.Equal(main, resumedOn);
            Assert.NotEqual(main, backgroundThread);
            Assert.True(resumedInFrame > 1);
        }

        [Fact]
        public void AThrowingPostIsLoggedAndTheRestStillRuns()
        {
            using var log = new LogCapture();
            bool after = false;
            MainThreadDispatcher.Post(() => throw new InvalidOperationException("posted failure"));
            // Queued behind the throwing post, so it runs only if the drain carries on after an
            // exception.
            MainThreadDispatcher.Post(() => after = true);
            Runner.Step();
            Assert.True(after);
            Assert.True(log.Contains("posted failure"));
        }
    }
}

using System;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

namespace Q4.Engine
{
    /// <summary>
    /// A handle to a running tween or sequence. Tweens start on their own in the next tweens phase (taking no time
    /// from the frame they were made in), are killed when they complete, and are killed with their target when it
    /// is destroyed. A handle outlives its tween harmlessly: once the tween is gone every call on it does nothing,
    /// so a field may keep the last tween and kill it later without checking. <c>default(Tween)</c> is such a
    /// handle too.
    /// </summary>
    public readonly struct Tween : IEquatable<Tween>
    {
        internal readonly TweenCore? m_Core;
        internal readonly int m_Version;

        internal Tween(TweenCore core)
        {
            m_Core = core;
            m_Version = core.m_Version;
        }

        /// <summary>The ease of every tween that sets none: <see cref="Ease.OutQuad"/>. Sequences run linearly.</summary>
        public static Ease DefaultEase => Ease.OutQuad;

        internal TweenCore? Live => m_Core is not null && m_Core.m_Version == m_Version && m_Core.m_Alive ? m_Core : null;

        // ---- state ----

        /// <summary>The tween exists: not killed, and not completed unless auto-kill was turned off.</summary>
        public bool IsActive => Live is not null;

        /// <summary>Active, not paused and not at its end.</summary>
        public bool IsPlaying => Live is { } c && !c.m_Paused && !c.m_Completed && c.m_Parent is null;

        public bool IsPaused => Live is { } c && c.m_Paused;

        /// <summary>At its end (only observable on a tween whose auto-kill is off; others are gone once complete).</summary>
        public bool IsComplete => Live is { } c && c.m_Completed;

        /// <summary>Part of a sequence, which controls it.</summary>
        public bool IsNested => Live is { } c && c.m_Parent is not null;

        /// <summary>Length of one cycle in seconds, without delay or loops.</summary>
        public float Duration => Live is { } c ? (float)c.CycleDuration : 0f;

        /// <summary>Seconds of its clock since play began, delay included.</summary>
        public float Elapsed => Live is { } c ? (float)c.m_Elapsed : 0f;

        public object? Target => Live?.m_Target;

        // ---- settings (each returns the same handle) ----

        public Tween SetEase(Ease ease)
        {
            if (Live is { } c) { c.m_Ease = ease; c.m_CustomEase = null; }
            return this;
        }

        /// <summary>A back ease with its own overshoot (the default, 1.70158, overshoots by about 10 %).</summary>
        public Tween SetEase(Ease ease, float overshoot)
        {
            if (Live is { } c) { c.m_Ease = ease; c.m_Overshoot = overshoot; c.m_CustomEase = null; }
            return this;
        }

        /// <summary>Any curve from 0..1 to the share of the way (an authored curve, for instance).</summary>
        public Tween SetEase(Func<float, float> curve)
        {
            if (curve is null) throw new ArgumentNullException(nameof(curve));
            if (Live is { } c) c.m_CustomEase = curve;
            return this;
        }

        /// <summary>Waits this long (on its own clock) before it starts and takes its start value.</summary>
        public Tween SetDelay(float seconds)
        {
            if (Timing() is { } c) c.m_Delay = Math.Max(0f, seconds);
            return this;
        }

        /// <summary>Holds the end value this long before it completes.</summary>
        public Tween SetEndDelay(float seconds)
        {
            if (Timing() is { } c) c.m_EndDelay = Math.Max(0f, seconds);
            return this;
        }

        /// <summary>Runs <paramref name="loops"/> cycles (−1 for ever, 0 counts as 1).</summary>
        public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
        {
            if (Timing() is { } c)
            {
                if (loops < 0 && c.m_Parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever");
                c.m_Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
                c.m_LoopType = loopType;
            }
            return this;
        }

        /// <summary>Runs on real time (on while the game is paused) instead of game time. Ignored inside a sequence.</summary>
        public Tween SetUpdate(bool unscaled)
        {
            if (Live is { } c) c.m_Unscaled = unscaled;
            return this;
        }

        /// <summary>
        /// What the tween belongs to, for <see cref="KillTweensOf"/>; an engine object also kills the tween when it
        /// is destroyed. Tweens of transforms and toolkit components have their target already.
        /// </summary>
        public Tween SetTarget(object? target)
        {
            if (Live is { } c) { c.m_Target = target; c.m_TargetSet = true; }
            return this;
        }

        /// <summary>Off: the tween stays at its end after completing, so it can be restarted, until killed.</summary>
        public Tween SetAutoKill(bool autoKill)
        {
            if (Live is { } c) c.m_AutoKill = autoKill;
            return this;
        }

        /// <summary>The end value is added to the start value (move by, rotate by).</summary>
        public Tween SetRelative(bool relative = true)
        {
            if (Live is LeafCore c) c.m_Relative = relative;
            return this;
        }

        /// <summary>
        /// Starts from this value instead of the current one, and shows it at once. A single number stands for
        /// every axis the tween moves (a uniform scale, or the one axis of an axis tween).
        /// </summary>
        public Tween From(float value) => SetFrom(new Quad(value, value, value, value));

        public Tween From(Vector2 value) => SetFrom(Quad.Of(value));

        public Tween From(Vector3 value) => SetFrom(Quad.Of(value));

        public Tween From(Color value) => SetFrom(Quad.Of(value));

        private Tween SetFrom(Quad value)
        {
            if (Live is LeafCore c && c.m_Mode == TweenMode.Lerp)
            {
                c.m_From = value;
                c.m_HasFrom = true;
                c.Write(0f);
            }
            return this;
        }

        // ---- callbacks (each adds to those already set; they run in the order added) ----

        /// <summary>When its delay is over and it takes its start value (once).</summary>
        public Tween OnStart(Action callback)
        {
            if (Live is { } c) c.m_OnStart += callback;
            return this;
        }

        /// <summary>After every step that writes a value.</summary>
        public Tween OnUpdate(Action callback)
        {
            if (Live is { } c) c.m_OnUpdate += callback;
            return this;
        }

        /// <summary>When it reaches its end, or is completed by hand.</summary>
        public Tween OnComplete(Action callback)
        {
            if (Live is { } c) c.m_OnComplete += callback;
            return this;
        }

        /// <summary>When it goes away for any reason: completion, kill, or its target's destruction.</summary>
        public Tween OnKill(Action callback)
        {
            if (Live is { } c) c.m_OnKill += callback;
            return this;
        }

        // ---- control (nothing happens on a tween inside a sequence) ----

        public Tween Pause()
        {
            if (Live is { m_Parent: null } c) c.m_Paused = true;
            return this;
        }

        public Tween Play()
        {
            if (Live is { } c) TweenRunner.Play(c);
            return this;
        }

        /// <summary>Back to the start, delay included, and playing.</summary>
        public void Restart()
        {
            if (Live is { } c) TweenRunner.Restart(c);
        }

        /// <summary>Jumps to the end and runs the callbacks on the way (nested ones included) and its own completion.</summary>
        public void Complete()
        {
            if (Live is { } c) TweenRunner.Complete(c);
        }

        /// <summary>Stops the tween where it stands, or first completes it.</summary>
        public void Kill(bool complete = false)
        {
            if (Live is { } c) TweenRunner.Kill(c, complete);
        }

        // ---- waiting ----

        /// <summary>Lets <c>await tween</c> resume when the tween completes or goes away.</summary>
        public TweenAwaiter GetAwaiter() => new(this);

        /// <summary>
        /// A task that completes when the tween completes or goes away. Cancelling <paramref name="cancellationToken"/>
        /// cancels the task only; the tween runs on.
        /// </summary>
        public Task AsTask(CancellationToken cancellationToken = default)
        {
            TweenCore? c = Live;
            if (c is null || c.m_Completed) return Task.CompletedTask;
            if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
            var tcs = new TaskCompletionSource();
            // The registration goes when the tween does, so a long-lived token does not collect them.
            CancellationTokenRegistration registration = cancellationToken.CanBeCanceled
                ? cancellationToken.Register(static s => ((TaskCompletionSource)s!).TrySetCanceled(), tcs)
                : default;
            TweenRunner.AddWaiter(c, () =>
            {
                registration.Dispose();
                tcs.TrySetResult();
            });
            return tcs.Task;
        }

        /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c></summary>
        public CustomYieldInstruction WaitForCompletion() => new WaitForTween(this);

        private sealed class WaitForTween : CustomYieldInstruction
        {
            private readonly Tween m_Tween;
            public WaitForTween(Tween t) { m_Tween = t; }
            public override bool keepWaiting => m_Tween.IsActive && !m_Tween.IsComplete;
        }

        // ---- making tweens ----

        /// <summary>Tweens any float through a getter and a setter (the getter gives the start value).</summary>
        public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
            => Values(TweenProp.Float, getter, setter, Quad.Of(endValue), duration);

        /// <summary>An int, rounded to the nearest (halves away from zero) at every step.</summary>
        public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
            => Values(TweenProp.Int, getter, setter, Quad.Of(endValue), duration);

        public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
            => Values(TweenProp.Vector2, getter, setter, Quad.Of(endValue), duration);

        public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
            => Values(TweenProp.Vector3, getter, setter, Quad.Of(endValue), duration);

        public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
            => Values(TweenProp.ColorValue, getter, setter, Quad.Of(endValue), duration);

        private static Tween Values(TweenProp prop, Delegate getter, Delegate setter, Quad to, float duration)
        {
            if (getter is null) throw new ArgumentNullException(nameof(getter));
            if (setter is null) throw new ArgumentNullException(nameof(setter));
            LeafCore c = TweenRunner.RentLeaf(prop, null, to, duration, DefaultEase);
            c.m_Getter = getter;
            c.m_Setter = setter;
            return new Tween(c);
        }

        /// <summary>A tween that changes nothing: a timer to hang callbacks on or to await.</summary>
        public static Tween Wait(float seconds)
            => new(TweenRunner.RentLeaf(TweenProp.None, null, default, seconds, Ease.Linear));

        /// <summary>An empty sequence to build up with Append, Join, Insert and the rest.</summary>
        public static Sequence Sequence() => new(TweenRunner.RentSequence());

        /// <summary>Kills the tweens and sequences that belong to <paramref name="target"/>; returns how many.</summary>
        public static int KillTweensOf(object target, bool complete = false)
        {
            if (target is null) throw new ArgumentNullException(nameof(target));
            return TweenRunner.KillTarget(target, complete);
        }

        /// <summary>Whether a tween or sequence of <paramref name="target"/> is alive.</summary>
        public static bool IsTweening(object target) => target is not null && TweenRunner.HasTarget(target);

        public static int KillAll(bool complete = false) => TweenRunner.KillAll(complete);

        /// <summary>Live top-level tweens and sequences.</summary>
        public static int ActiveCount => TweenRunner.ActiveCount;

        /// <summary>The core for a change of timing; tweens inside a sequence have their place fixed.</summary>
        private TweenCore? Timing()
        {
            TweenCore? c = Live;
            if (c?.m_Parent is not null) throw new InvalidOperationException("A tween's timing cannot change once it is inside a sequence; set it before adding the tween");
            return c;
        }

        public bool Equals(Tween other) => ReferenceEquals(m_Core, other.m_Core) && m_Version == other.m_Version;
        public override bool Equals(object? obj) => obj is Tween t && Equals(t);
        public override int GetHashCode() => HashCode.Combine(m_Core, m_Version);
        public static bool operator ==(Tween a, Tween b) => a.Equals(b);
        public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    }

    /// <summary>Awaits a tween's completion (or its going away) on the frame loop.</summary>
    public readonly struct TweenAwaiter : ICriticalNotifyCompletion
    {
        private readonly Tween m_Tween;

        internal TweenAwaiter(Tween t) { m_Tween = t; }

        public bool IsCompleted => m_Tween.Live is not { } c || c.m_Completed;

        public void GetResult() { }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (!MainThreadDispatcher.IsMainThread)
            {
                Tween t = m_Tween;
                MainThreadDispatcher.Post(() => new TweenAwaiter(t).UnsafeOnCompleted(continuation));
                return;
            }
            if (m_Tween.Live is { } c && !c.m_Completed) TweenRunner.AddWaiter(c, continuation);
            else continuation();
        }
    }
}

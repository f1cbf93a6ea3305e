/*
 * Runs a callback once after a delay, or repeatedly at a fixed period, on top of R3 observables.
 * The overloads funnel down: those without a clock add the default one, those taking a scene
 * object or component turn it into its destroy token, and the rest build a stream through Once or
 * Every and subscribe to it straight away. Counting therefore starts with the call itself, and the
 * returned IDisposable is the caller's handle for stopping early. The class keeps no state of its
 * own between calls.
 */
using System.Threading;
using R3;

namespace Framework
{
    public static class ReactiveUtils
    {
        /// <summary>
        /// Delays and intervals on the reactive library. Each gives the subscription (dispose it to stop); a token
        /// ends it when cancelled, a scene object when destroyed; without a clock the library's default (game
        /// time) counts.
        /// </summary>
        public static class Timer
        {
            /// <summary>
            /// Read afresh on each use, so changing the library's default provider affects timers
            /// created afterwards, while running ones keep the clock they were built with.
            /// </summary>
            private static TimeProvider Default => ObservableSystem.DefaultTimeProvider;

            // ---- once, after a delay ----

            public static IDisposable Delay(float second, Action action)
                => Delay(second, action, Default);

            /// <summary>
            /// The action is passed as subscription state, which lets the lambda be static and
            /// capture nothing, so no closure is allocated per timer.
            /// </summary>
            public static IDisposable Delay(float second, Action action, TimeProvider timeProvider)
                => Once(second, timeProvider).Subscribe(action, static (_, a) => a());

            public static IDisposable Delay(float second, Action action, CancellationToken cancellationToken)
                => Delay(second, action, cancellationToken, Default);

            /// <summary>
            /// Cancelling completes the stream, and the subscription reacts to ticks alone, so a
            /// cancelled delay ends without running the action.
            /// </summary>
            public static IDisposable Delay(float second, Action action, CancellationToken cancellationToken, TimeProvider timeProvider)
                => Once(second, timeProvider).TakeUntil(cancellationToken).Subscribe(action, static (_, a) => a());

            public static IDisposable Delay(float second, Action action, GameObject gameObject)
                => Delay(second, action, gameObject, Default);

            /// <summary>
            /// Owner is evaluated before the timer is built, so a null object throws and leaves
            /// nothing running.
            /// </summary>
            public static IDisposable Delay(float second, Action action, GameObject gameObject, TimeProvider timeProvider)
                => Delay(second, action, Owner(gameObject), timeProvider);

            public static IDisposable Delay(float second, Action action, Component component)
                => Delay(second, action, component, Default);

            public static IDisposable Delay(float second, Action action, Component component, TimeProvider timeProvider)
                => Delay(second, action, Owner(component), timeProvider);

            // ---- every so often ----

            public static IDisposable Interval(float second, Action action)
                => Interval(second, action, Default);

            public static IDisposable Interval(float second, Action action, TimeProvider timeProvider)
                => Every(second, timeProvider).Subscribe(action, static (_, a) => a());

            public static IDisposable Interval(float second, Action action, CancellationToken cancellationToken)
                => Interval(second, action, cancellationToken, Default);

            /// <summary>
            /// Every ticks without end by itself; TakeUntil is what lets the token stop it.
            /// </summary>
            public static IDisposable Interval(float second, Action action, CancellationToken cancellationToken, TimeProvider timeProvider)
                => Every(second, timeProvider).TakeUntil(cancellationToken).Subscribe(action, static (_, a) => a());

            public static IDisposable Interval(float second, Action action, GameObject gameObject)
                => Interval(second, action, gameObject, Default);

            public static IDisposable Interval(float second, Action action, GameObject gameObject, TimeProvider timeProvider)
                => Interval(second, action, Owner(gameObject), timeProvider);

            public static IDisposable Interval(float second, Action action, Component component)
                => Interval(second, action, component, Default);

            public static IDisposable Interval(float second, Action action, Component component, TimeProvider timeProvider)
                => Interval(second, action, Owner(component), timeProvider);

            /// <summary>
            /// A negative delay is raised to 0, so -2 gives the same timer as 0. A null
            /// timeProvider falls back to Default.
            /// </summary>
            private static Observable<Unit> Once(float second, TimeProvider timeProvider)
                => Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, second)), timeProvider ?? Default);

            private static Observable<Unit> Every(float second, TimeProvider timeProvider)
            {
                // The negated test also refuses NaN, for which every ordered comparison is false;
                // "second <= 0f" would let it through. The exception leaves the Interval call
                // directly, before anything is subscribed.
                if (!(second > 0f)) throw new ArgumentOutOfRangeException(nameof(second), second, "An interval needs a period above 0 seconds");
                return Observable.Interval(TimeSpan.FromSeconds(second), timeProvider ?? Default);
            }

            private static CancellationToken Owner(GameObject gameObject)
                => (gameObject ?? throw new ArgumentNullException(nameof(gameObject))).GetCancellationTokenOnDestroy();

            // A component stands for its scene object.
            private static CancellationToken Owner(Component component)
                => (component ?? throw new ArgumentNullException(nameof(component))).gameObject.GetCancellationTokenOnDestroy();
        }
    }
}

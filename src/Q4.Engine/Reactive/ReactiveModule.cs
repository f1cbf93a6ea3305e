/*
 * Connects the R3 library to the engine's frame loop and clocks, and ends subscriptions together
 * with scene objects. When the assembly loads, the module initializer hands over two callbacks:
 * one sets R3's defaults and adds the phases that drive timers and frame work, the other clears
 * both clocks and both frame providers. The AddTo overloads do not depend on that and meet in Tie,
 * which hangs the disposal on a cancellation token.
 */
using System;
using System.Runtime.CompilerServices;
using System.Threading;
using R3;

namespace Q4.Engine
{
    /// <summary>Puts the reactive library on our loop and clocks, and ties subscriptions to scene objects.</summary>
    public static class ReactiveExtensions
    {
#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("reactive", static e =>
            {
                // Operators given no time provider follow game time, so their timers stand still
                // during a pause.
                ObservableSystem.DefaultTimeProvider = EngineTimeProvider.Scaled;
                ObservableSystem.DefaultFrameProvider = EngineFrameProvider.Update;
                ObservableSystem.RegisterUnhandledExceptionHandler(static ex => Debug.LogException(ex));
                e.AddPhase(FramePhase.Input, "reactive timers", RunTimers, order: -1000);
                e.AddPhase(FramePhase.Update, "reactive update", EngineFrameProvider.Update.Run);
                e.AddPhase(FramePhase.LateUpdate, "reactive late update", EngineFrameProvider.LateUpdate.Run);
            });
            GlobalState.Register("reactive", static () =>
            {
                EngineTimeProvider.Scaled.Clear();
                EngineTimeProvider.Unscaled.Clear();
                EngineFrameProvider.Update.Clear();
                EngineFrameProvider.LateUpdate.Clear();
            });
        }

        private static void RunTimers()
        {
            EngineTimeProvider.Unscaled.Run();
            EngineTimeProvider.Scaled.Run();
        }

        /// <summary>Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed (at once if it is).</summary>
        public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
            => Tie(disposable, component.GetCancellationTokenOnDestroy());

        /// <summary>Disposes <paramref name="disposable"/> when <paramref name="gameObject"/> is destroyed (at once if it is).</summary>
        public static T AddTo<T>(this T disposable, GameObject gameObject) where T : IDisposable
            => Tie(disposable, gameObject.GetCancellationTokenOnDestroy());

        private static T Tie<T>(T disposable, CancellationToken token) where T : IDisposable
        {
            if (disposable is null) throw new ArgumentNullException(nameof(disposable));
            // The callback gets the disposable as state, so no closure is needed; a struct is
            // boxed here, and the boxed copy is what gets disposed. The registration is not kept,
            // so disposing earlier does not cancel this later call.
            if (token.IsCancellationRequested) disposable.Dispose();
            else token.UnsafeRegister(static s => ((IDisposable)s!).Dispose(), disposable);
            return disposable;
        }
    }
}

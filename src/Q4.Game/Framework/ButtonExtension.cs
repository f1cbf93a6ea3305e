using R3;

namespace Framework
{
    /// <summary>Click wiring for buttons.</summary>
    public static class ButtonExtension
    {
        /// <summary>Real time after a passed click during which further clicks are dropped.</summary>
        public static readonly TimeSpan ClickThrottle = TimeSpan.FromMilliseconds(250);

        /// <summary>Makes <paramref name="action"/> the button's only click listener.</summary>
        public static void AddListener(this Button button, Action action)
        {
            if (button is null) throw new ArgumentNullException(nameof(button));
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(action);
        }

        /// <summary>
        /// Adds <paramref name="action"/> beside the existing listeners, throttled: a click passes, and clicks within the
        /// next 250 ms of real time are dropped. The subscription ends when the button's object is destroyed.
        /// </summary>
        public static IDisposable AddListenerAsObservable(this Button button, Action action)
        {
            if (button is null) throw new ArgumentNullException(nameof(button));
            if (action is null) throw new ArgumentNullException(nameof(action));
            Button.ButtonClickedEvent clicks = button.onClick;
            return Observable.FromEvent(h => clicks.AddListener(h), h => clicks.RemoveListener(h))
                .ThrottleFirst(ClickThrottle, EngineTimeProvider.Unscaled)
                .Subscribe(action, static (_, a) => a())
                .AddTo(button.gameObject);
        }
    }
}

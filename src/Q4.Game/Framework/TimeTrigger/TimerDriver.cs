namespace TimeTrigger
{
    /// <summary>Drives the object timers once a frame, then its own per-frame callbacks. Survives scene loads.</summary>
    public sealed class TimerDriver : MonoBehaviour
    {
        private static TimerDriver? _instance;

        public List<Action> ActionUpdate = new();

        static TimerDriver()
        {
            GlobalState.Register("TimeTrigger.TimerDriver", static () => _instance = null);
        }

        /// <summary>The registered driver, else one in the scene, else a new "TimerEntity".</summary>
        public static TimerDriver Get()
        {
            if (_instance != null) return _instance;
            _instance = FindObjectOfType<TimerDriver>();
            if (_instance == null)
            {
                var go = new GameObject("TimerEntity");
                _instance = go.AddComponent<TimerDriver>();
            }
            DontDestroyOnLoad(_instance.gameObject);
            return _instance;
        }

        /// <summary>Forgets the driver; the next timer finds or makes one.</summary>
        public static void Clear() => _instance = null;

        protected override void Update()
        {
            ObjectTimer.UpdateAllTimer();
            if (ActionUpdate.Count == 0) return;
            foreach (Action a in ActionUpdate.ToArray())
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}

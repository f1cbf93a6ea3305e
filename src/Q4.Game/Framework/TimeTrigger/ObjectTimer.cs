namespace TimeTrigger
{
    /// <summary>
    /// A timer keyed by a text flag: a period on game time (or real time), fired once, a number of times, or for
    /// ever, with a progress callback each frame. Running timers are kept in start order and driven once a frame
    /// by <see cref="TimerDriver"/>.
    /// </summary>
    public sealed class ObjectTimer
    {
        private static readonly List<ObjectTimer> timers = new();
        private static bool showLog = true;

        public Action<float>? UpdateEvent;
        public Action? EndEvent;

        private float _time = -1f;
        private bool _loop;
        private bool _ignorTimescale;
        private string _flag = "";
        private float cachedTime;
        private float timePassed;
        private bool _isFinish;
        private bool _isPause;
        private int _timeCount = 1;
        private int _curTime;

        static ObjectTimer()
        {
            GlobalState.Register("TimeTrigger.ObjectTimer", static () =>
            {
                timers.Clear();
                showLog = true;
            });
        }

        /// <summary>Warn about a second timer with a flag already running.</summary>
        public static bool ShowLog
        {
            get => showLog;
            set => showLog = value;
        }

        /// <summary>The running timers, in start order.</summary>
        public static IReadOnlyList<ObjectTimer> Timers => timers;

        public string Flag => _flag;
        /// <summary>Period in seconds; negative never fires.</summary>
        public float Period => _time;
        public bool Loop => _loop;
        public bool IgnoreTimeScale => _ignorTimescale;
        public bool IsFinish => _isFinish;
        public int TimeCount => _timeCount;
        /// <summary>Periods completed (counted only while an end callback is attached).</summary>
        public int CurTime => _curTime;
        public float TimePassed => timePassed;

        /// <summary>This timer's clock: real time since start, or scaled game time.</summary>
        public float CurrentTime => _ignorTimescale ? Time.realtimeSinceStartup : Time.time;

        public static ObjectTimer AddTimer(float time, string flag = "", bool loop = false, bool ignorTimescale = false)
            => Create(time, 1, flag, loop, ignorTimescale);

        public static ObjectTimer AddTimer(float time, int times, string flag = "", bool loop = false, bool ignorTimescale = false)
            => Create(time, times, flag, loop, ignorTimescale);

        private static ObjectTimer Create(float time, int times, string? flag, bool loop, bool ignorTimescale)
        {
            TimerDriver.Get();
            var t = new ObjectTimer
            {
                _time = time,
                _timeCount = times,
                _loop = loop,
                _ignorTimescale = ignorTimescale,
            };
            t.cachedTime = t.CurrentTime;
            if (!string.IsNullOrEmpty(flag) && showLog)
            {
                foreach (ObjectTimer other in timers)
                {
                    if (other._flag == flag)
                    {
                        Debug.LogWarning(string.Format("【TimerTrigger（容错）】:存在相同的标识符【{0}】！", flag));
                        break;
                    }
                }
            }
            t._flag = string.IsNullOrEmpty(flag) ? t.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture) : flag!;
            timers.Add(t);
            return t;
        }

        /// <summary>Sets the end callback unless one is set already.</summary>
        public ObjectTimer OnCompleted(Action completedEvent)
        {
            EndEvent ??= completedEvent;
            return this;
        }

        /// <summary>Sets the progress callback (0..1 through the period) unless one is set already.</summary>
        public ObjectTimer OnUpdated(Action<float> updateEvent)
        {
            UpdateEvent ??= updateEvent;
            return this;
        }

        public void Pause()
        {
            if (!_isFinish) _isPause = true;
        }

        /// <summary>Resumes; the paused span does not count towards the period.</summary>
        public void Resum()
        {
            if (!_isPause || _isFinish) return;
            _isPause = false;
            cachedTime = CurrentTime - timePassed;
        }

        public bool IsPause
        {
            get => _isPause;
            set
            {
                if (value) Pause();
                else Resum();
            }
        }

        public void Stop()
        {
            timers.Remove(this);
            _curTime = 0;
            _time = -1f;
            _isFinish = true;
            _isPause = false;
            EndEvent = null;
            UpdateEvent = null;
        }

        /// <summary>Lengthens the period.</summary>
        public void AddTime(float time) => _time += time;

        public void Setloop(bool loop)
        {
            if (!_isFinish) _loop = loop;
        }

        /// <summary>Switches the clock; the time already run in this period carries over to the new clock.</summary>
        public void SetIgnoreTimeScale(bool ignoreTimescale)
        {
            if (_isFinish || ignoreTimescale == _ignorTimescale) return;
            float passed = CurrentTime - cachedTime;
            _ignorTimescale = ignoreTimescale;
            cachedTime = CurrentTime - passed;
        }

        private void Update()
        {
            if (_isFinish || _isPause) return;
            float now = CurrentTime;
            timePassed = now - cachedTime;
            if (UpdateEvent is not null)
            {
                float progress = _time > 0f ? Mathf.Clamp01(timePassed / _time) : _time == 0f ? 1f : 0f;
                UpdateEvent(progress);
            }
            if (_isFinish || timePassed < _time || _time < 0f) return;
            if (EndEvent is not null)
            {
                _curTime++;
                EndEvent();
                if (_isFinish) return;
            }
            if (!_loop && _curTime >= _timeCount) Stop();
            else cachedTime = CurrentTime;
        }

        /// <summary>
        /// One pass over the running timers by index. A timer that finishes leaves the list at once, so the one
        /// after it waits until the next pass.
        /// </summary>
        public static void UpdateAllTimer()
        {
            for (int i = 0; i < timers.Count; i++)
            {
                ObjectTimer t = timers[i];
                try { t.Update(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        public static void PauseAllTimer()
        {
            foreach (ObjectTimer t in timers) t.Pause();
        }

        public static void ResumAllTimer()
        {
            foreach (ObjectTimer t in timers) t.Resum();
        }

        private static ObjectTimer? Find(Predicate<ObjectTimer> match)
        {
            foreach (ObjectTimer t in timers)
                if (match(t)) return t;
            return null;
        }

        public static void PauseTimer(string flag) => Find(t => t._flag == flag)?.Pause();

        public static void ResumTimer(string flag) => Find(t => t._flag == flag)?.Resum();

        /// <summary>Stops the first (oldest) timer with that flag.</summary>
        public static void DelTimer(string flag) => Find(t => t._flag == flag)?.Stop();

        public static void DelTimer(ObjectTimer timer) => timer?.Stop();

        public static void DelTimer(Action completedEvent)
        {
            if (completedEvent is null) return;
            Find(t => t.EndEvent == completedEvent)?.Stop();
        }

        public static void DelTimer(Action<float> updateEvent)
        {
            if (updateEvent is null) return;
            Find(t => t.UpdateEvent == updateEvent)?.Stop();
        }
    }
}

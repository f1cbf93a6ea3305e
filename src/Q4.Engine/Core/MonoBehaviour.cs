using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Q4.Engine
{
    /// <summary>
    /// Base of the game's scripts. Hooks are virtual methods: the engine calls only those a type overrides,
    /// in the engine's order (creation, enable, first frame, update, late update, disable, destruction).
    /// </summary>
    public class MonoBehaviour : Behaviour
    {
        internal bool m_Awoken;
        internal bool m_Started;
        internal bool m_StartQueued;
        /// <summary>The frame the script was queued for its first-frame hook in; that hook runs in a later frame.</summary>
        internal int m_QueuedFrame;
        /// <summary>Per phase list (bit 0 updates, bit 1 late updates): wanted in it, and present in it. Plain bits on the
        /// script itself, so the phases and a disable read no second object.</summary>
        internal byte m_Want;
        internal byte m_Listed;
        internal List<Coroutine>? m_Routines;
        /// <summary>How many times the script's routines were all stopped: a next-frame call started before the last stop is passed over.</summary>
        internal int m_Stops;
        internal readonly HookSet m_Hooks;

        /// <summary>
        /// Scripts not yet destroyed whose type has a stay hook (2D trigger or collision). While there are none, the
        /// physics step sends no stay calls at all: with thousands of lasting contacts that loop was most of a frame.
        /// Scripts dropped by a global reset without being destroyed keep counting, which only keeps the calls going.
        /// </summary>
        internal static int s_StayScripts;
        private bool m_CountsStay;

        public MonoBehaviour()
        {
            m_Hooks = HookSet.For(GetType());
            if (m_Hooks.Stays2D)
            {
                m_CountsStay = true;
                System.Threading.Interlocked.Increment(ref s_StayScripts);
            }
        }

        protected virtual void Awake() { }
        protected virtual void OnEnable() { }
        protected virtual void Start() { }
        protected virtual void Update() { }
        protected virtual void LateUpdate() { }
        protected virtual void OnDisable() { }
        protected virtual void OnDestroy() { }
        protected virtual void OnApplicationFocus(bool hasFocus) { }
        protected virtual void OnApplicationPause(bool pauseStatus) { }
        protected virtual void OnApplicationQuit() { }
        protected virtual void OnTriggerEnter2D(Collider2D other) { }
        protected virtual void OnTriggerStay2D(Collider2D other) { }
        protected virtual void OnTriggerExit2D(Collider2D other) { }
        protected virtual void OnCollisionEnter2D(Collision2D collision) { }
        protected virtual void OnCollisionStay2D(Collision2D collision) { }
        protected virtual void OnCollisionExit2D(Collision2D collision) { }

        internal override void BeforeFirstEnable()
        {
            if (m_Awoken) return;
            m_Awoken = true;
            try { Awake(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        internal override void OnHierarchyActivation(bool active)
        {
            base.OnHierarchyActivation(active);
            // A disabled script keeps its routines, but not past the deactivation of its object.
            if (!active) StopAllCoroutines();
        }

        internal override void OnBehaviourEnabled()
        {
            World.OnScriptEnabled(this);
            try { OnEnable(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            World.OnScriptDisabled(this);
            if (byDeactivation) StopAllCoroutines();
            try { OnDisable(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        internal override void OnComponentDestroyed()
        {
            if (m_CountsStay)
            {
                m_CountsStay = false;
                System.Threading.Interlocked.Decrement(ref s_StayScripts);
            }
            StopAllCoroutines();
            if (!m_Awoken) return;
            try { OnDestroy(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        internal void InvokeStart()
        {
            try { Start(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        internal void InvokeUpdate()
        {
            try { Update(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        internal void InvokeLateUpdate()
        {
            try { LateUpdate(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        internal void InvokeFocus(bool focus)
        {
            try { OnApplicationFocus(focus); OnApplicationPause(!focus); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        internal void InvokeQuit()
        {
            try { OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        /// <summary>Contact calls from the 2D physics: 0 enter, 1 stay, 2 exit.</summary>
        internal void InvokeTrigger2D(int kind, Collider2D other)
        {
            try
            {
                if (kind == 0) OnTriggerEnter2D(other);
                else if (kind == 1) OnTriggerStay2D(other);
                else OnTriggerExit2D(other);
            }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        internal void InvokeCollision2D(int kind, Collision2D collision)
        {
            try
            {
                if (kind == 0) OnCollisionEnter2D(collision);
                else if (kind == 1) OnCollisionStay2D(collision);
                else OnCollisionExit2D(collision);
            }
            catch (Exception e) { Debug.LogException(e, this); }
        }

        /// <summary>Starts a routine that runs to its first wait now and then resumes in the routines phase.</summary>
        public Coroutine? StartCoroutine(IEnumerator routine)
        {
            if (routine is null) throw new ArgumentNullException(nameof(routine));
            if (m_Destroyed || m_GameObject is null || !m_GameObject.m_ActiveInHierarchy || !m_Enabled)
            {
                Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive or the script is disabled!");
                return null;
            }
            var c = new Coroutine(this, routine);
            (m_Routines ??= new List<Coroutine>()).Add(c);
            World.Routines.Start(c);
            return c;
        }

        /// <summary>
        /// Calls <paramref name="call"/> after <paramref name="seconds"/> of scaled game time (real time with
        /// <paramref name="realtime"/>; 0 waits until the next frame) in a routine of this script, which stops with it
        /// as any routine does. Unlike an iterator routine it allocates nothing once its pool has grown. Nothing starts,
        /// and no handle is returned, while the script is inactive or disabled.
        /// </summary>
        public DelayedCall? StartDelayedCall(float seconds, bool realtime, Action? call)
        {
            if (!CanRunRoutines) return null;
            return Run(ActionStep.Take(this, realtime ? DelayKind.Realtime : DelayKind.Scaled, seconds, call));
        }

        /// <summary>The same, passing <paramref name="arg"/> to the call (so the caller needs no closure).</summary>
        public DelayedCall? StartDelayedCall<T>(float seconds, bool realtime, Action<T>? call, T arg)
        {
            if (!CanRunRoutines) return null;
            return Run(ActionStep<T>.Take(this, realtime ? DelayKind.Realtime : DelayKind.Scaled, seconds, call, arg));
        }

        /// <summary>
        /// Calls <paramref name="call"/> now and then every <paramref name="seconds"/> of scaled game time, as an
        /// iterator routine <c>while (true) { call(); yield return new WaitForSeconds(seconds); }</c> would (the same
        /// frames, the same place among the routines), until it is stopped through its handle or with the script. It
        /// allocates nothing once its pool has grown.
        /// </summary>
        public DelayedCall? StartRepeatingCall(float seconds, Action call)
        {
            if (call is null) throw new ArgumentNullException(nameof(call));
            if (!CanRunRoutines) return null;
            return Run(ActionStep.Take(this, DelayKind.Scaled, seconds, call, repeat: true));
        }

        /// <summary>
        /// Calls <paramref name="call"/> now and then again after each wait it asks for, as an iterator routine
        /// <c>while (true) { float s = call(); if (s &lt; 0) yield break; yield return new WaitForSeconds(s); }</c>
        /// would (the same frames, the same place among the routines), until it returns a negative wait or is stopped
        /// through its handle or with the script. It allocates nothing once its pool has grown.
        /// </summary>
        public DelayedCall? StartSteppedCall(Func<float> call)
        {
            if (call is null) throw new ArgumentNullException(nameof(call));
            if (!CanRunRoutines) return null;
            return Run(SteppedStep.Take(this, call));
        }

        /// <summary>Calls <paramref name="call"/> in the next frame's routines phase, as a routine yielding one frame.</summary>
        public DelayedCall? StartNextFrameCall(Action? call)
        {
            if (!CanRunRoutines) return null;
            return Run(ActionStep.Take(this, DelayKind.NextFrame, 0f, call));
        }

        public DelayedCall? StartNextFrameCall<T>(Action<T>? call, T arg)
        {
            if (!CanRunRoutines) return null;
            if (RoutineScheduler.JoinNextFrameCalls) return NextFrameRun<T>.Add(this, call, arg);
            return Run(ActionStep<T>.Take(this, DelayKind.NextFrame, 0f, call, arg));
        }

        /// <summary>
        /// Makes ahead the pooled routines of <paramref name="count"/> delayed or next-frame calls taking a
        /// <typeparamref name="T"/>, and room for twice as many routines running at once (the calls and the routines
        /// around them), so a crowd that schedules up to that many calls allocates nothing for them. Never shrinks.
        /// </summary>
        public static void ReserveDelayedCalls<T>(int count)
        {
            if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
            // Joined next-frame calls take no step of their own; timed ones with this argument are the few left.
            ActionStep<T>.Reserve(RoutineScheduler.JoinNextFrameCalls ? Math.Min(count, 256) : count);
            NextFrameRun<T>.Reserve(count);
            World.Routines.Reserve(2 * count);
        }

        private bool CanRunRoutines => !m_Destroyed && m_GameObject is not null && m_GameObject.m_ActiveInHierarchy && m_Enabled;

        private DelayedCall Run(DelayedStep step)
        {
            var handle = new DelayedCall(step);
            (m_Routines ??= new List<Coroutine>()).Add(step.m_Routine);
            World.Routines.Start(step.m_Routine);
            return handle;
        }

        public void StopCoroutine(Coroutine? routine)
        {
            if (routine is null || routine.m_Owner != this) return;
            routine.Stop();
        }

        /// <summary>Stops a delayed call of this script that has not run yet; an old handle does nothing.</summary>
        public void StopCoroutine(DelayedCall? call)
        {
            call?.StopFor(this);
        }

        public void StopCoroutine(IEnumerator routine)
        {
            if (m_Routines is null) return;
            for (int i = m_Routines.Count - 1; i >= 0; i--)
            {
                if (i >= m_Routines.Count) continue;
                Coroutine c = m_Routines[i];
                if (c.m_Root == routine) c.Stop();
            }
        }

        public void StopAllCoroutines()
        {
            m_Stops++;
            List<Coroutine>? list = m_Routines;
            if (list is null || list.Count == 0) return;
            // Newest first, as each stop would take its routine out of the list. The list is set aside meanwhile, so
            // a stop finds nothing to search for (a bullet going back to its pool stops dozens of pending checks); a
            // stop runs no script code, so nothing starts a routine here in the meantime.
            m_Routines = null;
            for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
            list.Clear();
            m_Routines ??= list;
        }

        internal void ForgetRoutine(Coroutine c)
        {
            if (m_Routines is null) return;
            // Routines mostly end newest first (a stop of all of them goes from the end).
            int i = m_Routines.LastIndexOf(c);
            if (i >= 0) m_Routines.RemoveAt(i);
        }

        /// <summary>Calls a method by name after a delay of game time, as the original's scheduled calls did.</summary>
        public void Invoke(string methodName, float time) => StartCoroutine(InvokeLater(methodName, time));

        private IEnumerator InvokeLater(string methodName, float time)
        {
            yield return new WaitForSeconds(time);
            MethodInfo? m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            m?.Invoke(this, null);
        }

        public static void print(object message) => Debug.Log(message);
    }

    /// <summary>Which hooks a script type overrides, found once per type.</summary>
    internal sealed class HookSet
    {
        private static readonly Dictionary<Type, HookSet> s_Cache = new();
        private static readonly object s_Lock = new();

        public bool Update;
        public bool LateUpdate;
        public bool Focus;
        public bool Quit;
        public bool Triggers2D;
        public bool Collisions2D;
        public bool Stays2D;

        public static HookSet For(Type t)
        {
            lock (s_Lock)
            {
                if (s_Cache.TryGetValue(t, out HookSet? h)) return h;
                h = new HookSet
                {
                    Update = Overrides(t, "Update"),
                    LateUpdate = Overrides(t, "LateUpdate"),
                    Focus = Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationPause"),
                    Quit = Overrides(t, "OnApplicationQuit"),
                    Triggers2D = Overrides(t, "OnTriggerEnter2D") || Overrides(t, "OnTriggerStay2D") || Overrides(t, "OnTriggerExit2D"),
                    Collisions2D = Overrides(t, "OnCollisionEnter2D") || Overrides(t, "OnCollisionStay2D") || Overrides(t, "OnCollisionExit2D"),
                    Stays2D = Overrides(t, "OnTriggerStay2D") || Overrides(t, "OnCollisionStay2D"),
                };
                s_Cache[t] = h;
                return h;
            }
        }

        private static bool Overrides(Type t, string method)
        {
            MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, method switch
            {
                "OnApplicationFocus" or "OnApplicationPause" => new[] { typeof(bool) },
                "OnTriggerEnter2D" or "OnTriggerStay2D" or "OnTriggerExit2D" => new[] { typeof(Collider2D) },
                "OnCollisionEnter2D" or "OnCollisionStay2D" or "OnCollisionExit2D" => new[] { typeof(Collision2D) },
                _ => Type.EmptyTypes,
            }, null);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
        }
    }
}

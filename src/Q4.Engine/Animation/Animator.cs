using System;
using System.Collections.Generic;
using System.Reflection;

namespace Q4.Engine
{
    public enum AnimatorUpdateMode
    {
        Normal = 0,
        AnimatePhysics = 1,
        UnscaledTime = 2,
    }

    public enum AnimatorCullingMode
    {
        AlwaysAnimate = 0,
        CullUpdateTransforms = 1,
        CullCompletely = 2,
    }

    /// <summary>Where the state of an animator layer stands.</summary>
    public struct AnimatorStateInfo
    {
        internal string m_Name;
        internal string m_Tag;

        /// <summary>Time in clip lengths since the state started: past 1 after a loop (or at the end of a clip that does not loop).</summary>
        public float normalizedTime { get; internal set; }
        public float length { get; internal set; }
        public float speed { get; internal set; }
        public float speedMultiplier { get; internal set; }
        public bool loop { get; internal set; }
        public int shortNameHash { get; internal set; }
        public int fullPathHash { get; internal set; }
        public int nameHash => fullPathHash;
        public int tagHash { get; internal set; }

        /// <summary>True for the state's own name or its full path ("Base Layer.name").</summary>
        public readonly bool IsName(string name)
        {
            if (m_Name is null || name is null) return false;
            if (name == m_Name) return true;
            return name.Length == Animator.BaseLayer.Length + m_Name.Length && name.StartsWith(Animator.BaseLayer, StringComparison.Ordinal)
                   && string.CompareOrdinal(name, Animator.BaseLayer.Length, m_Name, 0, m_Name.Length) == 0;
        }

        public readonly bool IsTag(string tag) => m_Tag is not null && m_Tag == tag;
    }

    /// <summary>
    /// Plays the states of a controller on one layer: samples the state's clip onto the object's hierarchy and calls
    /// the clip's events, once a frame in the animators phase, on scaled time (or real time in
    /// <see cref="AnimatorUpdateMode.UnscaledTime"/>). An event fires when the state's time passes its key: the first
    /// update after <see cref="Play(string,int,float)"/> covers the start time itself, later ones the time after the
    /// last update up to now. So a state played at its end fires the events at its end, and at time scale 0 nothing
    /// moves and nothing fires. Switching the animator off forgets its state; it starts in the default state again
    /// when switched on, unless a state was asked for meanwhile.
    /// </summary>
    [DisallowMultipleComponent]
    public sealed class Animator : Behaviour
    {
        internal const string BaseLayer = "Base Layer.";
        private static readonly uint s_BaseLayerHash = Fnv(2166136261u, BaseLayer);

        public RuntimeAnimatorController? runtimeAnimatorController;
        public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
        public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
        public bool applyRootMotion;
        public bool keepAnimatorStateOnDisable;
        [SerializeField] private float m_Speed = 1f;

        private AnimatorState? m_State;
        /// <summary>Seconds into the state, not wrapped.</summary>
        private float m_Time;
        private bool m_FirstUpdate;
        private Transform?[] m_Targets = Array.Empty<Transform?>();
        private AnimationClip? m_TargetsClip;
        private int m_TargetsVersion = -1;
        internal int m_Slot = -1;
        private readonly Dictionary<int, float> m_Floats = new();
        private readonly Dictionary<int, int> m_Ints = new();
        private readonly Dictionary<int, bool> m_Bools = new();

        public float speed
        {
            get => m_Speed;
            set => m_Speed = value;
        }

        public bool isInitialized => runtimeAnimatorController is not null;
        public bool hasBoundPlayables => m_State is not null;
        public int layerCount => 1;

        public static int StringToHash(string name) => (int)Fnv(2166136261u, name ?? "");

        private static uint Fnv(uint h, string s)
        {
            foreach (char c in s)
            {
                h ^= c;
                h *= 16777619u;
            }
            return h;
        }

        /// <summary>The hash of "Base Layer." + the name, made without building that string.</summary>
        internal static int FullHash(string stateName) => (int)Fnv(s_BaseLayerHash, stateName ?? "");

        /// <summary>Starts a state of the controller at a normalized time (0 = start, 1 = end); layer is ignored beyond 0.</summary>
        public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        {
            AnimatorState? s = runtimeAnimatorController?.Find(stateName);
            if (s is null)
            {
                Debug.LogWarning($"Animator.Play: state \"{stateName}\" could not be found on \"{name}\"");
                return;
            }
            Enter(s, normalizedTime);
        }

        public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        {
            AnimatorState? s = runtimeAnimatorController?.Find(stateNameHash);
            if (s is null)
            {
                Debug.LogWarning($"Animator.Play: state {stateNameHash} could not be found on \"{name}\"");
                return;
            }
            Enter(s, normalizedTime);
        }

        /// <summary>No blending in the stand-in: the state starts at once.</summary>
        public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
            => Play(stateName, layer, normalizedTimeOffset);

        public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
        {
            AnimatorState? s = runtimeAnimatorController?.Find(stateName);
            if (s is null) return;
            float len = s.motion?.length ?? 0f;
            Enter(s, len > 0f ? fixedTimeOffset / len : 0f);
        }

        private void Enter(AnimatorState s, float normalizedTime)
        {
            if (float.IsNegativeInfinity(normalizedTime))
            {
                // Asked again for the state it is in: it carries on.
                if (ReferenceEquals(s, m_State)) return;
                normalizedTime = 0f;
            }
            m_State = s;
            m_Time = normalizedTime * (s.motion?.length ?? 0f);
            m_FirstUpdate = true;
        }

        public bool HasState(int layerIndex, int stateID) => runtimeAnimatorController?.Find(stateID) is not null;

        public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
        {
            AnimatorState? s = m_State;
            if (s is null) return default;
            float len = s.motion?.length ?? 0f;
            return new AnimatorStateInfo
            {
                m_Name = s.name,
                m_Tag = s.tag,
                normalizedTime = len > 0f ? m_Time / len : 1f,
                length = len,
                speed = s.speed,
                speedMultiplier = m_Speed,
                loop = s.motion?.isLooping ?? false,
                shortNameHash = StringToHash(s.name),
                fullPathHash = FullHash(s.name),
                tagHash = StringToHash(s.tag),
            };
        }

        /// <summary>The clip of the current state, if any.</summary>
        public AnimationClip? currentClip => m_State?.motion;

        public bool IsInTransition(int layerIndex) => false;

        /// <summary>Back to the default state at its start, at the next update.</summary>
        public void Rebind()
        {
            m_State = null;
            EnterDefault();
        }

        /// <summary>Advances by <paramref name="deltaTime"/> seconds now (times the speeds), outside the frame loop.</summary>
        public void Update(float deltaTime) => Advance(deltaTime);

        // ---- parameters (stored for scripts; the stand-in's states have no conditional transitions) ----

        public void SetFloat(string n, float v) => m_Floats[StringToHash(n)] = v;
        public float GetFloat(string n) => m_Floats.TryGetValue(StringToHash(n), out float v) ? v : 0f;
        public void SetInteger(string n, int v) => m_Ints[StringToHash(n)] = v;
        public int GetInteger(string n) => m_Ints.TryGetValue(StringToHash(n), out int v) ? v : 0;
        public void SetBool(string n, bool v) => m_Bools[StringToHash(n)] = v;
        public bool GetBool(string n) => m_Bools.TryGetValue(StringToHash(n), out bool v) && v;
        public void SetTrigger(string n) => m_Bools[StringToHash(n)] = true;
        public void ResetTrigger(string n) => m_Bools[StringToHash(n)] = false;

        // ---- lifecycle ----

        internal override void OnBehaviourEnabled()
        {
            if (m_State is null) EnterDefault();
            AnimationSystem.Add(this);
        }

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            AnimationSystem.Remove(this);
            if (!keepAnimatorStateOnDisable) m_State = null;
        }

        internal override void OnComponentDestroyed() => AnimationSystem.Remove(this);

        private void EnterDefault()
        {
            AnimatorState? d = runtimeAnimatorController?.Default;
            if (d is null) return;
            m_State = d;
            m_Time = 0f;
            m_FirstUpdate = true;
        }

        internal void Tick()
        {
            float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            Advance(dt);
        }

        private void Advance(float dt)
        {
            if (m_State is null)
            {
                if (runtimeAnimatorController is null) return;
                EnterDefault();
                if (m_State is null) return;
            }
            AnimatorState state = m_State;
            AnimationClip? clip = state.motion;
            float step = dt * m_Speed * state.speed;
            if (step < 0f) step = 0f;
            if (clip is null)
            {
                m_FirstUpdate = false;
                return;
            }
            float len = clip.length;
            bool loop = clip.isLooping;
            float from = m_Time;
            bool first = m_FirstUpdate;
            m_FirstUpdate = false;
            if (!first && step == 0f) return;
            float to = from + step;
            m_Time = to;

            Sample(clip, loop && len > 0f ? Mathf.Repeat(to, len) : Math.Min(to, len));
            FireEvents(clip, from, to, first, loop, len);

            // A clip that does not loop hands over to its follower at its end, with the time left over.
            if (!loop && to >= len && ReferenceEquals(m_State, state) && state.next.Length > 0)
            {
                AnimatorState? next = runtimeAnimatorController?.Find(state.next);
                if (next is null) return;
                m_State = next;
                float over = to - len;
                m_Time = 0f;
                m_FirstUpdate = true;
                if (over > 0f && state.speed * m_Speed > 0f) Advance(over / (state.speed * m_Speed));
            }
        }

        private void Sample(AnimationClip clip, float time)
        {
            List<AnimationCurveBinding> curves = clip.Curves;
            if (curves.Count == 0) return;
            if (!ReferenceEquals(m_TargetsClip, clip) || m_TargetsVersion != clip.m_Version || m_Targets.Length != curves.Count)
            {
                m_TargetsClip = clip;
                m_TargetsVersion = clip.m_Version;
                if (m_Targets.Length != curves.Count) m_Targets = new Transform?[curves.Count];
                for (int i = 0; i < curves.Count; i++) m_Targets[i] = null;
            }
            for (int i = 0; i < curves.Count; i++)
            {
                Transform? t = m_Targets[i];
                if (t is null || t.m_Destroyed)
                {
                    string path = curves[i].path;
                    t = path.Length == 0 ? transform : transform.Find(path);
                    m_Targets[i] = t;
                    if (t is null) continue;
                }
                AnimatedTargets.Write(t, curves[i].property, curves[i].curve.Evaluate(time));
            }
        }

        private void FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart, bool loop, float len)
        {
            List<AnimationEvent> events = clip.EventList;
            if (events.Count == 0) return;
            if (!loop || len <= 0f)
            {
                float end = Math.Min(to, len);
                for (int i = 0; i < events.Count; i++)
                {
                    float t = events[i].time;
                    if ((t > from || (inclusiveStart && t == from)) && t <= end) Fire(clip, events[i]);
                    // An event that played another state (or switched the animator off) ends this clip's calls.
                    if (!ReferenceEquals(m_State?.motion, clip) || !isActiveAndEnabled) return;
                }
                return;
            }
            // Each loop that the window covers, in time order.
            int k = (int)MathF.Floor(from / len);
            for (; k * len <= to; k++)
            {
                float baseTime = k * len;
                for (int i = 0; i < events.Count; i++)
                {
                    float t = baseTime + events[i].time;
                    if (t > to) break;
                    if (t > from || (inclusiveStart && t == from)) Fire(clip, events[i]);
                    if (!ReferenceEquals(m_State?.motion, clip) || !isActiveAndEnabled) return;
                }
            }
        }

        private static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = new();

        private void Fire(AnimationClip clip, AnimationEvent e)
        {
            GameObject go = gameObject;
            bool received = false;
            List<Component> comps = go.m_Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not MonoBehaviour m || m.m_Destroyed) continue;
                MethodInfo? mi = Receiver(m.GetType(), e.functionName);
                if (mi is null) continue;
                received = true;
                ParameterInfo[] ps = mi.GetParameters();
                object?[]? args = null;
                if (ps.Length == 1)
                {
                    Type pt = ps[0].ParameterType;
                    object? arg = pt == typeof(float) ? e.floatParameter
                        : pt == typeof(int) ? e.intParameter
                        : pt == typeof(string) ? e.stringParameter
                        : pt == typeof(AnimationEvent) ? e
                        : e.objectReferenceParameter;
                    args = new[] { arg };
                }
                try { mi.Invoke(m, args); }
                catch (TargetInvocationException x) { Debug.LogException(x.InnerException ?? x, m); }
            }
            if (!received)
                Debug.LogError($"Animation event \"{e.functionName}\" of clip \"{clip.name}\" on \"{go.name}\" has no receiver");
        }

        private static MethodInfo? Receiver(Type t, string method)
        {
            lock (s_Methods)
            {
                if (s_Methods.TryGetValue((t, method), out MethodInfo? mi)) return mi;
                mi = null;
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (m.Name != method || m.IsGenericMethodDefinition) continue;
                    ParameterInfo[] ps = m.GetParameters();
                    if (ps.Length == 0) { mi = m; break; }
                    if (ps.Length == 1) mi ??= m;
                }
                s_Methods[(t, method)] = mi;
                return mi;
            }
        }
    }
}

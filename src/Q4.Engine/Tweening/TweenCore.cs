using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>How a tween with more than one cycle repeats.</summary>
    public enum LoopType
    {
        /// <summary>Each cycle starts again from the start value.</summary>
        Restart = 0,
        /// <summary>Cycles alternate forwards and backwards.</summary>
        Yoyo = 1,
    }

    /// <summary>What a single tween writes to.</summary>
    internal enum TweenProp : byte
    {
        None,
        Position,
        LocalPosition,
        LocalScale,
        Rotation,
        LocalRotation,
        Alpha,
        Color,
        Fill,
        Anchored,
        Float,
        Int,
        Vector2,
        Vector3,
        ColorValue,
    }

    internal enum TweenMode : byte
    {
        Lerp,
        Punch,
        Shake,
    }

    /// <summary>Four doubles: positions, scales, euler angles, colours and plain numbers all travel as one of these.</summary>
    internal struct Quad
    {
        public double x, y, z, w;

        public Quad(double x, double y, double z, double w) { this.x = x; this.y = y; this.z = z; this.w = w; }

        public static Quad Of(Vector3 v) => new(v.x, v.y, v.z, 0d);
        public static Quad Of(Vector2 v) => new(v.x, v.y, 0d, 0d);
        public static Quad Of(Color c) => new(c.r, c.g, c.b, c.a);
        public static Quad Of(double v) => new(v, 0d, 0d, 0d);

        public readonly Vector3 ToVector3() => new((float)x, (float)y, (float)z);
        public readonly Vector2 ToVector2() => new((float)x, (float)y);
        public readonly Color ToColor() => new((float)x, (float)y, (float)z, (float)w);

        public static Quad operator +(Quad a, Quad b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
        public static Quad operator -(Quad a, Quad b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
        public static Quad operator *(Quad a, double k) => new(a.x * k, a.y * k, a.z * k, a.w * k);
    }

    /// <summary>
    /// The state of one tween or sequence. Cores are pooled: a handle (<see cref="Tween"/>) holds the core and the
    /// version it was issued for, and the version moves on when the core is killed, so an old handle can never
    /// reach the core's next use.
    /// </summary>
    internal abstract class TweenCore
    {
        /// <summary>Slack for time comparisons, so float frame times that add up to a duration count as reaching it.</summary>
        internal const double Epsilon = 1e-5;

        internal int m_Version = 1;
        internal bool m_Alive;
        internal bool m_InPool;
        internal SequenceCore? m_Parent;
        internal double m_StartInParent;

        internal object? m_Target;
        internal bool m_TargetSet;
        internal float m_Delay;
        internal float m_EndDelay;
        internal int m_Loops;
        internal LoopType m_LoopType;
        internal bool m_Unscaled;
        internal bool m_AutoKill;
        internal bool m_Paused;
        internal Ease m_Ease;
        internal float m_Overshoot;
        internal Func<float, float>? m_CustomEase;
        internal Action? m_OnStart;
        internal Action? m_OnUpdate;
        internal Action? m_OnComplete;
        internal Action? m_OnKill;
        internal List<Action>? m_Waiters;

        /// <summary>The frame in which the tween was made or restarted: it takes no time from that frame.</summary>
        internal int m_ZeroFrame;
        /// <summary>Time since play began, its delay included (top-level tweens only).</summary>
        internal double m_Elapsed;
        /// <summary>Where the tween stood at its last update, in time past its delay.</summary>
        internal double m_Position;
        internal bool m_Started;
        internal bool m_Completed;

        internal abstract double CycleDuration { get; }

        internal double FullDuration => m_Loops < 0 ? double.PositiveInfinity : m_Delay + m_Loops * CycleDuration + m_EndDelay;

        internal virtual void ResetForUse(Ease ease)
        {
            m_Alive = true;
            m_InPool = false;
            m_Parent = null;
            m_StartInParent = 0d;
            m_Target = null;
            m_TargetSet = false;
            m_Delay = 0f;
            m_EndDelay = 0f;
            m_Loops = 1;
            m_LoopType = LoopType.Restart;
            m_Unscaled = false;
            m_AutoKill = true;
            m_Paused = false;
            m_Ease = ease;
            m_Overshoot = Easing.DefaultOvershoot;
            m_CustomEase = null;
            m_OnStart = m_OnUpdate = m_OnComplete = m_OnKill = null;
            m_Waiters = null;
            m_ZeroFrame = Time.frameCount;
            m_Elapsed = 0d;
            m_Position = 0d;
            m_Started = false;
            m_Completed = false;
        }

        internal virtual void Clear()
        {
            m_Target = null;
            m_CustomEase = null;
            m_OnStart = m_OnUpdate = m_OnComplete = m_OnKill = null;
            m_Waiters = null;
            m_Parent = null;
        }

        internal float EaseAt(float f)
        {
            if (f <= 0f) return 0f;
            if (f >= 1f) return 1f;
            if (m_CustomEase is not null)
            {
                try { return m_CustomEase(f); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    m_CustomEase = null;
                }
            }
            return Easing.Evaluate(m_Ease, f, m_Overshoot);
        }

        internal static void Invoke(Action? a)
        {
            if (a is null) return;
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        /// <summary>
        /// Moves the tween to <paramref name="total"/> seconds after play began (its delay included): starts it when
        /// its delay is over, writes the value there and reports completion once when the end is reached.
        /// </summary>
        internal void Goto(double total)
        {
            if (!m_Started)
            {
                if (total + Epsilon < m_Delay) return;
                m_Started = true;
                OnFirstStart();
                Invoke(m_OnStart);
                if (!m_Alive) return;
            }
            double t = total - m_Delay;
            if (t < 0d) t = 0d;
            bool reachEnd = false;
            if (m_Loops >= 0)
            {
                double end = m_Loops * CycleDuration;
                reachEnd = t + Epsilon >= end + m_EndDelay;
                if (reachEnd || t > end) t = end;
            }
            ApplyTo(t);
            m_Position = t;
            if (!m_Alive) return;
            Invoke(m_OnUpdate);
            if (!m_Alive) return;
            if (reachEnd)
            {
                if (m_Completed) return;
                m_Completed = true;
                Invoke(m_OnComplete);
                // A tween inside a sequence lives on after completing; whoever awaits it goes on now.
                if (m_Parent is not null && m_Waiters is not null && m_Alive) TweenRunner.ReleaseWaiters(this);
            }
            else
            {
                m_Completed = false;
            }
        }

        /// <summary>Splits a time past the delay into its cycle and the time inside that cycle.</summary>
        internal void Split(double t, out long cycle, out double local)
        {
            double d = CycleDuration;
            if (m_Loops >= 0 && t >= m_Loops * d)
            {
                cycle = m_Loops - 1;
                local = d;
                return;
            }
            cycle = (long)Math.Floor(t / d);
            local = t - cycle * d;
            if (local < 0d) local = 0d;
        }

        /// <summary>Takes the start values; runs once, when the delay is first over.</summary>
        internal abstract void OnFirstStart();

        /// <summary>Shows the tween at <paramref name="t"/> seconds past its delay (0 ≤ t ≤ the end of its last cycle).</summary>
        internal abstract void ApplyTo(double t);

        /// <summary>Back to the start state (a sequence restarting, or playing backwards past this tween).</summary>
        internal abstract void Rewind();
    }

    /// <summary>One tween of one value.</summary>
    internal sealed class LeafCore : TweenCore
    {
        internal TweenProp m_Prop;
        internal TweenMode m_Mode;
        internal byte m_AxisMask;
        internal bool m_Relative;
        internal bool m_HasFrom;
        internal bool m_IsCallback;
        internal double m_Duration;
        internal Quad m_From;
        internal Quad m_To;
        internal Quad m_End;
        internal object? m_Getter;
        internal object? m_Setter;
        // Punch and shake.
        internal int m_Segments;
        internal float m_Elasticity;
        internal float m_Randomness;
        internal bool m_FadeOut;
        internal uint m_Seed;

        internal override double CycleDuration => m_Duration;

        internal void Setup(TweenProp prop, object? target, Quad to, double duration, Ease ease)
        {
            ResetForUse(ease);
            m_Prop = prop;
            m_Mode = TweenMode.Lerp;
            m_AxisMask = 7;
            m_Relative = false;
            m_HasFrom = false;
            m_IsCallback = false;
            m_Duration = duration > 0d ? duration : 0d;
            m_From = default;
            m_To = to;
            m_End = to;
            m_Getter = null;
            m_Setter = null;
            m_Segments = 1;
            m_Elasticity = 1f;
            m_Randomness = 0f;
            m_FadeOut = true;
            m_Seed = 0;
            m_Target = target;
        }

        internal override void Clear()
        {
            base.Clear();
            m_Getter = null;
            m_Setter = null;
        }

        internal override void OnFirstStart()
        {
            if (m_Mode != TweenMode.Lerp)
            {
                m_From = Read();
                return;
            }
            if (!m_HasFrom) m_From = Read();
            m_End = m_Relative ? m_From + m_To : m_To;
        }

        internal override void ApplyTo(double t)
        {
            float f;
            if (m_Duration <= 0d)
            {
                f = m_LoopType == LoopType.Yoyo && m_Loops > 0 && (m_Loops & 1) == 0 ? 0f : 1f;
            }
            else
            {
                Split(t, out long cycle, out double local);
                f = (float)(local / m_Duration);
                if (m_LoopType == LoopType.Yoyo && (cycle & 1) == 1) f = 1f - f;
            }
            Write(f);
        }

        internal override void Rewind()
        {
            if (!m_Started || (m_Position == 0d && !m_Completed)) return;
            Write(0f);
            m_Position = 0d;
            m_Completed = false;
        }

        private bool TargetGone => m_Target is Object o && o.m_Destroyed;

        /// <summary>Writes the value at share <paramref name="f"/> of a cycle (before easing).</summary>
        internal void Write(float f)
        {
            if (m_Prop == TweenProp.None || TargetGone) return;
            Quad v;
            if (m_Mode == TweenMode.Lerp)
            {
                float e = EaseAt(f);
                v = e == 1f ? m_End : e == 0f ? m_From : m_From + (m_End - m_From) * e;
            }
            else
            {
                v = m_From + Oscillation(f);
            }
            WriteProp(v);
        }

        /// <summary>Punches and shakes move through a row of points, easing between neighbours; both ends are the start.</summary>
        private Quad Oscillation(float f)
        {
            int n = m_Segments;
            if (f <= 0f || f >= 1f || n <= 0) return default;
            double x = f * (double)n;
            int k = (int)x;
            if (k >= n) k = n - 1;
            float e = EaseAt((float)(x - k));
            Quad p0 = Point(k);
            Quad p1 = Point(k + 1);
            return p0 + (p1 - p0) * e;
        }

        private Quad Point(int k)
        {
            int n = m_Segments;
            if (k <= 0 || k >= n) return default;
            if (m_Mode == TweenMode.Punch)
            {
                // Out along the punch, back past the start by the elasticity, each swing smaller than the last.
                double sign = (k & 1) == 1 ? 1d : -m_Elasticity;
                double amp = n > 1 ? 1d - (k - 1) / (double)(n - 1) : 1d;
                return m_To * (sign * amp);
            }
            double fade = m_FadeOut ? 1d - k / (double)n : 1d;
            double alt = (k & 1) == 1 ? 1d : -1d;
            double r = m_Randomness;
            return new Quad(
                m_To.x * fade * (alt + (Noise(k, 0) - alt) * r),
                m_To.y * fade * (alt + (Noise(k, 1) - alt) * r),
                m_To.z * fade * (alt + (Noise(k, 2) - alt) * r),
                0d);
        }

        /// <summary>A repeatable value in [−1, 1] for point <paramref name="k"/> and axis <paramref name="axis"/> of this shake.</summary>
        private double Noise(int k, int axis)
        {
            uint h = m_Seed ^ ((uint)k * 0x9E3779B1u) ^ ((uint)(axis + 1) * 0x85EBCA77u);
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (double)0xFFFFFF * 2d - 1d;
        }

        internal Quad Read()
        {
            object? t = m_Target;
            switch (m_Prop)
            {
                case TweenProp.Position: return Quad.Of(((Transform)t!).position);
                case TweenProp.LocalPosition: return Quad.Of(((Transform)t!).localPosition);
                case TweenProp.LocalScale: return Quad.Of(((Transform)t!).localScale);
                case TweenProp.Rotation: return Quad.Of(((Transform)t!).eulerAngles);
                case TweenProp.LocalRotation: return Quad.Of(((Transform)t!).localEulerAngles);
                case TweenProp.Alpha: return Quad.Of(((IAlphaTarget)t!).Alpha);
                case TweenProp.Color: return Quad.Of(((IColorTarget)t!).Color);
                case TweenProp.Fill: return Quad.Of(((IFillTarget)t!).FillAmount);
                case TweenProp.Anchored: return Quad.Of(((IAnchoredPositionTarget)t!).AnchoredPosition);
                case TweenProp.Float: return Quad.Of(((Func<float>)m_Getter!)());
                case TweenProp.Int: return Quad.Of(((Func<int>)m_Getter!)());
                case TweenProp.Vector2: return Quad.Of(((Func<Vector2>)m_Getter!)());
                case TweenProp.Vector3: return Quad.Of(((Func<Vector3>)m_Getter!)());
                case TweenProp.ColorValue: return Quad.Of(((Func<Color>)m_Getter!)());
                default: return default;
            }
        }

        private void WriteProp(Quad v)
        {
            if (m_AxisMask != 7)
            {
                // Axis tweens leave the other axes to whoever else moves them.
                Quad cur = Read();
                if ((m_AxisMask & 1) == 0) v.x = cur.x;
                if ((m_AxisMask & 2) == 0) v.y = cur.y;
                if ((m_AxisMask & 4) == 0) v.z = cur.z;
            }
            object? t = m_Target;
            switch (m_Prop)
            {
                case TweenProp.Position: ((Transform)t!).position = v.ToVector3(); break;
                case TweenProp.LocalPosition: ((Transform)t!).localPosition = v.ToVector3(); break;
                case TweenProp.LocalScale: ((Transform)t!).localScale = v.ToVector3(); break;
                case TweenProp.Rotation: ((Transform)t!).eulerAngles = v.ToVector3(); break;
                case TweenProp.LocalRotation: ((Transform)t!).localEulerAngles = v.ToVector3(); break;
                case TweenProp.Alpha: ((IAlphaTarget)t!).Alpha = (float)v.x; break;
                case TweenProp.Color: ((IColorTarget)t!).Color = v.ToColor(); break;
                case TweenProp.Fill: ((IFillTarget)t!).FillAmount = (float)v.x; break;
                case TweenProp.Anchored: ((IAnchoredPositionTarget)t!).AnchoredPosition = v.ToVector2(); break;
                case TweenProp.Float: ((Action<float>)m_Setter!)((float)v.x); break;
                case TweenProp.Int: ((Action<int>)m_Setter!)((int)Math.Round(v.x, MidpointRounding.AwayFromZero)); break;
                case TweenProp.Vector2: ((Action<Vector2>)m_Setter!)(v.ToVector2()); break;
                case TweenProp.Vector3: ((Action<Vector3>)m_Setter!)(v.ToVector3()); break;
                case TweenProp.ColorValue: ((Action<Color>)m_Setter!)(v.ToColor()); break;
            }
        }
    }

    /// <summary>A timeline of tweens and callbacks.</summary>
    internal sealed class SequenceCore : TweenCore
    {
        internal readonly List<TweenCore> m_Children = new();
        internal double m_Duration;
        internal double m_LastStart;

        internal override double CycleDuration => m_Duration;

        internal void Setup()
        {
            ResetForUse(Ease.Linear);
            m_Children.Clear();
            m_Duration = 0d;
            m_LastStart = 0d;
        }

        internal override void Clear()
        {
            base.Clear();
            m_Children.Clear();
        }

        internal void Add(TweenCore child, double at, bool first = false)
        {
            child.m_Parent = this;
            child.m_StartInParent = at;
            child.m_Paused = false;
            // Steps at the same moment run in the order they were added; a prepended step counts as the first.
            if (first) m_Children.Insert(0, child);
            else m_Children.Add(child);
            double end = at + child.FullDuration;
            if (end > m_Duration) m_Duration = end;
            m_LastStart = at;
            // A sequence without a target of its own goes with the first target it animates.
            if (!m_TargetSet && m_Target is null && child.m_Target is not null) m_Target = child.m_Target;
        }

        internal void Shift(double by)
        {
            foreach (TweenCore c in m_Children) c.m_StartInParent += by;
            m_Duration += by;
            m_LastStart += by;
        }

        internal override void OnFirstStart() { }

        private double Map(double x)
        {
            if (m_Ease == Ease.Linear && m_CustomEase is null) return x;
            double d = m_Duration;
            double p = d * EaseAt((float)(x / d));
            return p < 0d ? 0d : p > d ? d : p;
        }

        internal override void ApplyTo(double t)
        {
            double d = m_Duration;
            if (d <= 0d)
            {
                Span(0d, 0d);
                return;
            }
            double prev = m_Position;
            Split(prev, out long pc, out double pl);
            Split(t, out long nc, out double nl);
            if (t >= prev)
            {
                for (long c = pc; c <= nc; c++)
                {
                    double a = c == pc ? pl : 0d;
                    double b = c == nc ? nl : d;
                    if (c != pc && m_LoopType == LoopType.Restart) RewindChildren();
                    bool back = m_LoopType == LoopType.Yoyo && (c & 1) == 1;
                    Span(Map(back ? d - a : a), Map(back ? d - b : b));
                    if (!m_Alive) return;
                }
            }
            else
            {
                for (long c = pc; c >= nc; c--)
                {
                    double a = c == pc ? pl : d;
                    double b = c == nc ? nl : 0d;
                    bool back = m_LoopType == LoopType.Yoyo && (c & 1) == 1;
                    Span(Map(back ? d - a : a), Map(back ? d - b : b));
                    if (!m_Alive) return;
                }
            }
        }

        /// <summary>Moves the timeline from <paramref name="a"/> to <paramref name="b"/>: forwards in insertion order, backwards in reverse.</summary>
        private void Span(double a, double b)
        {
            List<TweenCore> ch = m_Children;
            if (b >= a)
            {
                for (int i = 0; i < ch.Count; i++)
                {
                    TweenCore c = ch[i];
                    double s = c.m_StartInParent;
                    if (b + Epsilon < s) continue;
                    if (c.m_Completed && b + Epsilon >= s + c.FullDuration) continue;
                    c.Goto(b - s);
                    if (!m_Alive) return;
                }
            }
            else
            {
                for (int i = ch.Count - 1; i >= 0; i--)
                {
                    TweenCore c = ch[i];
                    if (!c.m_Started) continue;
                    double s = c.m_StartInParent;
                    if (b < s) c.Rewind();
                    else c.Goto(b - s);
                    if (!m_Alive) return;
                }
            }
        }

        private void RewindChildren()
        {
            for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].Rewind();
        }

        internal override void Rewind()
        {
            if (!m_Started) return;
            RewindChildren();
            m_Position = 0d;
            m_Completed = false;
        }
    }
}

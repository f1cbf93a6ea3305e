/*
 * Stores a value over time as keys sorted by time and evaluates it at any moment. Evaluate first
 * brings a time outside the keys back into range through Wrap, then finds the two neighbouring
 * keys by binary search and lets Segment interpolate between them. The static builders differ only
 * in the tangents they give their keys, which is what makes a segment smooth, straight or stepped.
 * Everything that changes the keys must keep them in time order, since the search depends on it.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// Once and Clamp are the same value. In a curve, only Loop and PingPong alter a time outside
    /// the keys; the other modes hold the end value.
    /// </summary>
    public enum WrapMode
    {
        Default = 0,
        Once = 1,
        Clamp = 1,
        Loop = 2,
        PingPong = 4,
        ClampForever = 8,
    }

    /// <summary>A key of a curve: a value at a time with the slopes on each side.</summary>
    [Serializable]
    public struct Keyframe
    {
        public float time;
        public float value;
        public float inTangent;
        public float outTangent;

        /// <summary>
        /// Zero tangents make the curve flat at this key, so two such keys are joined by an ease,
        /// not a straight line.
        /// </summary>
        public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

        public Keyframe(float time, float value, float inTangent, float outTangent)
        {
            this.time = time;
            this.value = value;
            this.inTangent = inTangent;
            this.outTangent = outTangent;
        }
    }

    /// <summary>
    /// A value over time through keys joined by cubic Hermite segments (a slope of infinity holds the value:
    /// a step). Before the first and after the last key the curve clamps, loops or ping-pongs.
    /// </summary>
    [Serializable]
    public sealed class AnimationCurve
    {
        /// <summary>
        /// Ascending by time. AddKey and RemoveKey build a new array instead of editing this one.
        /// </summary>
        [SerializeField] private Keyframe[] m_Keys;
        public WrapMode preWrapMode = WrapMode.Clamp;
        public WrapMode postWrapMode = WrapMode.Clamp;

        public AnimationCurve() { m_Keys = Array.Empty<Keyframe>(); }

        public AnimationCurve(params Keyframe[] keys)
        {
            // Cloned so that sorting does not reorder the caller's array. Array.Sort is not
            // stable, so keys at equal times may end up in either order.
            m_Keys = keys is null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
            Array.Sort(m_Keys, static (a, b) => a.time.CompareTo(b.time));
        }

        /// <summary>A copy of the keys; assigning replaces them (sorted by time).</summary>
        public Keyframe[] keys
        {
            // Changing an element of the returned array does not touch the curve; the array has to
            // be assigned back.
            get => (Keyframe[])m_Keys.Clone();
            set
            {
                m_Keys = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
                Array.Sort(m_Keys, static (a, b) => a.time.CompareTo(b.time));
            }
        }

        public int length => m_Keys.Length;

        public Keyframe this[int index] => m_Keys[index];

        /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
        public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

        public int AddKey(Keyframe key)
        {
            // Finds the first key not earlier than the new one: with keys at 0, 1 and 3, a key at
            // 2 gets index 2 and the last one moves to 3.
            int i = 0;
            while (i < m_Keys.Length && m_Keys[i].time < key.time) i++;
            if (i < m_Keys.Length && m_Keys[i].time == key.time) return -1;
            var k = new Keyframe[m_Keys.Length + 1];
            Array.Copy(m_Keys, 0, k, 0, i);
            k[i] = key;
            Array.Copy(m_Keys, i, k, i + 1, m_Keys.Length - i);
            m_Keys = k;
            return i;
        }

        /// <summary>
        /// Later keys move down by one index. An index outside the keys throws before m_Keys is
        /// replaced, leaving the curve as it was.
        /// </summary>
        public void RemoveKey(int index)
        {
            var k = new Keyframe[m_Keys.Length - 1];
            Array.Copy(m_Keys, 0, k, 0, index);
            Array.Copy(m_Keys, index + 1, k, index, m_Keys.Length - index - 1);
            m_Keys = k;
        }

        public float Evaluate(float time)
        {
            Keyframe[] k = m_Keys;
            // No keys give 0; a single key gives its value at every time, whatever the wrap modes.
            if (k.Length == 0) return 0f;
            if (k.Length == 1) return k[0].value;
            float t0 = k[0].time, t1 = k[^1].time, span = t1 - t0;
            // With keys from 0 to 2, time 2.5 becomes 0.5 when looping and 1.5 when ping-ponging.
            // Clamping modes return it unchanged, and the end checks below catch it. A time
            // exactly on the last key is not wrapped and gives that key's value.
            if (time < t0) time = Wrap(time, t0, span, preWrapMode);
            else if (time > t1) time = Wrap(time, t0, span, postWrapMode);
            if (time <= t0) return k[0].value;
            if (time >= t1) return k[^1].value;
            int lo = 0, hi = k.Length - 1;
            // Keeps k[lo].time <= time < k[hi].time. The <= puts a time that falls on a key into
            // the segment starting there, so a step shows its new value at its key.
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (k[mid].time <= time) lo = mid;
                else hi = mid;
            }
            return Segment(k[lo], k[hi], time);
        }

        private static float Wrap(float time, float t0, float span, WrapMode mode)
        {
            // When all keys share one time there is no range to repeat; the first key's value
            // results.
            if (span <= 0f) return t0;
            switch (mode)
            {
                case WrapMode.Loop:
                    return t0 + Mathf.Repeat(time - t0, span);
                case WrapMode.PingPong:
                    return t0 + Mathf.PingPong(time - t0, span);
                default:
                    return time;
            }
        }

        private static float Segment(in Keyframe a, in Keyframe b, float time)
        {
            float dt = b.time - a.time;
            if (dt <= 0f) return b.value;
            // One infinite tangent facing the segment, of either sign, is enough to hold a's
            // value. It must be caught here, as infinity in the sum below would give infinity or
            // NaN.
            if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
            float t = (time - a.time) / dt;
            float t2 = t * t, t3 = t2 * t;
            // Hermite weights: h00 and h01 blend the two values and sum to 1, h10 and h11 scale
            // the tangents. Tangents are per unit of time while t runs from 0 to 1, hence the
            // factor dt. From 0 to 10 with flat tangents, t = 0.25 gives h01 = 0.15625 and a value
            // of 1.5625.
            float h00 = 2f * t3 - 3f * t2 + 1f;
            float h10 = t3 - 2f * t2 + t;
            float h01 = -2f * t3 + 3f * t2;
            float h11 = t3 - t2;
            return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
        }

        /// <summary>From (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends: a smoothstep.</summary>
        public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
            => new(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));

        public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        {
            // The same slope on both inner sides reduces the cubic to a straight line: (0, 0) to
            // (2, 6) gives 3. Equal times give slope 0 instead of a division by zero.
            float s = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
            return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, s), new Keyframe(timeEnd, valueEnd, s, 0f));
        }

        /// <summary>
        /// The value is the same everywhere; the second key gives the curve its extent, which
        /// AnimationClip.length reads from the last key.
        /// </summary>
        public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
            => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

        /// <summary>A curve through the points with straight segments between them (for authoring keyed clips).</summary>
        public static AnimationCurve Polyline(params (float time, float value)[] points)
        {
            var keys = new Keyframe[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                // Slopes come from neighbours in the order given, before the constructor sorts, so
                // points must be passed in time order. For (0, 0), (1, 2), (3, 2) the middle key
                // gets 2 on its incoming side and 0 on its outgoing side, making a corner.
                float inS = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
                float outS = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
                keys[i] = new Keyframe(points[i].time, points[i].value, inS, outS);
            }
            return new AnimationCurve(keys);

            static float Slope((float t, float v) a, (float t, float v) b) => b.t != a.t ? (b.v - a.v) / (b.t - a.t) : 0f;
        }

        /// <summary>A curve that holds each value until the next point (booleans such as an object's active flag).</summary>
        public static AnimationCurve Steps(params (float time, float value)[] points)
        {
            // Infinite tangents make Segment hold the earlier value: (0, 1), (2, 0) gives 1 before
            // time 2 and 0 from 2 on.
            var keys = new Keyframe[points.Length];
            for (int i = 0; i < points.Length; i++)
                keys[i] = new Keyframe(points[i].time, points[i].value, float.PositiveInfinity, float.PositiveInfinity);
            return new AnimationCurve(keys);
        }
    }
}

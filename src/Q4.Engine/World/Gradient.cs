/*
 * Turns a position from 0 to 1 into a colour by searching two separate key lists, one for colour
 * and one for alpha. SetKeys is where key arrays enter: the property setters and Between go
 * through it, and it copies, fills in and sorts them. Evaluate relies on that work, since it
 * indexes the first and last key without checking for an empty list and expects times in ascending
 * order. The mode is read at evaluation, so it can change without setting the keys again.
 */
using System;

namespace Q4.Engine
{
    public enum GradientMode
    {
        Blend = 0,
        Fixed = 1,
    }

    [Serializable]
    public struct GradientColorKey
    {
        public Color color;
        public float time;

        public GradientColorKey(Color color, float time)
        {
            this.color = color;
            this.time = time;
        }
    }

    [Serializable]
    public struct GradientAlphaKey
    {
        public float alpha;
        public float time;

        public GradientAlphaKey(float alpha, float time)
        {
            this.alpha = alpha;
            this.time = time;
        }
    }

    /// <summary>Colour over 0..1 from colour keys and alpha keys, blended (or held, in fixed mode) between keys.</summary>
    [Serializable]
    public sealed class Gradient
    {
        /// <summary>
        /// Held sorted by time and non-empty by SetKeys. The alpha inside these colours does not
        /// reach the result, because Evaluate overwrites it from the alpha keys.
        /// </summary>
        [SerializeField] private GradientColorKey[] m_ColorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
        [SerializeField] private GradientAlphaKey[] m_AlphaKeys = { new(1f, 0f), new(1f, 1f) };
        public GradientMode mode = GradientMode.Blend;

        public GradientColorKey[] colorKeys
        {
            // Hands out a copy, so editing the returned array changes nothing until it is assigned
            // back through the setter.
            get => (GradientColorKey[])m_ColorKeys.Clone();
            set => SetKeys(value, m_AlphaKeys);
        }

        public GradientAlphaKey[] alphaKeys
        {
            get => (GradientAlphaKey[])m_AlphaKeys.Clone();
            set => SetKeys(m_ColorKeys, value);
        }

        public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
        {
            // A null or empty array becomes a single opaque white key, which keeps ck[0] valid in
            // Evaluate. The clone keeps the caller's array from being reordered by the sort below.
            m_ColorKeys = colorKeys is { Length: > 0 } ? (GradientColorKey[])colorKeys.Clone() : new[] { new GradientColorKey(Color.white, 0f) };
            m_AlphaKeys = alphaKeys is { Length: > 0 } ? (GradientAlphaKey[])alphaKeys.Clone() : new[] { new GradientAlphaKey(1f, 0f) };
            // Array.Sort is not stable, so two keys with the same time may end up in either order.
            Array.Sort(m_ColorKeys, static (a, b) => a.time.CompareTo(b.time));
            Array.Sort(m_AlphaKeys, static (a, b) => a.time.CompareTo(b.time));
        }

        /// <summary>A gradient from one colour to another (alpha included).</summary>
        public static Gradient Between(Color from, Color to)
        {
            var g = new Gradient();
            // The end alphas are repeated as alpha keys because Evaluate ignores the alpha held in
            // the colour keys.
            g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) }, new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
            return g;
        }

        public Color Evaluate(float time)
        {
            time = Mathf.Clamp01(time);
            GradientColorKey[] ck = m_ColorKeys;
            Color c = ck[0].color;
            // Times at or beyond the last key hold its colour, and times up to the first key keep
            // the first colour, so nothing is extrapolated.
            if (time >= ck[^1].time) c = ck[^1].color;
            else if (time > ck[0].time)
            {
                for (int i = 1; i < ck.Length; i++)
                {
                    if (time > ck[i].time) continue;
                    // Fixed mode takes the key at the end of the interval. With keys at 0, 0.5 and
                    // 1, time 0.3 gives the colour of the key at 0.5.
                    if (mode == GradientMode.Fixed) { c = ck[i].color; break; }
                    float span = ck[i].time - ck[i - 1].time;
                    // With keys at 0.2 and 0.6, time 0.3 gives (0.3 - 0.2) / 0.4 = 0.25, a quarter
                    // of the way to the second colour.
                    c = Color.LerpUnclamped(ck[i - 1].color, ck[i].color, span > 0f ? (time - ck[i - 1].time) / span : 1f);
                    break;
                }
            }
            // Alpha repeats the search on its own keys, whose number and times may differ from the
            // colour keys.
            GradientAlphaKey[] ak = m_AlphaKeys;
            float a = ak[0].alpha;
            if (time >= ak[^1].time) a = ak[^1].alpha;
            else if (time > ak[0].time)
            {
                for (int i = 1; i < ak.Length; i++)
                {
                    if (time > ak[i].time) continue;
                    if (mode == GradientMode.Fixed) { a = ak[i].alpha; break; }
                    float span = ak[i].time - ak[i - 1].time;
                    a = ak[i - 1].alpha + (ak[i].alpha - ak[i - 1].alpha) * (span > 0f ? (time - ak[i - 1].time) / span : 1f);
                    break;
                }
            }
            c.a = a;
            return c;
        }
    }
}

using System;

namespace Q4.Content
{
    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>
    /// A tiny deterministic synthesiser: voices with pitch slides and envelopes mixed into a float buffer,
    /// then limited and written as 16-bit samples. Noise comes from a fixed-seed generator.
    /// </summary>
    public sealed class Synth
    {
        private readonly float[] m_Buffer;
        private uint m_Noise = 0x9E3779B9u;

        public Synth(float seconds, int sampleRate = 44100, bool loop = false)
        {
            SampleRate = sampleRate;
            Loop = loop;
            m_Buffer = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        }

        public int SampleRate { get; }
        /// <summary>Sounds running past the end wrap to the start (seamless music loops).</summary>
        public bool Loop { get; }
        public int Length => m_Buffer.Length;

        public void Seed(uint seed) => m_Noise = seed == 0 ? 1u : seed;

        /// <summary>
        /// One tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its frequency sliding
        /// exponentially from <paramref name="f0"/> to <paramref name="f1"/>; attack and release in seconds.
        /// </summary>
        public void Tone(Wave wave, float start, float duration, float f0, float f1, float volume,
            float attack = 0.005f, float release = 0.05f, float duty = 0.5f, float vibratoHz = 0f, float vibratoDepth = 0f, float decay = 0f)
        {
            int s0 = (int)(start * SampleRate);
            int n = (int)((duration + release) * SampleRate);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                float k = Math.Min(1f, t / Math.Max(duration, 1e-4f));
                double f = f0 * Math.Pow(f1 / f0, k);
                if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
                phase += f / SampleRate;
                phase -= Math.Floor(phase);
                float v = Osc(wave, (float)phase, duty);
                float env = t < attack ? t / attack : 1f;
                if (decay > 0) env *= MathF.Exp(-t / decay);
                if (t > duration) env *= Math.Max(0f, 1f - (t - duration) / Math.Max(release, 1e-4f));
                Add(s0 + i, v * env * volume);
            }
        }

        /// <summary>A plain note of a MIDI number.</summary>
        public void Note(Wave wave, float start, float duration, int midi, float volume, float attack = 0.004f, float release = 0.04f, float duty = 0.5f, float vibrato = 0f, float decay = 0f)
        {
            float f = Hz(midi);
            Tone(wave, start, duration, f, f, volume, attack, release, duty, 5.5f, vibrato, decay);
        }

        /// <summary>Filtered noise burst: <paramref name="tone"/> 0 is bright hiss, near 1 is a dull thud.</summary>
        public void Noise(float start, float duration, float volume, float tone = 0.3f, float attack = 0.001f, float decay = 0f)
        {
            int s0 = (int)(start * SampleRate);
            int n = (int)(duration * SampleRate);
            float lp = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                float raw = NextNoise();
                lp += (raw - lp) * (1f - tone);
                float env = t < attack ? t / attack : 1f;
                env *= decay > 0 ? MathF.Exp(-t / decay) : 1f - t / duration;
                Add(s0 + i, lp * env * volume);
            }
        }

        public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

        /// <summary>Peak-normalises to <paramref name="peak"/> with a soft limiter, then converts.</summary>
        public short[] Render(float peak = 0.85f)
        {
            float max = 1e-6f;
            foreach (float v in m_Buffer) max = Math.Max(max, Math.Abs(v));
            float gain = peak / max;
            var result = new short[m_Buffer.Length];
            for (int i = 0; i < m_Buffer.Length; i++)
            {
                float v = MathF.Tanh(m_Buffer[i] * gain * 1.2f) / MathF.Tanh(1.2f);
                result[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
            }
            // A few milliseconds of fade at the edges of one-shots, so they never click.
            if (!Loop)
            {
                int fade = Math.Min(result.Length / 4, SampleRate / 200);
                for (int i = 0; i < fade; i++)
                {
                    result[result.Length - 1 - i] = (short)(result[result.Length - 1 - i] * i / fade);
                }
            }
            return result;
        }

        private void Add(int index, float v)
        {
            if (index < 0) return;
            if (index >= m_Buffer.Length)
            {
                if (!Loop) return;
                index %= m_Buffer.Length;
            }
            m_Buffer[index] += v;
        }

        private float NextNoise()
        {
            m_Noise ^= m_Noise << 13;
            m_Noise ^= m_Noise >> 17;
            m_Noise ^= m_Noise << 5;
            return (m_Noise / (float)uint.MaxValue) * 2f - 1f;
        }

        private float Osc(Wave w, float p, float duty) => w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < duty ? 0.6f : -0.6f,
            Wave.Triangle => p < 0.5f ? p * 4f - 1f : 3f - p * 4f,
            Wave.Saw => (p * 2f - 1f) * 0.6f,
            _ => NextNoise(),
        };
    }
}

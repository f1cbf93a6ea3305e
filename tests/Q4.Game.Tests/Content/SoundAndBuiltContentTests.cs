/*
 * Synthesises each sound of SoundBank, sends it through a WAV round trip, and checks that format,
 * loudness and length stay within limits.
 */
using System.Linq;
using Q4.Content;

namespace Q4.Game.Tests.Content
{
    public class SoundAndBuiltContentTests
    {
        [Fact]
        public void EverySound_IsAudible16BitPcm_AndTheMusicLoopsForHalfAMinuteOrMore()
        {
            foreach (SoundDef def in SoundBank.All())
            {
                short[] samples = def.Synthesise();
                (short[] back, int rate, int channels) = Wav.Read(Wav.Write(samples, def.SampleRate));
                Assert.Equal((samples.Length, def.SampleRate, 1), (back.Length, rate, channels));
                // Widened to int first, because Math.Abs throws for the short value -32768.
                int peak = samples.Max(s => Math.Abs((int)s));
                // The strict upper limit rejects a sound that reaches full scale.
                Assert.True(peak > 8000 && peak < 32767, $"{def.Name} peaks at {peak}");
                float seconds = samples.Length / (float)def.SampleRate;
                if (def.IsMusic) Assert.InRange(seconds, 30f, 60f);
                else Assert.InRange(seconds, 0.03f, 2.5f);
            }
        }
    }
}

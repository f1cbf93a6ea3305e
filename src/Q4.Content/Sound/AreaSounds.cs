using System.Collections.Generic;

namespace Q4.Content
{
    /// <summary>The sound of the shots' lasting areas: the frog's poison puddle bubbling as it ticks.</summary>
    public static class AreaSounds
    {
        public const string Poison = "Fx_Poison";

        public static IEnumerable<SoundDef> All()
        {
            yield return SoundBank.Fx(Poison, Bubbles, 0.35f);
        }

        // Three soft pops rising in pitch over a wet hiss.
        private static void Bubbles(Synth s)
        {
            for (int i = 0; i < 3; i++) s.Tone(Wave.Sine, i * 0.09f, 0.07f, 260 + i * 90, 520 + i * 140, 0.3f, 0.004f, 0.04f);
            s.Noise(0, 0.3f, 0.07f, 0.25f, attack: 0.02f, decay: 0.12f);
        }
    }
}

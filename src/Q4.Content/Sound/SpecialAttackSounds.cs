/*
 * Builds six effect sounds in code, with no recordings. All pairs each name constant with the
 * private routine that draws its sound and passes both to SoundBank.Fx along with one number. A
 * routine layers Noise, Tone and Note calls, which add into the buffer of the Synth it is given,
 * so layers may overlap freely; starts and lengths are in seconds.
 */
using System;
using System.Collections.Generic;

namespace Q4.Content
{
    /// <summary>The special attacks' sounds: a frosty chime, a claw swipe, spikes bursting up, a moon-beam hum and a thunder crack.</summary>
    public static class SpecialAttackSounds
    {
        public const string Frost = "Fx_Frost", Claw = "Fx_Claw", Spike = "Fx_Spike", Beam = "Fx_Beam", Thunder = "Fx_Thunder", Gust = "Fx_Gust";

        public static IEnumerable<SoundDef> All()
        {
            yield return SoundBank.Fx(Frost, FrostChime, 0.45f);
            yield return SoundBank.Fx(Claw, Swipe, 0.3f);
            yield return SoundBank.Fx(Spike, Spikes, 0.3f);
            yield return SoundBank.Fx(Beam, Hum, 0.5f);
            yield return SoundBank.Fx(Thunder, Crack, 0.6f);
            yield return SoundBank.Fx(Gust, Puff, 0.25f);
        }

        private static void FrostChime(Synth s)
        {
            int[] notes = { 88, 93, 96 };
            // The notes start at 0, 0.05 and 0.1 s, and each lasts 0.3 s plus a 0.2 s release, so
            // they ring together as a rising chord.
            for (int i = 0; i < notes.Length; i++) s.Note(Wave.Triangle, i * 0.05f, 0.3f, notes[i], 0.2f, release: 0.2f, decay: 0.15f);
            s.Noise(0, 0.2f, 0.08f, 0.9f, decay: 0.1f);
        }

        private static void Swipe(Synth s)
        {
            s.Noise(0, 0.22f, 0.5f, 0.5f, attack: 0.02f, decay: 0.08f);
            s.Tone(Wave.Saw, 0, 0.18f, 500, 140, 0.25f, 0.005f, 0.08f);
        }

        private static void Spikes(Synth s)
        {
            // Bursts start every 0.06 s but last 0.08 s, so neighbours overlap by 0.02 s.
            for (int i = 0; i < 3; i++) s.Noise(i * 0.06f, 0.08f, 0.45f, 0.35f, decay: 0.03f);
            s.Tone(Wave.Square, 0, 0.12f, 180, 320, 0.2f, 0.002f, 0.05f, 0.3f);
        }

        private static void Hum(Synth s)
        {
            s.Tone(Wave.Sine, 0, 0.45f, 660, 880, 0.3f, 0.03f, 0.15f, vibratoHz: 10, vibratoDepth: 0.02f);
            // Both ends are twice the first tone's, which keeps this layer an octave above it,
            // apart from that tone's 2% vibrato.
            s.Tone(Wave.Triangle, 0, 0.45f, 1320, 1760, 0.1f, 0.03f, 0.15f);
        }

        private static void Crack(Synth s)
        {
            s.Noise(0, 0.08f, 0.9f, 0.9f, decay: 0.03f);
            s.Noise(0.05f, 0.5f, 0.5f, 0.2f, decay: 0.18f);
            s.Tone(Wave.Sine, 0.03f, 0.4f, 90, 40, 0.6f, 0.002f, 0.2f);
        }

        private static void Puff(Synth s)
        {
            s.Noise(0, 0.15f, 0.3f, 0.6f, attack: 0.01f, decay: 0.05f);
            s.Tone(Wave.Sine, 0, 0.12f, 400, 700, 0.2f, 0.005f, 0.05f);
        }
    }
}

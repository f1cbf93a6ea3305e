/*
 * Composes the looping background track from note tables and renders it to 16-bit samples.
 * MainLoop walks the bars and lays bass, arpeggio, drums and lead onto one Synth, taking the
 * harmony from s_Chords and the melody from s_Lead. Times are seconds from the start of the loop.
 */
using System;

namespace Q4.Content
{
    /// <summary>The background music: a bright 16-bar chiptune loop in C (I–vi–IV–V), 120 bpm, 32 seconds.</summary>
    internal static class Music
    {
        /// <summary>
        /// The sound bank passes this same rate along with the samples; a different value there
        /// would change pitch and speed.
        /// </summary>
        public const int SampleRate = 22050;
        /// <summary>
        /// At 120 beats a minute a beat lasts 0.5 s, so a bar takes 2 s, an eighth 0.25 s and 16
        /// bars 32 s.
        /// </summary>
        private const float Beat = 0.5f;
        private const float Bar = Beat * 4;
        private const float Eighth = Beat / 2;

        // Eighth-note grid per bar: a MIDI note, "-" holds the previous note, "." is a rest.
        private static readonly string[] s_Lead =
        {
            "76 - 79 - 84 - 79 76", "81 - 76 - 72 - 76 -", "77 - 81 - 84 - 81 77", "79 - - - 74 - 79 -",
            "76 - 79 - 84 - 86 84", "81 - 79 - 76 - 72 -", "77 - 76 - 74 - 72 -", "74 - - - . . 79 81",
            "84 - 84 86 84 - 79 -", "81 - 81 84 81 - 76 -", "77 - 81 - 84 - 86 -", "86 - 84 - 83 - 79 -",
            "76 - 79 - 84 - 79 76", "81 - 76 - 72 - 76 -", "77 - 81 - 79 - 77 74", "72 - - - . . . .",
        };

        /// <summary>
        /// The root feeds the bass and the four tones the arpeggio, which indexes them by i % 4, so
        /// a chord needs at least four tones.
        /// </summary>
        private static readonly (int root, int[] tones)[] s_Chords =
        {
            (48, new[] { 60, 64, 67, 72 }), // C
            (45, new[] { 57, 60, 64, 69 }), // Am
            (41, new[] { 57, 60, 65, 69 }), // F
            (43, new[] { 55, 59, 62, 67 }), // G
        };

        public static short[] MainLoop()
        {
            // Must not exceed the number of rows in s_Lead, which is indexed by bar.
            const int bars = 16;
            var s = new Synth(bars * Bar, SampleRate, loop: true);
            // A fixed seed makes the noise in the drums repeat from one build to the next.
            s.Seed(12345);
            for (int bar = 0; bar < bars; bar++)
            {
                float t0 = bar * Bar;
                var (root, tones) = s_Chords[bar % 4];
                bool chorus = bar >= 8 && bar < 12;

                // Bass: octave bounce on eighths.
                for (int e = 0; e < 8; e++)
                    s.Note(Wave.Triangle, t0 + e * Eighth, Eighth * 0.8f, root + (e % 2 == 0 ? 0 : 12), 0.32f, release: 0.02f);

                // Arpeggio on sixteenths, quiet, brighter in the chorus.
                for (int i = 0; i < 16; i++)
                    s.Note(Wave.Square, t0 + i * Eighth / 2, Eighth / 2 * 0.7f, tones[i % 4] + 12, chorus ? 0.06f : 0.045f, duty: 0.125f, release: 0.01f);

                // Drums.
                for (int b = 0; b < 4; b++)
                {
                    float tb = t0 + b * Beat;
                    // Beats 1 and 3 get a sine falling from 160 to 45 Hz as the kick; beats 2 and
                    // 4 get a noise burst with a short tone as the snare.
                    if (b % 2 == 0) s.Tone(Wave.Sine, tb, 0.1f, 160, 45, 0.55f, 0.001f, 0.03f);
                    else
                    {
                        s.Noise(tb, 0.12f, 0.22f, 0.35f, decay: 0.05f);
                        s.Tone(Wave.Sine, tb, 0.05f, 220, 180, 0.15f, 0.001f, 0.02f);
                    }
                    s.Noise(tb, 0.03f, 0.06f, 0.0f, decay: 0.01f);
                    s.Noise(tb + Eighth, 0.03f, chorus ? 0.08f : 0.05f, 0.0f, decay: 0.01f);
                }

                // Lead.
                string[] cells = s_Lead[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // A bar is split on its own, so a hold cannot reach over the bar line.
                for (int e = 0; e < cells.Length; e++)
                {
                    // Holds and rests are not numbers and are skipped here; the holds were already
                    // counted by the note before them.
                    if (!int.TryParse(cells[e], out int note)) continue;
                    int len = 1;
                    while (e + len < cells.Length && cells[e + len] == "-") len++;
                    // In "79 - - - 74 - 79 -" the first note has len 4 and sounds for 0.92 s with
                    // vibrato, while 74 has len 2 and sounds for 0.46 s without.
                    float dur = len * Eighth * 0.92f;
                    s.Note(Wave.Square, t0 + e * Eighth, dur, note, 0.16f, attack: 0.006f, release: 0.05f, duty: 0.25f, vibrato: len > 2 ? 0.006f : 0f);
                    // A soft echo an eighth later gives the lead some space.
                    s.Note(Wave.Square, t0 + e * Eighth + Eighth * 1.5f, dur * 0.6f, note, 0.05f, release: 0.05f, duty: 0.5f);
                }
            }
            return s.Render(0.8f);
        }
    }
}

/*
 * Lists the game's effects and music as SoundDef entries, each a clip name with a function that
 * makes the samples. For the effects defined here, Fx wraps a private recipe: when the function is
 * called it creates a Synth, seeds it from the name, lets the recipe lay tones and noise on it and
 * renders the result. The name is therefore more than a key, since it also selects the length and
 * the seed. In the recipes, times are seconds from the start of the clip, Note takes MIDI pitches
 * and Tone takes frequencies in Hz.
 */
using System;
using System.Collections.Generic;

namespace Q4.Content
{
    /// <summary>The game's synthesised sound effects and music, by clip name.</summary>
    public static class SoundBank
    {
        public const string MainMusic = "BGM_Main";
        public const string SkillCast = "Skill_Cast", Bite = "Bite", Thunder = "Thunder";

        /// <summary>The monsters' attack and skill sounds.</summary>
        public const string MonsterBomb = "Monster_Bomb", MonsterLeap = "Monster_Leap", MonsterBurrow = "Monster_Burrow",
            MonsterSummon = "Monster_Summon", MonsterSlash = "Monster_Slash";

        /// <summary>
        /// Yields definitions one at a time. Listing them synthesises nothing, because the recipes
        /// run inside the functions the entries hold.
        /// </summary>
        public static IEnumerable<SoundDef> All()
        {
            yield return Fx("UI_Click", Click);
            yield return Fx("UI_fangzhi", Place);
            yield return Fx("Ui_box_open", ChestOpen);
            yield return Fx("UI_New_hero", NewHero);
            yield return Fx("UI_Skill_Click", CardPick);
            yield return Fx("UI_Buff_Open", BuffOpen);
            yield return Fx("LuckyOpen", Lucky);
            yield return Fx("Merge", Merge);
            for (int level = 1; level <= 3; level++)
            {
                // The lambda runs later, and a for loop has one variable shared by its rounds, so
                // capturing level directly would give the three sounds its final value of 4.
                int step = level;
                yield return Fx("UI_hecheng_" + level, s => MergeUp(s, step));
            }
            yield return Fx("Coin", Coin);
            yield return Fx("Hit", Hit);
            yield return Fx("Explosion", Explosion);
            yield return Fx("LevelUp", LevelUp);
            yield return Fx("Win", Win);
            yield return Fx("Lose", Lose);
            yield return Fx("Whoosh", Whoosh);
            yield return Fx("Error", Error);
            yield return Fx("Shoot", Shoot);
            foreach (SoundDef d in SpecialAttackSounds.All()) yield return d;
            // These entries bring their own length to the three-argument Fx and so need no line in
            // Length.
            foreach (SoundDef d in AreaSounds.All()) yield return d;
            yield return Fx(SkillCast, Cast);
            yield return Fx(Bite, Chomp);
            yield return Fx(Thunder, Crack);
            yield return Fx(MonsterBomb, Bomb);
            yield return Fx(MonsterLeap, Leap);
            yield return Fx(MonsterBurrow, Burrow);
            yield return Fx(MonsterSummon, Summon);
            yield return Fx(MonsterSlash, Slash);
            // The music bypasses Fx: it has its own sample rate and fixed seed, and is flagged as
            // music.
            yield return new SoundDef(MainMusic, Music.MainLoop, Music.SampleRate) { IsMusic = true };
        }

        /// <summary>
        /// Takes the length from the table below, so a name that is missing there gets the default
        /// of 0.5 s.
        /// </summary>
        private static SoundDef Fx(string name, Action<Synth> make) => Fx(name, make, Length(name));

        /// <summary>A sound effect of <paramref name="seconds"/>, seeded by its name.</summary>
        internal static SoundDef Fx(string name, Action<Synth> make, float seconds)
            => new(name, () =>
            {
                // A new Synth per call keeps clips from sharing state. Seeding comes before the
                // recipe so that the recipe's noise depends on the name and not on which clips
                // were made earlier.
                var s = new Synth(seconds);
                s.Seed((uint)StableHash(name));
                make(s);
                return s.Render();
            });

        /// <summary>
        /// Clip lengths in seconds, which must leave room for the recipe's last sound and its
        /// release. The second note of Coin starts at 0.05, lasts 0.22 and releases over 0.08,
        /// which makes 0.35.
        /// </summary>
        private static float Length(string name) => name switch
        {
            "UI_Click" => 0.08f,
            "UI_fangzhi" => 0.16f,
            "Coin" => 0.35f,
            "Hit" => 0.15f,
            "Shoot" => 0.14f,
            SkillCast => 0.6f,
            Bite => 0.22f,
            Thunder => 0.9f,
            "Error" => 0.3f,
            "Whoosh" => 0.4f,
            "Merge" => 0.5f,
            "UI_Skill_Click" => 0.3f,
            "UI_Buff_Open" => 0.55f,
            "Explosion" => 0.7f,
            "Ui_box_open" => 0.8f,
            "LevelUp" => 0.9f,
            "LuckyOpen" => 1.2f,
            "UI_New_hero" => 1.3f,
            "Win" => 1.6f,
            MonsterBomb => 0.6f,
            MonsterLeap => 0.45f,
            MonsterBurrow => 0.8f,
            MonsterSummon => 0.9f,
            MonsterSlash => 0.18f,
            "Lose" => 1.6f,
            _ => 0.5f,
        };

        /// <summary>
        /// The built-in string hash differs between runs of a .NET program, so the seed is computed
        /// here. "Hit" goes from 23 to 785, 24440 and then 757756.
        /// </summary>
        private static int StableHash(string s)
        {
            // Longer names overflow an int; the wrap-around is wanted and must not throw even in a
            // checked build.
            unchecked
            {
                int h = 23;
                foreach (char c in s) h = h * 31 + c;
                return h;
            }
        }

        /// <summary>
        /// Two falling tones start together, a square over a sine an octave lower at the outset,
        /// and are over within 0.04 s.
        /// </summary>
        private static void Click(Synth s)
        {
            s.Tone(Wave.Square, 0, 0.03f, 1400, 900, 0.5f, 0.001f, 0.02f, 0.25f);
            s.Tone(Wave.Sine, 0, 0.04f, 700, 500, 0.4f, 0.001f, 0.02f);
        }

        /// <summary>
        /// A low falling thump and a noise burst give the weight, and a higher tone 0.01 s later
        /// adds the tap.
        /// </summary>
        private static void Place(Synth s)
        {
            s.Tone(Wave.Sine, 0, 0.08f, 220, 140, 0.8f, 0.002f, 0.05f);
            s.Noise(0, 0.06f, 0.3f, 0.7f);
            s.Tone(Wave.Triangle, 0.01f, 0.05f, 660, 520, 0.25f, 0.002f, 0.04f);
        }

        private static void ChestOpen(Synth s)
        {
            // Noise and a low drop stand for the lid; the notes wait until 0.12, when this burst
            // has ended.
            s.Noise(0, 0.12f, 0.4f, 0.85f);
            s.Tone(Wave.Sine, 0, 0.1f, 180, 90, 0.6f);
            // A C major arpeggio over more than an octave. The last note starts at 0.40, and the
            // long shimmer follows at 0.45.
            int[] notes = { 72, 76, 79, 84, 88 };
            for (int i = 0; i < notes.Length; i++)
                s.Note(Wave.Square, 0.12f + i * 0.07f, 0.09f, notes[i], 0.22f, duty: 0.25f, release: 0.15f);
            s.Tone(Wave.Sine, 0.45f, 0.25f, 2093, 2093, 0.12f, 0.01f, 0.1f, vibratoHz: 9, vibratoDepth: 0.01f);
        }

        private static void NewHero(Synth s)
        {
            // The four pickup notes end at 0.43, just before the held chord enters at 0.46 on
            // three voices.
            int[] mel = { 67, 72, 76, 79 };
            for (int i = 0; i < mel.Length; i++) s.Note(Wave.Square, i * 0.11f, 0.1f, mel[i], 0.22f, duty: 0.25f);
            s.Note(Wave.Square, 0.46f, 0.55f, 84, 0.25f, duty: 0.25f, vibrato: 0.008f, release: 0.25f);
            s.Note(Wave.Triangle, 0.46f, 0.55f, 60, 0.4f, release: 0.25f);
            s.Note(Wave.Triangle, 0.46f, 0.55f, 64, 0.25f, release: 0.25f);
            // Six short pings climb from 2637 to 3237 Hz over the held chord, the last one ending
            // at 0.95.
            for (int i = 0; i < 6; i++) s.Tone(Wave.Sine, 0.5f + i * 0.08f, 0.05f, 2637 + i * 120, 2637 + i * 120, 0.06f);
        }

        private static void CardPick(Synth s)
        {
            s.Note(Wave.Square, 0, 0.06f, 79, 0.25f, duty: 0.125f);
            // Starts exactly as the first note ends and lies seven semitones above it, while a
            // sweep rises underneath.
            s.Note(Wave.Square, 0.06f, 0.12f, 86, 0.25f, duty: 0.125f, release: 0.1f);
            s.Tone(Wave.Sine, 0, 0.2f, 600, 1500, 0.15f);
        }

        private static void BuffOpen(Synth s)
        {
            s.Tone(Wave.Triangle, 0, 0.35f, 300, 1200, 0.35f, 0.02f, 0.15f, vibratoHz: 12, vibratoDepth: 0.02f);
            s.Noise(0, 0.4f, 0.08f, 0.2f, 0.1f);
            // The high note comes in at 0.3, before the sweep has reached its top at 0.35, so the
            // two join.
            s.Note(Wave.Square, 0.3f, 0.15f, 88, 0.12f, duty: 0.25f, release: 0.1f);
        }

        private static void Lucky(Synth s)
        {
            // The pitches cycle through 72, 75, 78 and 81. The tenth note ends at 0.58, a short
            // breath before the chord at 0.65.
            for (int i = 0; i < 10; i++) s.Note(Wave.Square, i * 0.06f, 0.04f, 72 + (i % 4) * 3, 0.15f, duty: 0.25f, release: 0.02f);
            s.Note(Wave.Square, 0.65f, 0.4f, 84, 0.22f, duty: 0.25f, vibrato: 0.01f, release: 0.2f);
            s.Note(Wave.Square, 0.65f, 0.4f, 88, 0.16f, duty: 0.5f, release: 0.2f);
            s.Note(Wave.Triangle, 0.65f, 0.4f, 60, 0.35f, release: 0.2f);
        }

        /// <summary>
        /// A sweep over two octaves leads into three rising notes. They start 0.07 s apart but last
        /// at least 0.08, so they overlap slightly.
        /// </summary>
        private static void Merge(Synth s)
        {
            s.Tone(Wave.Sine, 0, 0.12f, 200, 800, 0.5f, 0.005f, 0.05f);
            s.Note(Wave.Square, 0.1f, 0.08f, 76, 0.2f, duty: 0.25f);
            s.Note(Wave.Square, 0.17f, 0.08f, 81, 0.2f, duty: 0.25f);
            s.Note(Wave.Square, 0.24f, 0.16f, 88, 0.22f, duty: 0.25f, release: 0.1f);
            s.Tone(Wave.Sine, 0.24f, 0.2f, 1760, 1760, 0.1f, 0.005f, 0.1f, vibratoHz: 14, vibratoDepth: 0.01f);
        }

        /// <summary>A merge into level <paramref name="step"/> + 1: the same rising chime, a third higher at every level.</summary>
        private static void MergeUp(Synth s, int step)
        {
            // Steps 1, 2 and 3 start on 72, 76 and 80.
            int root = 72 + 4 * (step - 1);
            // Both ends of the sweep scale with the step: 220 to 900 Hz, then 440 to 1800, then
            // 660 to 2700.
            s.Tone(Wave.Sine, 0, 0.1f, 220 * step, 900 * step, 0.45f, 0.005f, 0.05f);
            s.Note(Wave.Square, 0.08f, 0.08f, root, 0.2f, duty: 0.25f);
            s.Note(Wave.Square, 0.15f, 0.08f, root + 4, 0.2f, duty: 0.25f);
            // The top note is a fifth above the root, but the third step adds 5 more semitones and
            // ends a full octave up: 80 + 12 = 92.
            s.Note(Wave.Square, 0.22f, 0.18f, root + 7 + (step == 3 ? 5 : 0), 0.22f, duty: 0.25f, release: 0.12f);
        }

        private static void Coin(Synth s)
        {
            s.Note(Wave.Square, 0, 0.05f, 83, 0.3f, duty: 0.25f, release: 0.01f);
            // Follows the first note without a gap, five semitones higher and over four times as
            // long.
            s.Note(Wave.Square, 0.05f, 0.22f, 88, 0.3f, duty: 0.25f, release: 0.08f, decay: 0.12f);
        }

        /// <summary>A bright rising sweep with a sparkle on top: a unit casts its skill.</summary>
        private static void Cast(Synth s)
        {
            s.Tone(Wave.Triangle, 0, 0.35f, 400, 1200, 0.35f, 0.01f, 0.1f);
            s.Noise(0, 0.3f, 0.12f, 0.8f, decay: 0.1f);
            int[] notes = { 79, 84, 88 };
            // The sparkle begins at 0.25, before the sweep ends at 0.35. Its last note starts at
            // 0.37 and stops at 0.49, leaving room for the release within 0.6 s.
            for (int i = 0; i < notes.Length; i++) s.Note(Wave.Square, 0.25f + i * 0.06f, 0.12f, notes[i], 0.15f, duty: 0.25f, release: 0.08f);
        }

        /// <summary>Two quick crunches: the crocodile's jaws.</summary>
        private static void Chomp(Synth s)
        {
            // A bite is a noise burst with a falling square tone. The second, at 0.1, is a little
            // longer, louder and lower than the first.
            s.Noise(0, 0.06f, 0.55f, 0.35f, decay: 0.03f);
            s.Tone(Wave.Square, 0, 0.05f, 180, 90, 0.35f, 0.001f, 0.02f);
            s.Noise(0.1f, 0.07f, 0.6f, 0.3f, decay: 0.03f);
            s.Tone(Wave.Square, 0.1f, 0.06f, 160, 70, 0.4f, 0.001f, 0.03f);
        }

        /// <summary>A sharp crack and a rolling rumble: lightning.</summary>
        private static void Crack(Synth s)
        {
            s.Noise(0, 0.08f, 0.9f, 0.9f, decay: 0.03f);
            // The rumble starts at 0.05, under the tail of the crack, and runs to 0.85 of the 0.9
            // s clip.
            s.Noise(0.05f, 0.8f, 0.45f, 0.15f, decay: 0.35f);
            s.Tone(Wave.Sine, 0.05f, 0.6f, 90, 40, 0.5f, 0.01f, 0.3f);
        }

        /// <summary>
        /// A short noise burst for the contact, with a sine dropping from 300 to 80 Hz for the
        /// body.
        /// </summary>
        private static void Hit(Synth s)
        {
            s.Noise(0, 0.1f, 0.6f, 0.5f, decay: 0.04f);
            s.Tone(Wave.Sine, 0, 0.08f, 300, 80, 0.6f, 0.001f, 0.03f);
        }

        private static void Explosion(Synth s)
        {
            // The long noise carries the blast, a second, shorter one thickens its start, and the
            // falling sine supplies the bass.
            s.Noise(0, 0.65f, 0.9f, 0.8f, decay: 0.2f);
            s.Noise(0, 0.2f, 0.4f, 0.2f, decay: 0.06f);
            s.Tone(Wave.Sine, 0, 0.35f, 120, 35, 0.8f, 0.002f, 0.2f);
        }

        private static void LevelUp(Synth s)
        {
            int[] notes = { 60, 64, 67, 72, 76, 79 };
            // The table is raised by an octave, so the run goes from 72 to 91. Its last note ends
            // at 0.43, and the held pair follows at 0.45.
            for (int i = 0; i < notes.Length; i++) s.Note(Wave.Square, i * 0.07f, 0.08f, notes[i] + 12, 0.2f, duty: 0.25f);
            s.Note(Wave.Square, 0.45f, 0.35f, 96, 0.2f, duty: 0.25f, vibrato: 0.01f, release: 0.2f);
            s.Note(Wave.Triangle, 0.45f, 0.35f, 72, 0.35f, release: 0.2f);
        }

        private static void Win(Synth s)
        {
            (float t, int n, float d)[] mel = { (0, 72, 0.12f), (0.13f, 72, 0.12f), (0.26f, 72, 0.12f), (0.39f, 76, 0.3f), (0.72f, 74, 0.12f), (0.85f, 76, 0.12f), (0.98f, 79, 0.5f) };
            // Tuples are start, MIDI note and length. The test is strict, so the 0.3 s note stays
            // plain and the closing 0.5 s note alone gets vibrato.
            foreach (var m in mel) s.Note(Wave.Square, m.t, m.d, m.n, 0.22f, duty: 0.25f, vibrato: m.d > 0.3f ? 0.01f : 0, release: 0.08f);
            // The bass moves through C, F, G and C, and its notes start together with the melody
            // notes at 0, 0.39, 0.72 and 0.98.
            s.Note(Wave.Triangle, 0, 0.36f, 48, 0.4f);
            s.Note(Wave.Triangle, 0.39f, 0.3f, 53, 0.4f);
            s.Note(Wave.Triangle, 0.72f, 0.25f, 55, 0.4f);
            s.Note(Wave.Triangle, 0.98f, 0.5f, 60, 0.4f, release: 0.1f);
        }

        private static void Lose(Synth s)
        {
            int[] notes = { 67, 66, 65, 64 };
            // Stops after three notes, because the fourth pitch, 64, is sounded by the next line
            // as the start of a slide.
            for (int i = 0; i < 3; i++) s.Note(Wave.Square, i * 0.25f, 0.22f, notes[i], 0.2f, duty: 0.5f);
            // Tone wants frequencies, so the MIDI pitches are converted: the slide falls six
            // semitones, from 64 to 58, under a slow wobble.
            s.Tone(Wave.Square, 0.75f, 0.7f, Synth.Hz(64), Synth.Hz(58), 0.2f, 0.005f, 0.1f, 0.5f, 6f, 0.02f);
            s.Note(Wave.Triangle, 0, 0.7f, 43, 0.35f);
            s.Note(Wave.Triangle, 0.75f, 0.7f, 40, 0.35f, release: 0.1f);
        }

        // A short whistle down, then the thud of the blast.
        private static void Bomb(Synth s)
        {
            s.Tone(Wave.Sine, 0, 0.18f, 1400, 500, 0.25f, 0.005f, 0.02f);
            // The blast starts at 0.16, 0.02 s before the whistle ends, so no silence falls
            // between them.
            s.Noise(0.16f, 0.42f, 0.8f, 0.6f, decay: 0.14f);
            s.Tone(Wave.Sine, 0.16f, 0.3f, 110, 40, 0.7f, 0.002f, 0.15f);
        }

        // A rising spring.
        private static void Leap(Synth s)
        {
            // The pitch climbs two octaves, from 220 to 880 Hz, with a faint noise for the rush of
            // air.
            s.Tone(Wave.Triangle, 0, 0.3f, 220, 880, 0.35f, 0.01f, 0.1f);
            s.Noise(0, 0.25f, 0.12f, 0.5f, decay: 0.1f);
        }

        // Earth rumbling and crumbling.
        private static void Burrow(Synth s)
        {
            s.Noise(0, 0.75f, 0.5f, 0.08f, attack: 0.05f, decay: 0.3f);
            s.Tone(Wave.Sine, 0, 0.7f, 70, 45, 0.5f, 0.05f, 0.3f);
            // Five crumbling bursts at 0.1 to 0.58 lie on top of the rumble and end before it
            // does.
            for (int i = 0; i < 5; i++) s.Noise(0.1f + i * 0.12f, 0.05f, 0.3f, 0.4f);
        }

        // A rising chime of three notes over a shimmer.
        private static void Summon(Synth s)
        {
            int[] notes = { 67, 71, 74 };
            // Notes start 0.12 s apart but last 0.4 s, so they pile up into a chord. With the
            // added octave they are 79, 83 and 86.
            for (int i = 0; i < notes.Length; i++) s.Note(Wave.Triangle, i * 0.12f, 0.4f, notes[i] + 12, 0.25f, release: 0.25f, vibrato: 0.01f);
            s.Noise(0, 0.8f, 0.08f, 0.9f, attack: 0.2f, decay: 0.4f);
        }

        private static void Slash(Synth s)
        {
            // One noise burst makes the whole sound; the short attack softens its start into a
            // swish.
            s.Noise(0, 0.15f, 0.45f, 0.75f, attack: 0.01f, decay: 0.06f);
        }

        private static void Whoosh(Synth s)
        {
            int n = 8;
            for (int i = 0; i < n; i++)
            {
                float t = i * 0.035f;
                // Eight overlapping bursts swell and fade along half a sine. Using i + 1 over n +
                // 1 keeps the ends above zero: the volume runs from about 0.09 to 0.25 and back.
                // The last burst ends at 0.365, inside the 0.4 s clip.
                s.Noise(t, 0.12f, 0.25f * MathF.Sin(MathF.PI * (i + 1) / (n + 1)), 0.1f + i * 0.1f);
            }
        }

        private static void Error(Synth s)
        {
            s.Note(Wave.Square, 0, 0.1f, 52, 0.25f, duty: 0.5f);
            // Five semitones below the first note and 0.03 s after it ends, so the two are heard
            // as separate buzzes.
            s.Note(Wave.Square, 0.13f, 0.14f, 47, 0.25f, duty: 0.5f);
        }

        private static void Shoot(Synth s)
        {
            // A square tone falls quickly from 900 to 250 Hz, and the noise below sharpens its
            // first 0.05 s.
            s.Tone(Wave.Square, 0, 0.09f, 900, 250, 0.3f, 0.001f, 0.03f, 0.25f);
            s.Noise(0, 0.05f, 0.2f, 0.3f);
        }
    }
}

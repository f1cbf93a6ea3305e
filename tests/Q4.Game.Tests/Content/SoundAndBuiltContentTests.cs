using System.IO;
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
                int peak = samples.Max(s => Math.Abs((int)s));
                Assert.True(peak > 8000 && peak < 32767, $"{def.Name} peaks at {peak}");
                float seconds = samples.Length / (float)def.SampleRate;
                if (def.IsMusic) Assert.InRange(seconds, 30f, 60f);
                else Assert.InRange(seconds, 0.03f, 2.5f);
            }
        }

        [Fact]
        public void BuiltContent_HoldsTheAtlasSoundsFontsAndTheTableTheLocalisationServiceReads()
        {
            new HeadlessRunner();
            string index = File.ReadAllText(Path.Combine(ContentFixture.BundleFolder, "content-index.tsv"));
            Assert.Contains("Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas\tatlas.ab\tSpriteAtlas", index);
            Assert.Contains("Assets/AssetBundle/Project/Audio/UI_Click.mp3\taudio.ab\tAudioClip", index);
            Assert.Contains("Assets/AssetBundle/Project/Audio/" + SoundBank.MainMusic + ".mp3", index);

            Localization.ResourceReader = p => ContentFixture.ReadResourceText(p);
            Assert.Equal("On", Localization.GetText("9700061"));
            Assert.Equal("Wave 2/5", Localization.Format("9700041", 2, 5));

            Font f = FontFile.Read(File.ReadAllBytes(Path.Combine(ContentFixture.ResourcesFolder, "Fonts", "UI_36.q4font")), "UI_36");
            foreach (char c in "MISS Ad is Loading... 0123456789 Lv.金币")
                Assert.True(f.HasCharacter(c), $"'{c}' is not baked");
        }
    }
}

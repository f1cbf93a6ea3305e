/*
 * Loads the built game content through the game's own readers and checks that it arrives whole.
 * One test boots the data tables for each variant, another fetches an example of each asset kind,
 * and the last lists the files the build wrote. The loading tests create a HeadlessRunner and then
 * call ContentFixture.UseBuiltContent before touching any manager.
 */
using System.IO;
using System.Linq;
using Q4.Content;
using ResourceFramework;

namespace Q4.Game.Tests.Content
{
    /// <summary>The game's readers over the real content build, as the program finds it next to itself.</summary>
    public class BuiltContentBootTests
    {
        /// <summary>
        /// The same buff id must give a different card per variant, 15 for A and 20 for B, which
        /// shows that the tables really came from the folder named by the prefix.
        /// </summary>
        [Theory]
        [InlineData(0, "A/", "Card_AttackUp_15")]
        [InlineData(1, "B/", "Card_AttackUp_20")]
        public void The_boot_loads_the_tables_of_either_variant_the_tuning_asset_and_the_switch_from_the_built_resources(int abTest, string prefix, string firstCard)
        {
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            // Has to be in place before Init, which picks the variant from ABTest.
            GameDataManager.Instance.Q4_Data = new Q4_GameData { ABTest = abTest };

            Q4_DataMananger.Init();

            Assert.Equal(prefix, Q4_DataMananger.LoadedVariant);
            Assert.Equal(firstCard, Q4_DataMananger.buffConfigExcelItemDic[1000101].Prefab);
            Assert.Equal(360, GlobalConstValue.NeedSecondsRecoverPerEnergy);
            Assert.Equal(30, GlobalConstValue.EnergyMaxLimit);
            Assert.Equal(GlobalConstValue.globalPramaConfig.cellIndex, ExpectedTuning().cellIndex);
            Assert.Equal(GlobalConstValue.globalPramaConfig.resureTime, ExpectedTuning().resureTime);
            Assert.False(GameManager.IsGM);
            // Term lookups go to the loaded localization, so a table naming a text that does not
            // exist counts as a finding. An empty result means the tables and texts agree.
            DataCheckContext context = new() { HasTerm = term => Localization.TryGetText(term, out _) };
            Assert.Empty(DataChecks.Run(ConfigTables.FromLoader(), context));
        }

        /// <summary>
        /// Reads the tuning values straight from the repository's JSON, giving the built copy
        /// something independent to be compared with.
        /// </summary>
        private static GlobalPramaConfig ExpectedTuning()
            => ConfigAssetReader.Read<GlobalPramaConfig>(File.ReadAllText(Path.Combine(ContentFixture.RepoContent, "GlobalPramaConfig.json")), "GlobalPramaConfig");

        [Fact]
        public void The_battle_atlas_the_grey_material_the_fonts_the_sounds_and_the_texts_load_through_the_game()
        {
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();

            AtlasManager.Instance.Init();
            SpriteAtlas atlas = AtlasManager.Instance.MyAtlases["Q4_Battle"].Data!;
            Sprite? piece = null;
            // The sprite arrives through a callback, and the assertion right after it requires
            // that callback to have run before GetAtlas returns.
            AtlasManager.Instance.GetAtlas("Q4_Battle", "unit_10001_piece01", s => piece = s);
            Assert.NotNull(piece);
            Assert.Same(atlas.GetSprite("unit_10001_piece01"), piece);
            Assert.Equal((104f, 104f), (piece!.rect.width, piece.rect.height));
            // The sprite must point at one of the atlas's own pages rather than at a separate
            // texture.
            Assert.Contains(atlas.textures, page => ReferenceEquals(page, piece.texture));
            Assert.True(atlas.spriteCount > 300);

            Material grey = MaterialManager.Instance.GetUIGrayMaterial()!;
            Assert.Equal("UI/Gray", grey.shader.name);
            // The shader is checked as text only: its version line and the names it relies on must
            // be present in the source.
            foreach (string input in new[] { "#version 330", "fragTexCoord", "fragColor", "texture0", "colDiffuse" })
                Assert.Contains(input, grey.shader.fragmentSource);
            // A second request must give back the same instance, so users of the grey material
            // share one.
            Assert.Same(grey, MaterialManager.Instance.GetUIGrayMaterial());

            Assert.Equal("On", Localization.GetText("9700061"));
            Assert.Equal("Wave 2/5", Localization.Format("9700041", 2, 5));

            Font font = Resources.Load<Font>(ContentBuilder.FontPath(36))!;
            Assert.Equal(36, font.pixelSize);
            // The sample mixes Latin letters, digits, punctuation and Chinese, and a missing glyph
            // is named in the failure message.
            foreach (char c in "MISS Ad is Loading... 0123456789 Lv.金币")
                Assert.True(font.HasCharacter(c), $"'{c}' is not baked");

            AudioClip click = ABResourceLoader.LoadAsset<AudioClip>("Assets/AssetBundle/Project/Audio/UI_Click.mp3")!;
            // Length alone would accept a silent clip, so at least one sample must differ from
            // zero.
            Assert.True(click.samples.Length > 1000 && click.samples.Any(s => s != 0));
            Sprite sky = ABResourceLoader.LoadAsset<Sprite>("Assets/AssetBundle/Project/Texture/Background/bg_battle_sky.png")!;
            Assert.Equal("bg_battle_sky", sky.name);
        }

        /// <summary>
        /// Directory.GetFiles promises no order, so names are sorted ordinally before comparing.
        /// Bundles are checked by presence, which lets others be added, while the archive list must
        /// match exactly: a new resource folder means extending it here.
        /// </summary>
        [Fact]
        public void The_build_writes_one_bundle_per_top_folder_and_one_archive_per_resource_folder()
        {
            string[] bundles = Directory.GetFiles(ContentFixture.BundleFolder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
            Assert.Contains("Android", bundles);
            Assert.Contains("manifest.ab", bundles);
            Assert.Contains("atlas.ab", bundles);
            Assert.Contains("audio.ab", bundles);
            Assert.Contains("texture.ab", bundles);
            string[] archives = Directory.GetFiles(ContentFixture.ResourcesFolder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
            Assert.Equal(new[] { "a.ab", "b.ab", "fonts.ab", "idconfig.ab", "localization.ab", "materials.ab", "prefabs.ab", "root.ab" }, archives);
            Assert.Empty(Directory.GetDirectories(ContentFixture.ResourcesFolder));
        }
    }
}

/*
 * Measures config-driven texts against the labels of the built unit screens, and the number of
 * slot views against the formation table. Each test runs once per table variant, chosen by the
 * prefix given to ConfigTables.Load. Templates are instantiated straight from the content instead
 * of being opened through the UI manager, so the labels can be filled by hand. The text test walks
 * the unit, recipe and buff tables, passes each text to Fits, and asserts once at the end on the
 * collected problems.
 */
using System.Globalization;
using System.IO;
using System.Linq;
using Q4.Game.Tests.Data;
using ResourceFramework;

namespace Q4.Game.Tests.Home
{
    /// <summary>
    /// The unit screens' built templates fit either table variant: one slot view per formation slot, and every text
    /// fits its box at its font size (a label that needs more height is cut off, a word wider than its box runs out).
    /// </summary>
    public class UnitTemplateFitTests
    {
        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void The_formation_screen_holds_one_slot_view_per_slot_of_the_table(string prefix)
        {
            // Constructed only for its effect; the result is not needed.
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            ConfigTables t = ConfigTables.Load(ConfigResources.FromBuiltinResources, prefix);
            SoliderPanel panel = Object.Instantiate(ABResourceLoader.LoadAsset<GameObject>(UIManager.TemplatePath(nameof(SoliderPanel)))!).GetComponent<SoliderPanel>()!;
            // Param1 of global row 1 has one element per formation slot, so its length is the
            // number of views the template must hold. Single fails if the row is missing or
            // doubled.
            Assert.Equal(t.globalConfig.items.Single(g => g.id == 1).Param1.Length, panel.slotItems.Count);
            Assert.Equal(SoliderPanelManager.PageSize, panel.perSoliderUIItemParents.Count);
        }

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_unit_screen_text_fits_its_box(string prefix)
        {
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            // Must be loaded before any term is looked up, since the texts measured below come
            // from this English table.
            Localization.LoadTsv(File.ReadAllText(Path.Combine(TestContent.Root, "localization", "en.tsv")));
            ConfigTables t = ConfigTables.Load(ConfigResources.FromBuiltinResources, prefix);
            var problems = new List<string>();

            // Records problems instead of asserting, so one run reports each text that does not
            // fit. It overwrites the label's text, so a label can be reused for the next row but
            // holds no meaningful text afterwards. Half a unit of slack absorbs rounding.
            void Fits(Text? label, string text, string what)
            {
                Assert.NotNull(label);
                RectTransform box = label!.rectTransform;
                label.text = text;
                if (label.preferredHeight > box.rect.height + 0.5f)
                    problems.Add($"{prefix}{what}: \"{text}\" needs {label.preferredHeight:0} of height in {label.name} ({box.rect.height:0} at size {label.fontSize})");
                // Lines wrap only between words, so the height check cannot reveal a single word
                // that is too wide. Each word is therefore measured alone.
                foreach (string word in text.Split(' ', '\n').Where(w => w.Length > 0))
                {
                    label.text = word;
                    if (label.preferredWidth > box.rect.width + 0.5f)
                        problems.Add($"{prefix}{what}: \"{word}\" is wider ({label.preferredWidth:0}) than {label.name} ({box.rect.width:0})");
                }
            }

            T Item<T>(string path) where T : Component => Object.Instantiate(ABResourceLoader.LoadAsset<GameObject>(path)!).GetComponent<T>()!;
            // Finds a panel's template by its type name, so the class and its template must be
            // named alike.
            T Panel<T>() where T : Component => Item<T>(UIManager.TemplatePath(typeof(T).Name));

            // The merged-unit cell of the recipe row stands in for the row's other cells.
            MergeSoliderItem cell = Item<MergeInfoItem>(AssetUtility.MergeInfoItemPath).solider_merge!;
            SoliderUIItem card = Item<SoliderUIItem>(AssetUtility.SoliderUIItemPath);
            SoliderBuffUpgradeItem buffRow = Item<SoliderBuffUpgradeItem>(AssetUtility.SoliderBuffUpgradeItemPath);
            SoliderUpgradePanel upgrade = Panel<SoliderUpgradePanel>();
            SoliderInfoPanel info = Panel<SoliderInfoPanel>();
            SoliderAttributeDesPanel type = Panel<SoliderAttributeDesPanel>();
            FeedAttributeBUffItem summaryBuff = Panel<UpgradeFeedPanel>().buffObj!.GetComponent<FeedAttributeBUffItem>()!;

            // Ids reach this as different types, so they are turned into the text key
            // independently of the machine's culture.
            string Term(object id) => Localization.GetText(Convert.ToString(id, CultureInfo.InvariantCulture)!);
            foreach (SoliderConfigExcelItem row in t.solider.items)
            {
                string unit = $"SoliderConfig {row.SoliderId}";
                string condition = SoliderUIItem.UnlockConditionText(row, "");
                // Any unit may stand in a recipe row of the codex or the information panel.
                Fits(cell.soliderUnlockTxt, condition, unit);
                Fits(info.descTxt, Term(row.DesLangId), unit);
                Fits(type.descTxt, Term(row.SoliderTypeDesLangID), unit);
                // Units hidden from the unit screen have no card or upgrade page there, so only
                // the three labels above apply to them.
                if (!row.ShowInSoliderPanel) continue;
                Fits(card.unlockConditionTxt, condition, unit);
                Fits(upgrade.unlockConditionTxt, condition, unit);
                Fits(upgrade.infoTxt, Term(row.DesLangId), unit);
            }
            foreach (MergeInfoConfigExcelItem m in t.mergeInfoConfig.items)
                foreach (int level in new[] { m.MergeBuffLevel1, m.MergeBuffLevel2 })
                    Fits(cell.buffUnlockTxt, Localization.Format(MergeSoliderItem.BuffLevelTerm, level), $"MergeInfoConfig {m.id}");
            // ToDictionary throws on a repeated BuffID, so duplicate rows in the table fail the
            // test here.
            var buffs = t.buffConfig.items.ToDictionary(b => b.BuffID);
            // An UnlockBuffId of 0 means the upgrade unlocks no buff, so there is no description
            // to look up.
            foreach (SoliderUpgradeConfigExcelItem r in t.soliderUpgrade.items.Where(r => r.UnlockBuffId != 0))
            {
                string des = Term(buffs[r.UnlockBuffId].BuffDesLangID);
                string what = $"SoliderUpgradeConfig {r.id}";
                Fits(buffRow.disTxt, des, what);
                // The locked label gets the description without rich text tags, so it is measured
                // in that form.
                Fits(buffRow.lockedTxt, des.RemoveRichTextTags(), what);
                Fits(buffRow.unLockCOnditionTxt, Localization.Format(SoliderBuffUpgradeItem.UnlockTerm, r.UpgradeLevel), what);
                Fits(summaryBuff.buffTxt, des, what);
            }
            // Distinct drops repeats, such as one over-wide word occurring twice in the same text.
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
    }
}

/*
 * Measures the talent texts against the real label boxes of the built templates, without opening a
 * panel through the interface. The test instantiates the popup, the success panel and a summary
 * line once, then writes each text the config can produce into the matching label and compares the
 * preferred height with the box. Misfits are gathered in one list and asserted at the end, so a
 * single run reports them together. The home fixture has to be made first, since the config tables
 * and the localised terms are read from it.
 */
using System.Linq;
using ResourceFramework;

namespace Q4.Game.Tests.Home
{
    /// <summary>
    /// Every text the talent popup, the success panel and the summary can show fits its label on the built templates:
    /// a text that wraps past its box's height is cut off.
    /// </summary>
    public class TalentTextFitTests
    {
        /// <summary>
        /// Takes the template path from the type's name, so it works only for panels whose template
        /// is named after their class.
        /// </summary>
        private static T Built<T>() where T : Component
        {
            GameObject proto = ABResourceLoader.LoadAsset<GameObject>(UIManager.TemplatePath(typeof(T).Name))!;
            return Object.Instantiate(proto).GetComponent<T>()!;
        }

        private static T BuiltLine<T>(string path) where T : Component
            => Object.Instantiate(ABResourceLoader.LoadAsset<GameObject>(path)!).GetComponent<T>()!;

        /// <summary>
        /// Leaves the text in the label but restores the font size, so one label can be measured
        /// many times. Misfits go into the list and do not stop the run.
        /// </summary>
        private static void Fits(List<string> problems, Text? label, string text, string what)
        {
            Assert.NotNull(label);
            label!.text = text;
            // A label that shrinks to fit must fit at its smallest size.
            int size = label.fontSize;
            // Best fit would choose a size by itself, so the preferred height is taken at the
            // smallest size it may use.
            if (label.resizeTextForBestFit) label.fontSize = label.resizeTextMinSize;
            // Half a unit of tolerance keeps rounding in the text layout from being reported as a
            // misfit.
            if (label.preferredHeight > label.rectTransform.rect.height + 0.5f)
                problems.Add($"{what}: \"{text}\" needs {label.preferredHeight:0} of height in {label.name} ({label.rectTransform.rect.width:0} × {label.rectTransform.rect.height:0} at size {label.fontSize})");
            label.fontSize = size;
        }

        /// <summary>The summed bonus of each type with every talent owned: the largest value the summary shows.</summary>
        private static Dictionary<int, int> AllOwnedSums()
        {
            var sums = new Dictionary<int, int>();
            foreach (TalentsConfigExcelItem row in Q4_DataMananger.talentConfig.items)
            {
                sums[row.LT_TypeID] = sums.GetValueOrDefault(row.LT_TypeID) + row.LT_Value;
                // A big type of 0 means the row has no big talent. Small and big bonuses of the
                // same type go into the same sum.
                if (row.BT_TypeID != 0) sums[row.BT_TypeID] = sums.GetValueOrDefault(row.BT_TypeID) + row.BT_Value;
            }
            return sums;
        }

        [Fact]
        public void Every_talent_text_fits_its_label()
        {
            using var f = new HomeFixture();
            var problems = new List<string>();
            TalentItemUnlockPanel popup = Built<TalentItemUnlockPanel>();
            TalentsUnlockPanel done = Built<TalentsUnlockPanel>();
            // The line's path is an instance member of the summary panel, so a plain panel object
            // is made just to read it.
            TalentAttributeItem line = BuiltLine<TalentAttributeItem>(new TalentsAttributePanel().TalentAttributeItemPath);
            TalentItemUnlockBase[] forms = { popup.talentItemUnLock!, popup.talentItemUnLocked!, popup.talentItemUnLockTip! };

            foreach (TalentsConfigExcelItem row in Q4_DataMananger.talentConfig.items)
            {
                foreach (bool big in new[] { false, true })
                {
                    int typeId = big ? row.BT_TypeID : row.LT_TypeID;
                    if (typeId == 0) continue;
                    TalentsTypeConfigExcelItem type = TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)typeId);
                    string what = $"talent {row.id}{(big ? " big" : "")}";
                    // The three popup forms have their own description labels, and they show the
                    // value as _Value writes it, while the success panel below takes the plain
                    // number.
                    foreach (TalentItemUnlockBase form in forms)
                        Fits(problems, form.descTxt, Localization.Format(type.TalentLangID, TalentsMgr._Value(row, big)), what);
                    Fits(problems, done.talenDescTxt, Localization.Format(type.TalentLangID, big ? row.BT_Value : row.LT_Value), what + " done");
                    int[] price = big ? row.BT_Cost : row.LT_Cost;
                    // The owned counts in their longest short form beside the price.
                    Fits(problems, popup.talentItemUnLock!.coinTxt, TalentItemUnlockBase.PriceText(888888, price[0], Color.red), what + " coins");
                    // The price array holds coins at index 0 and diamonds at index 1.
                    Fits(problems, popup.talentItemUnLock!.diamondTxt, TalentItemUnlockBase.PriceText(8888, price[1], Color.red), what + " diamonds");
                }
            }
            foreach (string term in new[] { TalentItemUnLockTip.SmallFirstTerm, TalentItemUnLockTip.AboveFirstTerm })
                Fits(problems, popup.talentItemUnLockTip!.tipTxt, Localization.GetText(term), "tip " + term);
            foreach ((int typeId, int sum) in AllOwnedSums())
            {
                TalentsTypeConfigExcelItem type = TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)typeId);
                // The line writes its own texts on init, and Fits then measures those same texts
                // instead of building them a second time.
                line.OnInit(TalentData.Create((TalentsTypeEnum)typeId, sum, type.IsAttribute));
                Fits(problems, line.descTxt, line.descTxt!.text, $"summary type {typeId}");
                Fits(problems, line.bonusTxt, line.bonusTxt!.text, $"summary type {typeId}");
            }
            // Distinct drops messages that are the same word for word, such as those of types that
            // share a text.
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
    }
}

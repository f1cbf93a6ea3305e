using System.IO;
using System.Linq;
using BattleUI;
using Q4.Game.Tests.Data;
using ResourceFramework;

namespace Q4.Game.Tests.BuffCards
{
    /// <summary>
    /// Every text a buff card can show, in either table variant, fits its box on the built card at its font size:
    /// a label that does not fit is cut off, and one wider than its box runs into the card's rim.
    /// </summary>
    public class CardTextFitTests
    {
        /// <summary>The card art's rim (card units) that no text box may reach into.</summary>
        private const float Rim = 14f;

        [Theory]
        [InlineData("A/")]
        [InlineData("B/")]
        public void Every_card_text_fits_its_box_at_its_font_size(string prefix)
        {
            _ = new HeadlessRunner();
            ContentFixture.UseBuiltContent();
            Localization.LoadTsv(File.ReadAllText(Path.Combine(TestContent.Root, "localization", "en.tsv")));
            ConfigTables t = ConfigTables.Load(ConfigResources.FromBuiltinResources, prefix);
            GameObject proto = ABResourceLoader.LoadAsset<GameObject>(UIManager.TemplatePath(nameof(BuffChoosePanel)))!;
            CardChooseItem card = Object.Instantiate(proto).GetComponent<BuffChoosePanel>()!.cardChooseItemList[0];
            var problems = new List<string>();
            float half = card.bg!.rectTransform.rect.width / 2f - Rim;

            void Fits(Text label, string term, string row)
            {
                RectTransform box = label.rectTransform;
                string text = Localization.GetText(term);
                label.text = text;
                if (label.preferredHeight > box.rect.height + 0.5f)
                    problems.Add($"{prefix}{row}: \"{text}\" needs {label.preferredHeight:0} of height in {label.name} ({box.rect.height:0} at size {label.fontSize})");
                foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    label.text = word;
                    if (label.preferredWidth > box.rect.width + 0.5f)
                        problems.Add($"{prefix}{row}: \"{word}\" is wider ({label.preferredWidth:0}) than {label.name} ({box.rect.width:0})");
                }
            }

            foreach (Text label in new[] { card.buffNameTxt!, card.soliderNameTxt!, card.buffDescTxt! })
                if (Math.Abs(label.rectTransform.anchoredPosition.x) + label.rectTransform.rect.width / 2f > half)
                    problems.Add($"{label.name} reaches into the card's rim");
            foreach (BuffConfigExcelItem row in t.buffConfig.items)
            {
                Fits(card.buffNameTxt!, row.BuffLangID, $"BuffConfig {row.id}");
                Fits(card.buffDescTxt!, row.BuffDesLangID, $"BuffConfig {row.id}");
            }
            foreach (SoliderConfigExcelItem row in t.solider.items)
                Fits(card.soliderNameTxt!, row.NameLangId.ToString(System.Globalization.CultureInfo.InvariantCulture), $"SoliderConfig {row.id}");
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        }
    }
}

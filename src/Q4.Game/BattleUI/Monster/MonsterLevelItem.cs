/*
 * Fills one monster row from its config entry. Init sets the portrait and texts directly, then
 * passes the two resistances to ShowResistance and the type and attribute to Badge, which hide
 * what the entry does not provide. Each view reference may be unset and is then skipped.
 */
namespace BattleUI
{
    /// <summary>One monster of the list: portrait, name, description, two resistances, type and attribute badges.</summary>
    public class MonsterLevelItem : MonoBehaviour
    {
        public RectTransform? itemRt;
        public Image? icon;
        public Text? nameTxt;
        public Text? descTxt;
        public Text? typeTxt;
        public Image? typeImg;
        public Image? attributeImg;
        public Text? attributeTxt;
        public Image? resistance1Img;
        public Image? resistance2Img;
        public Text? resistance1Txt;
        public Text? resistance2Txt;

        public void Init(MonsterConfigExcelItem row)
        {
            if (icon != null) AtlasSprite.SetBattleSprite(icon, row.Icon, true);
            if (nameTxt != null) nameTxt.text = Localization.GetText(row.MonsterNameLangID);
            if (descTxt != null) descTxt.text = Localization.GetText(row.DescID);
            ShowResistance(row, 0, resistance1Img, resistance1Txt);
            ShowResistance(row, 1, resistance2Img, resistance2Txt);
            Badge(typeImg, typeTxt, row.MonsterTypeDes, row.MonsterTypeBg);
            Badge(attributeImg, attributeTxt, row.MonsterAttributeLangID, row.MonsterAttributeBG);
        }

        /// <summary>
        /// Resistance <paramref name="index"/> of the row's list (sprite, term); a list too short for it hides that
        /// resistance instead of failing the whole row.
        /// </summary>
        public static void ShowResistance(MonsterConfigExcelItem row, int index, Image? img, Text? txt)
        {
            StringArr[]? list = row.DescID2;
            // A null list, an index past its end and a null entry all give null here, which hides
            // the resistance. With one entry in the list, index 0 is shown and index 1 is hidden.
            string[]? entry = list is not null && index < list.Length ? list[index]?.array : null;
            // Both strings are needed, the sprite at 0 and the text term at 1, so a shorter entry
            // is hidden too.
            bool shown = entry is { Length: >= 2 };
            if (img != null)
            {
                img.gameObject.SetActive(shown);
                if (shown) AtlasSprite.SetBattleSprite(img, entry![0], true);
            }
            if (txt != null)
            {
                txt.gameObject.SetActive(shown);
                if (shown) txt.text = Localization.GetText(entry![1]);
            }
        }

        private static void Badge(Image? img, Text? txt, string? term, string? sprite)
        {
            bool shown = !string.IsNullOrEmpty(term);
            // Without an image the text is left untouched as well, even if there is a term.
            if (img == null) return;
            img.gameObject.SetActive(shown);
            if (!shown) return;
            // An empty sprite name keeps the image's current sprite, and the badge still shows its
            // text.
            if (!string.IsNullOrEmpty(sprite)) AtlasSprite.SetBattleSprite(img, sprite, true);
            if (txt != null) txt.text = Localization.GetText(term!);
        }
    }
}

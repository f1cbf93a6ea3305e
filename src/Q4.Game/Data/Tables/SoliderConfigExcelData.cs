/*
 * Serves the columns of a wide table by row id. Init copies references from items into itemDic,
 * and every getter then goes through GetSoliderConfigExcelItem. An unknown id yields 0 for plain
 * int columns, false for bool columns, and null for strings and whole arrays. Indexed overloads
 * pass the possibly null array to ExcelGet.At.
 */
namespace Data
{
    /// <summary>The "SoliderConfig" table: its rows in file order and an index by row id.</summary>
    public class SoliderConfigExcelData : ExcelDataBase<SoliderConfigExcelItem>
    {
        /// <summary>
        /// Replacing this array has no effect on the getters until Init runs again.
        /// </summary>
        public SoliderConfigExcelItem[] items;
        public Dictionary<int, SoliderConfigExcelItem> itemDic = new();

        public void Init()
        {
            // Placed ahead of the early return so that old rows cannot survive a reload with null
            // or empty items.
            itemDic.Clear();
            if (items is null || items.Length == 0) return;
            // Add, unlike the indexer, refuses a repeated id by throwing, so a duplicate stops the
            // load instead of silently replacing a row.
            foreach (SoliderConfigExcelItem row in items) itemDic.Add(row.id, row);
        }

        /// <summary>
        /// The only place that reads the index; its null result is what the getters below turn into
        /// their defaults.
        /// </summary>
        public SoliderConfigExcelItem? GetSoliderConfigExcelItem(int id) => itemDic.TryGetValue(id, out SoliderConfigExcelItem? row) ? row : null;

        public int Getid(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.id : 0;
        /// <summary>
        /// The parameter is the row id. To go from a SoliderId to its row, a caller must search
        /// items.
        /// </summary>
        public int GetSoliderId(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.SoliderId : 0;
        /// <summary>
        /// False covers both a missing row and a stored false.
        /// </summary>
        public bool GetIsEvolutionSolider(int id) => GetSoliderConfigExcelItem(id) is { } row && row.IsEvolutionSolider;
        public string? GetSpineFolderName(int id) => GetSoliderConfigExcelItem(id)?.SpineFolderName;
        public int GetUnlockType(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.UnlockType : 0;
        public bool GetShowInSoliderPanel(int id) => GetSoliderConfigExcelItem(id) is { } row && row.ShowInSoliderPanel;
        /// <summary>
        /// Spelled with a capital L, unlike GetUnlockType; the two read different columns of the
        /// same row.
        /// </summary>
        public int[]? GetUnLockTypeCondition(int id) => GetSoliderConfigExcelItem(id)?.UnLockTypeCondition;
        public int GetUnLockTypeCondition(int id, int index) => ExcelGet.At(GetSoliderConfigExcelItem(id)?.UnLockTypeCondition, index);
        public string? GetIcon(int id) => GetSoliderConfigExcelItem(id)?.Icon;
        public string? GetShadow(int id) => GetSoliderConfigExcelItem(id)?.Shadow;
        public string? GetIconBg(int id) => GetSoliderConfigExcelItem(id)?.IconBg;
        /// <summary>
        /// This column and DesLangId are ints, so a missing row gives 0, whereas SkillLangID and
        /// the SoliderType ones are strings and give null.
        /// </summary>
        public int GetNameLangId(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.NameLangId : 0;
        public int GetDesLangId(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.DesLangId : 0;
        public int GetQuality(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.Quality : 0;
        public string? GetBattleCardIcon(int id) => GetSoliderConfigExcelItem(id)?.BattleCardIcon;
        public string? GetBattleCardBg(int id) => GetSoliderConfigExcelItem(id)?.BattleCardBg;
        public string? GetBattleCardLittleBg(int id) => GetSoliderConfigExcelItem(id)?.BattleCardLittleBg;
        public string? GetBattleCardSkillImg(int id) => GetSoliderConfigExcelItem(id)?.BattleCardSkillImg;
        /// <summary>
        /// The returned array belongs to the row; copy it before sorting or editing.
        /// </summary>
        public int[]? GetBasicDisPlayDep(int id) => GetSoliderConfigExcelItem(id)?.BasicDisPlayDep;
        public int GetBasicDisPlayDep(int id, int index) => ExcelGet.At(GetSoliderConfigExcelItem(id)?.BasicDisPlayDep, index);
        public string? GetShapIcon(int id) => GetSoliderConfigExcelItem(id)?.ShapIcon;
        public string? GetMergeIcon(int id) => GetSoliderConfigExcelItem(id)?.MergeIcon;
        public string? GetSoliderInfoBg(int id) => GetSoliderConfigExcelItem(id)?.SoliderInfoBg;
        public string? GetSkillPose(int id) => GetSoliderConfigExcelItem(id)?.SkillPose;
        public string? GetSkillLangID(int id) => GetSoliderConfigExcelItem(id)?.SkillLangID;
        public string? GetSoliderTpyeBG(int id) => GetSoliderConfigExcelItem(id)?.SoliderTpyeBG;
        public string? GetSoliderTypeLangID(int id) => GetSoliderConfigExcelItem(id)?.SoliderTypeLangID;
        public string? GetSoliderTypeDesLangID(int id) => GetSoliderConfigExcelItem(id)?.SoliderTypeDesLangID;
        public int[]? GetBuffList(int id) => GetSoliderConfigExcelItem(id)?.BuffList;
        /// <summary>
        /// The lookup repeats on each call, so a loop over BuffList is cheaper on the array from
        /// the one-argument overload.
        /// </summary>
        public int GetBuffList(int id, int index) => ExcelGet.At(GetSoliderConfigExcelItem(id)?.BuffList, index);
        public int GetFingerOffset(int id) => GetSoliderConfigExcelItem(id) is { } row ? row.FingerOffset : 0;
    }
}

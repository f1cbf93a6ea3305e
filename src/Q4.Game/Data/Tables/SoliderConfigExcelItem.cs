/*
 * Carries one row's columns, from which SoliderConfigExcelData reads by id. The same object sits
 * in both items and the index, so a change to a field is visible to later getter calls.
 */
namespace Data
{
    /// <summary>One row of the "SoliderConfig" table.</summary>
    [Serializable]
    public class SoliderConfigExcelItem : ExcelItemBase
    {
        public int id;
        public int SoliderId;
        public bool IsEvolutionSolider;
        public string SpineFolderName;
        public int UnlockType;
        public bool ShowInSoliderPanel;
        /// <summary>
        /// Shared by reference through its getter, as are the other int arrays in this row.
        /// </summary>
        public int[] UnLockTypeCondition;
        public string Icon;
        public string Shadow;
        public string IconBg;
        /// <summary>
        /// An int, unlike the string SkillLangID below, so the two cannot be used interchangeably.
        /// </summary>
        public int NameLangId;
        public int DesLangId;
        public int Quality;
        public string BattleCardIcon;
        public string BattleCardBg;
        public string BattleCardLittleBg;
        public string BattleCardSkillImg;
        public int[] BasicDisPlayDep;
        public string ShapIcon;
        public string MergeIcon;
        public string SoliderInfoBg;
        public string SkillPose;
        public string SkillLangID;
        public string SoliderTpyeBG;
        public string SoliderTypeLangID;
        public string SoliderTypeDesLangID;
        public int[] BuffList;
        public int FingerOffset;
    }
}

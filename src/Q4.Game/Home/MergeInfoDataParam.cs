namespace Home
{
    /// <summary>One cell of a recipe row: the unit, whether its merge buff is available, whether it is owned, the grade its buff comes at.</summary>
    public sealed class MergeInfoDataParam
    {
        public int soliderId;
        public bool isUnlockBuff;
        public bool isUnlockSolider;
        public int buffLevel;
        /// <summary>Used by the result cell only.</summary>
        public bool isCanMerge;

        public static MergeInfoDataParam Create(int soliderId, bool isUnlockBuff, bool isUnlockSolider, int buffLevel, bool isCanMerge)
            => new() { soliderId = soliderId, isUnlockBuff = isUnlockBuff, isUnlockSolider = isUnlockSolider, buffLevel = buffLevel, isCanMerge = isCanMerge };
    }

    /// <summary>One recipe row: the two units and what they evolve into; no data for a unit in no recipe.</summary>
    public sealed class MergeInfoList
    {
        public MergeInfoDataParam? soliderInfo1;
        public MergeInfoDataParam? soliderInfo2;
        public MergeInfoDataParam? mergeSoliderInfo;

        /// <summary>
        /// The one merge rule of the codex, the information panel and the pack board: a unit's merge buff is
        /// available when its saved merge flag is set or its buff comes at grade 1.
        /// </summary>
        public static bool BuffAvailable(int soliderId, int buffLevel) => SoliderManager.GetSoliderData(soliderId).isUnlockMerge || buffLevel == 1;

        /// <summary>A recipe's row by that rule; mergeable when both units are owned with their buffs available.</summary>
        public static MergeInfoList Of(MergeInfoConfigExcelItem row)
        {
            SoliderData a = SoliderManager.GetSoliderData(row.Solider1), b = SoliderManager.GetSoliderData(row.Solider2);
            var one = MergeInfoDataParam.Create(row.Solider1, BuffAvailable(row.Solider1, row.MergeBuffLevel1), a.isUnlock, row.MergeBuffLevel1, false);
            var two = MergeInfoDataParam.Create(row.Solider2, BuffAvailable(row.Solider2, row.MergeBuffLevel2), b.isUnlock, row.MergeBuffLevel2, false);
            bool can = one.isUnlockBuff && one.isUnlockSolider && two.isUnlockBuff && two.isUnlockSolider;
            return new MergeInfoList { soliderInfo1 = one, soliderInfo2 = two, mergeSoliderInfo = MergeInfoDataParam.Create(row.MergeSoliderId, false, false, 0, can) };
        }

        public bool CanMerge => mergeSoliderInfo?.isCanMerge ?? false;
    }
}

namespace Data
{
    /// <summary>Acts at the pick: the rest of the level's experience gains grow by <see cref="extraExpProportion"/> percent.</summary>
    public class ICommonBuff_ExtraExp : CommonBuffBase
    {
        public int extraExpProportion;

        public override void OnAdd(int buffId)
        {
            base.OnAdd(buffId);
            if (GameDataManager.Instance.Q4_Data is null)
                Debug.LogError("LevelDataManager实例不存在，无法添加额外经验");
            else if (LevelDataManager.LevelData.TryGetValue(LevelDataManager.CurrentLevel, out LevelData? record))
                record.expMuti += extraExpProportion;
            else
                Debug.LogError("获取当前关卡数据失败");
            OnRemove();
        }

        public override void OnRemove() => CommonBuffMgr.Instance.RemoveBuff(buffId);
    }

    /// <summary>Acts at the pick: grants <see cref="coinAmount"/> of item <see cref="propId"/>.</summary>
    public class ICommonBuff_GetCoin : CommonBuffBase
    {
        public int propId;
        public int coinAmount;

        public override void OnAdd(int buffId)
        {
            base.OnAdd(buffId);
            PropManager.AddProp(propId, coinAmount);
            OnRemove();
        }

        public override void OnRemove() => CommonBuffMgr.Instance.RemoveBuff(buffId);
    }

    /// <summary>Pending: grants <see cref="extraCoin"/> of item <see cref="propId"/> at the start of the next tray fill.</summary>
    public class ICommonBuff_ExtraCoin : CommonBuffBase
    {
        public int propId;
        public int extraCoin;
    }

    /// <summary>Pending: the next ordinary tray fill offers <see cref="extraRefreshSoliderCount"/> more pieces.</summary>
    public class ICommonBuff_RefreshSolider : CommonBuffBase
    {
        public int extraRefreshSoliderCount;

        public override void OnRemove() => CommonBuffMgr.Instance.RemoveBuff(buffId);
    }

    /// <summary>Pending: the refresh price is lowered by <see cref="reduceBlueCoinProportion"/> percent until it is next computed.</summary>
    public class ICommonBuff_RefreshReduceBlueCoin : CommonBuffBase
    {
        public int reduceBlueCoinProportion;

        public override void OnRemove() => CommonBuffMgr.Instance.RemoveBuff(buffId);
    }

    /// <summary>Pending: units of merge level <see cref="soliderLevel"/> weigh <see cref="addGLProportion"/> more in the next weighted pick.</summary>
    public class ICommonBuff_RefreshAdd_GL : CommonBuffBase
    {
        public int soliderLevel;
        public int addGLProportion;

        public override void OnRemove() => CommonBuffMgr.Instance.RemoveBuff(buffId);
    }

    /// <summary>A merge level and the draw weight to add to its units.</summary>
    public sealed class CommonBuffExtraSolider
    {
        public int mergeGrade;
        public int extraWeight;
    }

    /// <summary>An item and the amount to grant.</summary>
    public sealed class CommonBuffExtraProp
    {
        public int propId;
        public int propCount;
    }
}

namespace Platform
{
    /// <summary>Result of a rewarded advertisement.</summary>
    public enum VideoState
    {
        Fail = 0,
        Success = 1,
        Close = 2,
    }

    /// <summary>Analytics result of a drag on the pack board.</summary>
    public enum Pack_DragResult
    {
        放置 = 0,
        合成 = 1,
        顶替 = 2,
        放置失败 = 3,
        下阵 = 4,
    }

    /// <summary>Analytics result of a drag on the formation screen.</summary>
    public enum Solider_DragResult
    {
        上阵成功 = 0,
        顶替成功 = 1,
        上阵失败 = 2,
        下阵 = 3,
    }

    /// <summary>Where new tray pieces came from.</summary>
    public enum RefreshPathWay
    {
        自动刷新 = 0,
        蓝币刷新 = 1,
        激励_2级动物 = 2,
        激励_3级动物 = 3,
        复活刷新 = 4,
        激励_格子 = 5,
        重连刷新 = 6,
    }

    /// <summary>One produced piece, for analytics.</summary>
    public sealed class RefreshSoliderData
    {
        public int onlyID;
        public int inGrade;
        /// <summary>1 when the piece arrived locked behind a rewarded advertisement, else 0.</summary>
        public int isAds;

        public static RefreshSoliderData Create(int onlyID, int inGrade, int isAds) => new() { onlyID = onlyID, inGrade = inGrade, isAds = isAds };
    }

    /// <summary>The identity of the current drag on the pack board.</summary>
    public sealed class Pack_DragData
    {
        public bool isBlank;
        public int onlyID;

        public static Pack_DragData Create(bool isBlank, int onlyID) => new() { isBlank = isBlank, onlyID = onlyID };
    }
}

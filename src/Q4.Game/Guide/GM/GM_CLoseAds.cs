namespace Guide
{
    /// <summary>From now on every rewarded request is granted at once, without an advertisement.</summary>
    public class GM_CLoseAds : MonoBehaviour
    {
        public void CloseAds()
        {
            if (GameConfig.HasInstance) GameConfig.Instance.haveAdReward = false;
        }
    }
}

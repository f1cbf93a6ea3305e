/*
 * Keeps the ad ids and the pending ad requests, and gives each ad step as a virtual method.
 * InitAdId stores the four ids; the play methods only store who asked and for which scene, with
 * one slot for rewarded ads and one for insert ads, so a later request replaces the earlier one.
 * The banner methods hold no state here and switch a flag shared through AdsController.
 */
namespace Platform
{
    /// <summary>An ad platform. The base has no ads: nothing is ever ready and nothing shows.</summary>
    public class AdsPlatformBase
    {
        public string rewardId = "";
        public string insertId = "";
        public string bannerId = "";
        public string spId = "";
        /// <summary>The pending rewarded request, called with whether the player earned the reward.</summary>
        public Action<bool>? videoCall;
        public string videoSceneId = "";
        public bool haveReward;
        public Action? insertCall;
        public string insertSceneId = "";

        public virtual void InitAdId(string _rewardAdId, string _insertAdId, string _bannerId, string _spId)
        {
            rewardId = _rewardAdId;
            insertId = _insertAdId;
            bannerId = _bannerId;
            spId = _spId;
        }

        public virtual void InitRewardAd() { }

        public virtual bool IsRewardAdReady() => false;

        public virtual void PlayRewardAd(Action<bool> callBack, string sceneId)
        {
            videoCall = callBack;
            videoSceneId = sceneId;
            // Each request starts with no reward earned, so a true left from an earlier ad can't
            // carry over.
            haveReward = false;
        }

        public virtual void InitInsertAd() { }

        public virtual bool IsInsertAdReady() => false;

        public virtual void PlayInsertAd(Action callBack, string sceneId)
        {
            insertCall = callBack;
            insertSceneId = sceneId;
        }

        public virtual void InitBanner() { }

        public virtual bool IsBannerReady() => false;

        public virtual void ShowBanner() => AdsController.isAutoShowBanner = true;

        public virtual void HideBanner() => AdsController.isAutoShowBanner = false;

        public string ColorLog(string str) => "<color=#DE900Aff>" + str + "</color>";

        public void DebugLog(string message) => Debug.Log(ColorLog(message));
    }
}

namespace Platform
{
    /// <summary>The five-star rating prompt: four or five stars open the review; any star or "not now" closes it.</summary>
    public class IosPraisePanel : MonoBehaviour
    {
        public const string LayoutPath = "Prefabs/Platform/IosPraisePanel";

        public Transform? starNode;

        protected override void Awake()
        {
            Transform? bg = transform.Find("Bg");
            if (bg is RectTransform rt) rt.sizeDelta = new Vector2(840f, Screen.width > Screen.height ? 860f : 960f);
            SDKLocalData.IsPraised = true;
            starNode = transform.Find("Bg/StarNode");
            if (starNode != null)
                for (int i = 0; i < starNode.childCount; i++)
                {
                    int index = i;
                    starNode.GetChild(i).GetComponent<Button>()?.onClick.AddListener(() => OnStar(index));
                }
            transform.Find("Bg/NotNow")?.GetComponent<Button>()?.onClick.AddListener(Close);
        }

        public void OnStar(int index)
        {
            if (index >= 0 && starNode != null)
                for (int i = 0; i <= index && i < starNode.childCount; i++)
                {
                    Transform star = starNode.GetChild(i);
                    if (star.childCount > 0) star.GetChild(0).gameObject.SetActive(true);
                }
            DLog.PrintSDK("Rating: " + (index + 1) + " star(s)");
            if (index > 2) NativeController.OpenReview();
            Close();
        }

        private void Close() => Destroy(gameObject);
    }

    /// <summary>The platform's in-app review. The desktop has no store: it says so in the log and a toast.</summary>
    public static class AppReview
    {
        public const string ReviewLog = "open review over !";
        public const string TermReview = "9794304";

        public static void OpenReview() => NativeController.OpenReview();

        /// <summary>The device side of the review: on the desktop, a log line and a toast; no store or browser opens.</summary>
        public static void OpenAndroidReview()
        {
            DLog.PrintSDK("Review: the in-app review would open here");
            DLog.PrintSDK(ReviewLog);
            string text = Localization.TryGetText(TermReview, out string t) ? t : "Thanks for rating us!";
            if (UIManager.HasInstance || ToastManager.HasInstance) ToastManager.Instance.ShowToast(text);
        }
    }
}

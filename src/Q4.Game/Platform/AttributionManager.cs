namespace Platform
{
    /// <summary>
    /// The attribution service's object. The desktop has no attribution SDK: it starts only with a developer key and
    /// then reports itself ready; nothing is sent.
    /// </summary>
    public class AttributionManager : MonoBehaviour
    {
        /// <summary>The attribution service's customer user id: the installation id, "|", the publisher id.</summary>
        public static string CustomerUserId = "";

        protected override void Awake()
        {
            DontDestroyOnLoad(gameObject);
            if (string.IsNullOrEmpty(SDKID.AttributionDevKey))
            {
                DLog.PrintSDK("Attribution: no developer key, not started");
                return;
            }
            DLog.PrintSDK("Attribution: started (desktop stand-in)");
            EventCenter.Broadcast(SDKInitType.InitSuccess, SDKInitSuccessType.AttributionInitSuccess);
        }
    }
}

namespace Platform
{
    /// <summary>
    /// The attribution service's object. The desktop has no attribution SDK: it starts only with a developer key and
    /// then reports itself ready; nothing is sent.
    /// </summary>
    public class AttributionManager : MonoBehaviour
    {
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

namespace Guide
{
    /// <summary>
    /// What no game flow opens on the desktop: the device side's ads-start message, the feedback form, the rating
    /// prompt and the SDK status screen (a second press closes it). The command page steps aside for them.
    /// </summary>
    public class GM_PlatformScreens : MonoBehaviour
    {
        public GMPanel? gMPanel;

        private GameObject? m_Status;

        public void SendAdsStart()
        {
            DLog.PrintSDK("GM: InitAdsMethod");
            NativeCallVantor.SendLater(0f, null);
        }

        public void OpenFeedback() => Open(FeedBackPanel.LayoutPath);

        public void OpenRating() => Open(IosPraisePanel.LayoutPath);

        public void OpenSdkStatus()
        {
            if (m_Status != null)
            {
                Destroy(m_Status);
                m_Status = null;
                return;
            }
            m_Status = Open(SDKDebugManager.LayoutPath);
        }

        private GameObject? Open(string path)
        {
            GameObject? template = Resources.Load<GameObject>(path);
            if (template == null || !UIManager.HasInstance || !UIManager.Instance.panelOrders.TryGetValue(PanelOrder.UpperRoot, out Transform? top) || top == null)
            {
                Debug.LogError("GM: no screen \"" + path + "\"");
                return null;
            }
            GameObject go = Instantiate(template, top);
            go.transform.SetAsLastSibling();
            if (gMPanel != null) gMPanel.Hide();
            return go;
        }
    }
}

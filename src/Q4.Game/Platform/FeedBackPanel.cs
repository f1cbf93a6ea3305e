/*
 * Runs one feedback form from its layout to its single post. Awake has Layout choose the root for
 * the screen's shape, then finds the controls below that root and attaches the listeners; a
 * control that is missing is skipped. The toggle listeners keep toggleType current, and Submit
 * reads the input fields and passes them to DeviceUtils. The callback of the post, like the return
 * button, ends in Close, which destroys the form's object.
 */
namespace Platform
{
    /// <summary>
    /// The feedback form: a kind, the advice text (its length shown out of 240) and up to three contacts; the submit
    /// posts one signed event and the form closes once the POST has finished. The return button closes it.
    /// </summary>
    public class FeedBackPanel : MonoBehaviour
    {
        public const string LayoutPath = "Prefabs/Platform/FeedBackPanel";
        public const int AdviceLimit = 240;

        /// <summary>
        /// The chosen kind, 1 to 4, is the toggle's place in s_Toggles plus one; the feedback event
        /// sends it as "1-" and this number.
        /// </summary>
        public int toggleType = 1;
        public Color32 checkColor = new(255, 255, 255, 255);
        public Color32 normalColor = new(84, 142, 255, 255);

        private Transform? m_Root;
        private readonly Toggle?[] m_Toggles = new Toggle?[4];
        private readonly Text?[] m_Labels = new Text?[4];
        private InputField? m_Advice, m_Facebook, m_Email, m_Phone;
        private Text? m_Count;
        private bool m_Sent;

        /// <summary>
        /// The order decides the number sent: ImproveToggle is 1 and BugToggle is 4, so moving a
        /// name changes the meaning of the reports.
        /// </summary>
        private static readonly string[] s_Toggles = { "ImproveToggle", "ComplainToggle", "OtherToggle", "BugToggle" };

        protected override void Awake()
        {
            Layout();
            // The return button lies outside both roots and is wired before the root is checked,
            // so the form can be closed even when no root was found.
            transform.Find("Title/ReturnBtn")?.GetComponent<Button>()?.onClick.AddListener(Close);
            if (m_Root == null) return;
            for (int i = 0; i < 4; i++)
            {
                // Copied for each turn because the listener runs later: all four would otherwise
                // share i, which is 4 once the loop has ended.
                int kind = i + 1;
                Transform? t = m_Root.Find("AdviceRoot/AdviceBan/" + s_Toggles[i]);
                m_Toggles[i] = t != null ? t.GetComponent<Toggle>() : null;
                m_Labels[i] = t != null ? t.Find("Label")?.GetComponent<Text>() : null;
                m_Toggles[i]?.onValueChanged.AddListener(on => OnToggle(kind, on));
            }
            m_Advice = m_Root.Find("AdviceRoot/AdviceInput")?.GetComponent<InputField>();
            m_Count = m_Root.Find("AdviceRoot/CountText")?.GetComponent<Text>();
            m_Facebook = m_Root.Find("InfoRoot/FaceBook/InputField")?.GetComponent<InputField>();
            m_Email = m_Root.Find("InfoRoot/Email/InputField")?.GetComponent<InputField>();
            m_Phone = m_Root.Find("InfoRoot/Phone/InputField")?.GetComponent<InputField>();
            m_Root.Find("SubmitBtn")?.GetComponent<Button>()?.onClick.AddListener(Submit);
            m_Advice?.onValueChanged.AddListener(OnAdviceChanged);
            if (m_Count != null) m_Count.text = "0/" + AdviceLimit;
        }

        /// <summary>The landscape or portrait root, scaled down on screens squarer than 16:9.</summary>
        private void Layout()
        {
            // A square screen counts as portrait.
            bool wide = Screen.width > Screen.height;
            Transform? h = transform.Find("HorizontalRoot"), v = transform.Find("VerticalRoot");
            m_Root = wide ? h : v;
            Transform? other = wide ? v : h;
            if (other != null) other.gameObject.SetActive(false);
            if (m_Root == null) return;
            // The short side is at least 1, so the division below can't be by zero.
            float longSide = Mathf.Max(Screen.width, Screen.height), shortSide = Mathf.Max(1, Mathf.Min(Screen.width, Screen.height));
            float ratio = longSide / shortSide;
            // A 4:3 screen has the ratio 1.333, and 1.333 / 1.778 gives a scale of 0.75. Long side
            // over short side makes this the same in both orientations; 16:9 and longer screens
            // keep their scale.
            if (ratio < 16f / 9f) m_Root.localScale = Vector3.one * (ratio / (16f / 9f));
            m_Root.gameObject.SetActive(true);
        }

        protected override void Start() => AnalyticsController.Event("ui_open", "ui_name", "feedback");

        /// <summary>The layout root in use.</summary>
        public Transform? Root => m_Root;

        private void OnToggle(int kind, bool on)
        {
            // The toggle that is switched off reports too; only the one switched on may set the
            // kind.
            if (!on) return;
            toggleType = kind;
            for (int i = 0; i < 4; i++)
                if (m_Labels[i] != null) m_Labels[i]!.color = i == kind - 1 ? checkColor : normalColor;
        }

        private void OnAdviceChanged(string text)
        {
            if (m_Count != null) m_Count.text = text.Length + "/" + AdviceLimit;
        }

        /// <summary>The contacts given, each followed by its kind, without separators.</summary>
        public static string Contact(string facebook, string email, string phone)
        {
            // Facebook "a" and phone "5" give "a(Facebook)5(Phone)"; with no contact the text is
            // empty, and the feedback is still sent.
            string s = "";
            if (!string.IsNullOrEmpty(facebook)) s += facebook + "(Facebook)";
            if (!string.IsNullOrEmpty(email)) s += email + "(Email)";
            if (!string.IsNullOrEmpty(phone)) s += phone + "(Phone)";
            return s;
        }

        public void Submit()
        {
            string advice = m_Advice != null ? m_Advice.text : "";
            // Advice of nothing but spaces returns before m_Sent is set, so the player can still
            // write something and submit.
            if (advice.Trim(' ').Length == 0 || m_Sent) return;
            // Set before the post starts, so a second press while it is running sends nothing. It
            // is not reset, as the form closes after the post even when that failed.
            m_Sent = true;
            string contact = Contact(m_Facebook?.text ?? "", m_Email?.text ?? "", m_Phone?.text ?? "");
            // The joined contacts travel as the email text of the event.
            DeviceUtils.UploadDeviceInfo(toggleType, contact, advice, SubmitSuccessCallBack);
        }

        /// <summary>Closes the form whatever the POST's result; the form may already be gone.</summary>
        private void SubmitSuccessCallBack(bool result, string text)
        {
            DLog.PrintSDK("Feedback: sent " + (result ? "successfully" : "without success"));
            // The return button may have destroyed the form while the post was running; then there
            // is nothing left to close.
            if (this == null || gameObject == null) return;
            Close();
        }

        private void Close()
        {
            DLog.PrintSDK("Feedback: form closed");
            Destroy(gameObject);
        }
    }
}

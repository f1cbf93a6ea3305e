/*
 * At Start wires a click handler to the object's own button, adding one if absent, and drops the
 * button's listeners on destruction; a click opens the Msg panel through UIManager and then fills
 * its text.
 */
namespace Framework
{
    /// <summary>Makes its button show a message (the localisation of <see cref="LanguageID"/>) unless one is showing.</summary>
    public class ButtonMsg : MonoBehaviour
    {
        [TermRef] public int LanguageID;
        public Button? BtnClick;

        protected override void Start()
        {
            BtnClick = GetComponent<Button>() ?? gameObject.AddComponent<Button>();
            BtnClick.AddListener(OnClick);
        }

        private void OnClick()
        {
            if (UIManager.Instance.IsPanelShowing<Msg>()) return;
            Msg msg = UIManager.Instance.OpenPanel<Msg>();
            // A panel without MsgText still opens, with no text set.
            if (msg.MsgText != null) StaticTool.SetLanguage(msg.MsgText, LanguageID);
        }

        protected override void OnDestroy()
        {
            if (BtnClick != null) BtnClick.onClick.RemoveAllListeners();
        }
    }
}

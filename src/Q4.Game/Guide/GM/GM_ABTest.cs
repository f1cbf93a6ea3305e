/*
 * Start writes the label and hooks the button on the same object; each click then flips the saved
 * group and rewrites the label.
 */
namespace Guide
{
    /// <summary>Switches the saved A/B group between A (0) and B (1); its label shows the group.</summary>
    public class GM_ABTest : MonoBehaviour
    {
        public Text? text;

        protected override void Start()
        {
            Write();
            Button? b = GetComponent<Button>();
            if (b != null) b.AddListener(OnClick);
        }

        public void OnClick()
        {
            Q4_GameData data = GameDataManager.GetQ4Data;
            // Any value other than 0 returns to 0, matching Label, which shows all non-zero values
            // as B.
            data.ABTest = data.ABTest == 0 ? 1 : 0;
            Write();
        }

        public static string Label(int abTest) => abTest != 0 ? "B" : "A";

        private void Write()
        {
            if (text != null && GameDataManager.Instance.Q4_Data is not null) text.text = Label(GameDataManager.GetQ4Data.ABTest);
        }
    }
}

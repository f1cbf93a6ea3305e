/*
 * Each click flips one flag, which drives both the shared logger's filter and the label; Start
 * writes the label only and leaves the filter alone.
 */
namespace Guide
{
    /// <summary>Lets every log line through, or errors only.</summary>
    public class GM_LogState : MonoBehaviour
    {
        [NonSerialized] public bool isLog = true;
        public Text? text;

        protected override void Start() => Write();

        public void OnClick()
        {
            isLog = !isLog;
            // The filter is global: at Error, warnings and plain logs from all code are dropped.
            Debug.unityLogger.filterLogType = isLog ? LogType.Log : LogType.Error;
            Write();
        }

        public static string Label(bool isLog) => "LogState: " + (isLog ? "open" : "close");

        private void Write()
        {
            if (text != null) text.text = Label(isLog);
        }
    }
}

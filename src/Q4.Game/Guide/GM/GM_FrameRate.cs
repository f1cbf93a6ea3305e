namespace Guide
{
    /// <summary>Alternates the target frame rate between 120 and 60, 120 first.</summary>
    public class GM_FrameRate : MonoBehaviour
    {
        [NonSerialized] public bool isSet;

        public void SetFrameRate()
        {
            int rate = isSet ? 60 : 120;
            Application.targetFrameRate = rate;
            DLog.PrintTest("SetFrameRate" + rate);
            isSet = !isSet;
        }
    }
}

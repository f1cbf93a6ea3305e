namespace Guide
{
    /// <summary>A button kept for the layout; shaking the screen from here was never wired.</summary>
    public class GM_ScreenShake : MonoBehaviour
    {
        public void ScreenShake() { }
    }
}

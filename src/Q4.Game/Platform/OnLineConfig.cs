namespace Platform
{
    /// <summary>The remote configuration holder.</summary>
    public class OnLineConfig : MonoBehaviour
    {
        /// <summary>The remote switch for interstitials: always on.</summary>
        public static bool GetOpenInterAd => true;
    }
}

namespace Guide
{
    /// <summary>Normal game speed, or five times it.</summary>
    public class GM_TImeScale : MonoBehaviour
    {
        public void GameTimeScale_1() => Time.timeScale = 1f;

        public void GameTimeScale_4() => Time.timeScale = 5f;
    }
}

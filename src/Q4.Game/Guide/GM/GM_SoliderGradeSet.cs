namespace Guide
{
    /// <summary>Chooses the merge level of the units the developer panel spawns (a preference, 3 until set).</summary>
    public class GM_SoliderGradeSet : MonoBehaviour
    {
        public const string PrefKey = "GM_SpawnSoliderGrade";
        public const int DefaultGrade = 3;

        public int grade = 1;

        public static int GM_SpawnSoliderGrade
        {
            get => PlayerPrefs.GetInt(PrefKey, DefaultGrade);
            set => PlayerPrefs.SetInt(PrefKey, value);
        }

        public void SetSpawnSoliderGrade() => GM_SpawnSoliderGrade = grade;
    }
}

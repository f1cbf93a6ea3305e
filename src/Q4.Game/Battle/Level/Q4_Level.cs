namespace Battle
{
    /// <summary>The root of one wave's level object.</summary>
    public class Q4_Level : MonoBehaviour
    {
        /// <summary>Parent of battle effects. Set in the template.</summary>
        public Transform? EffectTransform;

        /// <summary>The player side. Set in the template.</summary>
        public Q4_LevelPlayer? ToPlayer;
    }
}

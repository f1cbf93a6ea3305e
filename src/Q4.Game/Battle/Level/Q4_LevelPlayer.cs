namespace Battle
{
    /// <summary>The player side of a level.</summary>
    public class Q4_LevelPlayer : MonoBehaviour
    {
        /// <summary>The chariot, once it has been created.</summary>
        [NonSerialized] public Q4_SelfCollent? ToSelfCollent;
    }
}

namespace Battle
{
    /// <summary>Holds the chariot's unit boxes, then the hero.</summary>
    public class CollentBox : MonoBehaviour
    {
        [NonSerialized] public List<Q4_BattleEntity> ToSelfBoxList = new();

        /// <summary>The x of the chariot's front.</summary>
        [NonSerialized] public float XRight;
    }
}

namespace Battle
{
    /// <summary>A unit's health bar. Shows nothing yet.</summary>
    public class EntityUI : MonoBehaviour
    {
    }
}

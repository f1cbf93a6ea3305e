namespace Battle
{
    /// <summary>A unit's hit flash. Flashes nothing yet.</summary>
    public class ToolWhite : MonoBehaviour
    {
    }
}

namespace Home
{
    /// <summary>Marks the list area of the formation screen: a deployed unit dropped over it leaves the formation.</summary>
    public class DragCanDropRect : MonoBehaviour
    {
    }
}

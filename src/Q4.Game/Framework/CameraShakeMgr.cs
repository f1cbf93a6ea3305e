namespace Framework
{
    /// <summary>Placeholder the templates carry; the battle's camera shake lives elsewhere.</summary>
    public sealed class CameraShakeMgr : MonoBehaviour
    {
    }
}

namespace Framework
{
    /// <summary>The demo's instructions; its close button removes the window.</summary>
    public class InstructionsWindow : MonoBehaviour
    {
        public Button? closeButton;

        protected override void Start()
        {
            if (closeButton != null) closeButton.AddListener(() => Destroy(gameObject));
        }
    }
}

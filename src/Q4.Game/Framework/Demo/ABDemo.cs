namespace Framework
{
    /// <summary>Shows the bundle loader at work: its button loads the instructions window template and puts a copy under the demo.</summary>
    public class ABDemo : MonoBehaviour
    {
        public const string InstructionsPath = "Assets/AssetBundle/Demo/Prefabs/InstructionsWindow.prefab";

        public Button? instructionsButton;

        protected override void Start()
        {
            if (instructionsButton != null) instructionsButton.AddListener(OnInstructionsClick);
        }

        public void OnInstructionsClick()
        {
            GameObject? template = ABResourceLoader.LoadAsset<GameObject>(InstructionsPath);
            if (template == null)
            {
                Debug.LogError("加载路径为空： " + InstructionsPath);
                return;
            }
            Instantiate(template, transform);
        }
    }
}

namespace Guide
{
    /// <summary>The developer panel of developer builds; so far it only keeps the objects shown and hidden with it.</summary>
    public class GMPanel : MonoBehaviour
    {
        public const string TemplatePath = "Assets/AssetBundle/Project/UIPrefabs/Panels/GM/GMPanel.prefab";

        public List<GameObject> objs = new();

        public void AddObj(GameObject obj)
        {
            if (obj != null) objs.Add(obj);
        }
    }
}

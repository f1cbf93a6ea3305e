namespace Framework
{
    public static class UILayoutHelper
    {
        /// <summary>The object's rect (added when it has none), stretched to fill its parent.</summary>
        public static RectTransform AddRectTransform(GameObject obj)
        {
            RectTransform rt = obj.transform as RectTransform ?? obj.AddComponent<RectTransform>();
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = Vector2.zero;
            rt.offsetMax = Vector2.zero;
            return rt;
        }

        /// <summary>The scene object of the panel's parent, or none for a root.</summary>
        public static GameObject? GetParentGameObject(PanelBase panel) => panel.transform.parent?.gameObject;
    }
}

namespace Framework
{
    /// <summary>A panel's click mask: a transparent image behind its content that catches (and may close on) clicks.</summary>
    public sealed class BasePanelMask
    {
        public Image? MyMaskImg;

        /// <summary>
        /// Creates the mask on the first call (closing the panel on a click when <paramref name="close"/> is set then);
        /// every call makes it transparent, puts it behind the panel's content and lets it catch clicks as asked.
        /// The colour argument is not used: the mask is always fully transparent.
        /// </summary>
        public void SetMask(BasePanel panel, Color color, bool close, bool rayCast)
        {
            if (MyMaskImg == null)
            {
                var go = new GameObject("Mask");
                Transform t = go.transform;
                t.SetParent(panel.transform, false);
                t.localPosition = Vector3.zero;
                t.localRotation = Quaternion.identity;
                t.localScale = Vector3.one;
                UILayoutHelper.AddRectTransform(go);
                MyMaskImg = go.AddComponent<Image>();
                Button button = go.AddComponent<Button>();
                button.transition = Selectable.Transition.None;
                if (close)
                {
                    button.onClick.AddListener(() =>
                    {
                        button.onClick.RemoveAllListeners();
                        panel.ClosePanel(null);
                    });
                }
            }
            MyMaskImg.color = new Color(0f, 0f, 0f, 0f);
            MyMaskImg.transform.SetAsFirstSibling();
            MyMaskImg.raycastTarget = rayCast;
        }
    }
}

namespace Framework
{
    /// <summary>The show, hide and click-through switches panels use on canvas groups.</summary>
    public static class CanvasGroupExtension
    {
        /// <summary>Shown and usable (alpha 1, raycasts, interactable), or hidden and inert.</summary>
        public static void SetCanvasGroupActive(this CanvasGroup canvasGroup, bool active)
        {
            canvasGroup.alpha = active ? 1f : 0f;
            canvasGroup.blocksRaycasts = active;
            canvasGroup.interactable = active;
        }

        /// <summary>Hidden (alpha 0) when <paramref name="active"/> is set, shown otherwise; always clickable.</summary>
        public static void SetCanvasGroupActiveExpRayCasts(this CanvasGroup canvasGroup, bool active)
        {
            canvasGroup.alpha = active ? 0f : 1f;
            canvasGroup.blocksRaycasts = true;
            canvasGroup.interactable = true;
        }

        /// <summary>Raycasts and interactable on or off; alpha unchanged.</summary>
        public static void SetCanvasGroupRaycasts(this CanvasGroup canvasGroup, bool active)
        {
            canvasGroup.blocksRaycasts = active;
            canvasGroup.interactable = active;
        }

        /// <summary>Alpha 1 or 0; raycasts unchanged.</summary>
        public static void SetCanvasGroupFade(this CanvasGroup canvasGroup, bool active) => canvasGroup.alpha = active ? 1f : 0f;
    }
}

namespace Pack
{
    /// <summary>The chariot image that carries the grid: at the start it rolls off the screen to the right.</summary>
    public class PackMap_Weapon : MonoBehaviour
    {
        /// <summary>Used when the image sits on no canvas.</summary>
        public const float DefaultCanvasWidth = 1080f;

        public AudioClip? ToAudioClip;

        protected override void Awake() => EventCenter.AddListener(PackUIRunEnum.跑步动画, OnRunFunction);

        protected override void OnDestroy() => EventCenter.RemoveListener(PackUIRunEnum.跑步动画, OnRunFunction);

        /// <summary>
        /// Rolls the image right by the canvas width. The distance is in the canvas's own reference units, the units of
        /// the anchored position, so the chariot leaves the screen whatever the window's pixel size.
        /// </summary>
        public void OnRunFunction()
        {
            if (ToAudioClip != null) AudioManager.Instance.PlaySoundToNumber(ToAudioClip, 1f, 1, false);
            if (transform is not RectTransform rt) return;
            float width = CanvasWidth(rt);
            float seconds = GlobalConstValue.globalPramaConfig?.weaponMoveTime ?? 1.5f;
            rt.TweenAnchoredX(rt.anchoredPosition.x + width, seconds).SetEase(Ease.Linear).SetUpdate(true);
        }

        public static float CanvasWidth(RectTransform rt)
        {
            Canvas? canvas = rt.GetComponentInParent<Canvas>();
            if (canvas != null && canvas.rootCanvas.transform is RectTransform root && root.rect.width > 0f) return root.rect.width;
            return DefaultCanvasWidth;
        }
    }
}

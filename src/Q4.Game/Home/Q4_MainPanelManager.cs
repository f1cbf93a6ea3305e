namespace Home
{
    /// <summary>The home panel's twin: it holds the chapter card the open home panel built and runs the card's slide between levels.</summary>
    public sealed class Q4_MainPanelManager : SingleInstance<Q4_MainPanelManager>
    {
        public const float SlideDistance = 700f, SlideSeconds = 0.1f;

        public LevelUIItem? levelUIItem;

        public override void Init() { }

        public override void Clear() => levelUIItem = null;

        public void InitLevelUIItem(LevelUIItem item) => levelUIItem = item;

        /// <summary>
        /// Slides the card out (to the left when <paramref name="isLeftMove"/>) while it fades, then in from the other
        /// side while the screen redraws for <paramref name="levelID"/>; on game time. A slide started during another
        /// runs its own pair of tweens, and each one that ends tells its own switch.
        /// </summary>
        public void SwtichLevel(int levelID, bool isLeftMove)
        {
            LevelUIItem? card = levelUIItem;
            if (card == null || card.transform is not RectTransform rt) return;
            float targetPos = isLeftMove ? -SlideDistance : SlideDistance;
            CanvasGroup? cg = card.levelUIItemCg;
            if (cg != null) cg.TweenFade(0f, SlideSeconds);
            rt.TweenAnchoredX(targetPos, SlideSeconds).OnComplete(() =>
            {
                if (rt == null) return;
                rt.anchoredPosition = new Vector2(-targetPos, rt.anchoredPosition.y);
                if (cg != null) cg.TweenFade(1f, SlideSeconds);
                rt.TweenAnchoredX(0f, SlideSeconds).OnComplete(() =>
                {
                    if (card == null || card.levelBoxes.Count == 0) return;
                    LevelBox first = card.levelBoxes[0];
                    if (first != null && first.mBtn != null && first.transform is RectTransform boxRt)
                        GuideMgr.Instance.Guide_16_ChapterBox_ClickReceive(first.mBtn, boxRt);
                });
                EventCenter.Broadcast(MainLogicEvent.SwitchChapter, levelID);
            });
        }
    }
}

namespace Framework
{
    public static class ScrollRectExtensions
    {
        /// <summary>
        /// Scrolls to put item <paramref name="itemIndex"/> of the content's active children in view over
        /// <paramref name="duration"/>, plus <paramref name="offect"/> on the normalized position. The routine runs on
        /// the scroll view and counts one fixed step per frame.
        /// </summary>
        public static Coroutine? ScrollToItem(this ScrollRect scrollRect, int itemIndex, float duration, float offect)
        {
            if (scrollRect is null) throw new ArgumentNullException(nameof(scrollRect));
            return scrollRect.StartCoroutine(ScrollRoutine(scrollRect, itemIndex, duration, offect));
        }

        /// <summary>Active children of the content.</summary>
        public static int GetScroolCount(this ScrollRect scrollRect)
        {
            RectTransform? content = scrollRect.content;
            if (content == null) return 0;
            int n = 0;
            for (int i = 0; i < content.childCount; i++)
                if (content.GetChild(i).gameObject.activeSelf) n++;
            return n;
        }

        private static IEnumerator ScrollRoutine(ScrollRect scrollRect, int itemIndex, float duration, float offect)
        {
            yield return new WaitForFixedUpdate();
            int n = scrollRect.GetScroolCount();
            Vector2 start = scrollRect.normalizedPosition;
            Vector2 target = start;
            // A single row has nowhere to scroll to.
            float p = n > 1 ? itemIndex / (float)(n - 1) : 0f;
            RectTransform? content = scrollRect.content;
            RectTransform view = scrollRect.viewport != null ? scrollRect.viewport : (RectTransform)scrollRect.transform;
            if (content != null)
            {
                if (scrollRect.horizontal) target.x = (content.rect.width > view.rect.width ? 1f - p : 0f) + offect;
                else if (scrollRect.vertical) target.y = (content.rect.height > view.rect.height ? 1f - p : 0f) + offect;
            }
            float elapsed = 0f;
            while (elapsed < duration)
            {
                scrollRect.normalizedPosition = Vector2.Lerp(start, target, Mathf.Clamp01(elapsed / duration));
                elapsed += Time.fixedDeltaTime;
                yield return null;
            }
            scrollRect.normalizedPosition = target;
        }
    }
}

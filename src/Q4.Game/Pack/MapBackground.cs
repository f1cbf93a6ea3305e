/*
 * Swaps the lock images' sprites one by one, nearest to the middle first. Each call of
 * ChangeSpritesWithRippleEffect flips isDrag, which picks the sprite, and replaces the ripple held
 * in m_Ripple.
 */
namespace Pack
{
    /// <summary>The lock overlays of the grid, which can swap their sprites in a ripple from the middle outwards.</summary>
    public class MapBackground : MonoBehaviour
    {
        public List<Image> mapLockList = new();
        public Sprite? dragSprite;
        public Sprite? stopDragSprite;
        public bool isDrag;

        private Coroutine? m_Ripple;

        public void ChangeSpritesWithRippleEffect()
        {
            isDrag = !isDrag;
            // A stopped ripple leaves the images part swapped; the new one goes over the whole
            // list and evens them out.
            if (m_Ripple != null) StopCoroutine(m_Ripple);
            m_Ripple = null;
            if (mapLockList == null || mapLockList.Count == 0) return;
            m_Ripple = StartCoroutine(Ripple(isDrag ? dragSprite : stopDragSprite));
        }

        private IEnumerator Ripple(Sprite? sprite)
        {
            int count = mapLockList.Count;
            // The centre is the list's middle entry, index 4 of 9, so it depends on list order.
            Vector2 centre = mapLockList[count / 2] != null ? mapLockList[count / 2].rectTransform.anchoredPosition : Vector2.zero;
            var order = new List<int>(count);
            for (int i = 0; i < count; i++) order.Add(i);
            order.Sort((a, b) => Distance(a, centre).CompareTo(Distance(b, centre)));
            foreach (int i in order)
            {
                if (mapLockList[i] != null) mapLockList[i].sprite = sprite;
                // The coroutine resumes once per frame at most, so at 60 fps 30 entries take about
                // half a second.
                yield return new WaitForSeconds(0.005f);
            }
            m_Ripple = null;
        }

        /// <summary>
        /// Missing images sort last.
        /// </summary>
        private float Distance(int i, Vector2 centre) => mapLockList[i] == null ? float.MaxValue : Vector2.Distance(mapLockList[i].rectTransform.anchoredPosition, centre);
    }
}

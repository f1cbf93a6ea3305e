namespace Guide
{
    /// <summary>
    /// The developer panel's round button: dragged anywhere, it snaps to the nearest edge of the safe area when let go
    /// (0.25 s of real time); a tap that was not a drag opens the command page.
    /// </summary>
    public class GMPanelDrag : MonoBehaviour, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const float SnapSpeed = 4f;

        /// <summary>The rect it moves in (the panel's canvas).</summary>
        public RectTransform? canvasRt;
        public GMPanel? gMPanel;
        [NonSerialized] public RectTransform? popupTransform;
        [NonSerialized] public Vector2 halfSize;
        [NonSerialized] public bool isPopupBeingDragged;
        /// <summary>Its place as fractions of the safe area, from the centre.</summary>
        [NonSerialized] public Vector2 normalizedPosition;
        [NonSerialized] public Coroutine? moveToPosCoroutine;

        protected override void Awake()
        {
            popupTransform = (RectTransform)transform;
            halfSize = popupTransform.sizeDelta * 0.5f;
            Vector2 pos = popupTransform.anchoredPosition;
            if (pos != Vector2.zero)
            {
                float length = pos.magnitude;
                normalizedPosition = length <= 0.00001f ? Vector2.zero : pos / length;
            }
            else
            {
                normalizedPosition = new Vector2(0.5f, 0f);
            }
        }

        protected override void Start() => UpdatePosition(true);

        public void Show() => UpdatePosition(true);

        public void Hide() => isPopupBeingDragged = false;

        public void OnPointerClick(PointerEventData eventData)
        {
            if (!isPopupBeingDragged && gMPanel != null) gMPanel.Show();
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            isPopupBeingDragged = true;
            StopSnap();
        }

        public void OnDrag(PointerEventData eventData)
        {
            if (canvasRt == null || popupTransform == null) return;
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRt, eventData.position, eventData.pressEventCamera, out Vector2 local))
                popupTransform.anchoredPosition = local;
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            isPopupBeingDragged = false;
            UpdatePosition(false);
        }

        /// <summary>Puts the button on the nearest edge of the safe area: at once, or by the snap animation.</summary>
        public void UpdatePosition(bool immediately)
        {
            if (canvasRt == null || popupTransform == null) return;
            Placement p = Place(canvasRt.rect.size, new Vector2(Screen.width, Screen.height), Screen.safeArea, halfSize,
                popupTransform.anchoredPosition, normalizedPosition, immediately);
            normalizedPosition = p.normalizedPosition;
            StopSnap();
            if (immediately) popupTransform.anchoredPosition = p.anchoredPosition;
            else moveToPosCoroutine = StartCoroutine(MoveToPos(p.anchoredPosition));
        }

        /// <summary>Where <see cref="UpdatePosition"/> puts the button, and the fractions it keeps.</summary>
        public readonly struct Placement
        {
            public readonly Vector2 anchoredPosition, normalizedPosition;

            public Placement(Vector2 anchoredPosition, Vector2 normalizedPosition)
            {
                this.anchoredPosition = anchoredPosition;
                this.normalizedPosition = normalizedPosition;
            }
        }

        /// <summary>
        /// The snap target for a canvas of <paramref name="canvas"/> units on a screen of <paramref name="screen"/>
        /// pixels with the safe area <paramref name="safe"/> (pixels): the current place (from the fractions when
        /// <paramref name="immediately"/>, else from the anchored position) goes to the nearer side edge, keeping its
        /// height, or to the nearer bottom or top edge, keeping its horizontal place, inside the safe area.
        /// </summary>
        public static Placement Place(Vector2 canvas, Vector2 screen, Rect safe, Vector2 halfSize, Vector2 anchored, Vector2 normalized, bool immediately)
        {
            float W = canvas.x, H = canvas.y;
            float A = W * safe.width / screen.x, B = H * safe.height / screen.y;
            float ox = W * safe.x / screen.x, oy = H * safe.y / screen.y;
            float dx, dy;
            if (immediately)
            {
                dx = A * normalized.x;
                dy = B * normalized.y;
            }
            else
            {
                dx = anchored.x - ox;
                dy = anchored.y - oy;
            }
            float px = W / 2f + dx, py = H / 2f + dy;
            float x, y;
            if (Mathf.Min(px, A - px) < Mathf.Min(py, B - py))
            {
                x = px < A - px ? halfSize.x : A - halfSize.x;
                y = Mathf.Clamp(py, halfSize.y, B - halfSize.y);
            }
            else
            {
                y = py < B - py ? halfSize.y : B - halfSize.y;
                x = Mathf.Clamp(px, halfSize.x, A - halfSize.x);
            }
            var fractions = new Vector2((x - W / 2f) / A, (y - H / 2f) / B);
            return new Placement(new Vector2(ox + x - W / 2f, oy + y - H / 2f), fractions);
        }

        private void StopSnap()
        {
            if (moveToPosCoroutine is null) return;
            StopCoroutine(moveToPosCoroutine);
            moveToPosCoroutine = null;
        }

        private IEnumerator MoveToPos(Vector2 target)
        {
            if (popupTransform == null) yield break;
            Vector2 start = popupTransform.anchoredPosition;
            float progress = 0f;
            while (progress < 1f)
            {
                progress += Time.unscaledDeltaTime * SnapSpeed;
                if (popupTransform == null) yield break;
                popupTransform.anchoredPosition = start + (target - start) * Mathf.Min(progress, 1f);
                yield return null;
            }
            moveToPosCoroutine = null;
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, SnappedLog, target.x, target.y));
        }

        public const string SnappedLog = "GM: button snapped to ({0:F0}, {1:F0})";
    }
}

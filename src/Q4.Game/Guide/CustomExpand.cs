/*
 * Extension methods that shorten common work on screen objects: activity, children, rect sizes and
 * positions, colours, layers, image fitting, text measures and number lists. Nothing is stored
 * here; each call reads or writes the object it is given. Rect helpers take a plain Transform and
 * cast it to RectTransform, so another kind of transform throws InvalidCastException. The image
 * sizers share one path: SetNativeSize first, then the aspect read from that size, then SetSize.
 */
using System.Globalization;

namespace Guide
{
    /// <summary>Small shortcuts on screen objects: showing and hiding, sizes and positions of rects, children, text sizes.</summary>
    public static class CustomExpand
    {
        // ---- shown or hidden ----

        public static void Show(this GameObject go) => go.SetActive(true);
        public static void Show(this Transform t) => t.gameObject.SetActive(true);
        public static void Show(this RectTransform t) => t.gameObject.SetActive(true);
        public static void Show(this Button b) => b.gameObject.SetActive(true);
        public static void Show(this Text t) => t.gameObject.SetActive(true);
        public static void Show(this Image i) => i.gameObject.SetActive(true);

        /// <summary>
        /// Switches the whole GameObject, not just one component, so hiding a Text or Image through
        /// its overload also takes its children and sibling components off screen.
        /// </summary>
        public static void Hide(this GameObject go) => go.SetActive(false);
        public static void Hide(this Transform t) => t.gameObject.SetActive(false);
        public static void Hide(this RectTransform t) => t.gameObject.SetActive(false);
        public static void Hide(this Button b) => b.gameObject.SetActive(false);
        public static void Hide(this Text t) => t.gameObject.SetActive(false);
        public static void Hide(this Image i) => i.gameObject.SetActive(false);

        /// <summary>
        /// Reads the object's own flag, not that of its parents: an object left on under a hidden
        /// parent still answers true.
        /// </summary>
        public static bool IsShow(this GameObject go) => go.activeSelf;
        public static bool IsShow(this Transform t) => t.gameObject.activeSelf;
        public static bool IsShow(this RectTransform t) => t.gameObject.activeSelf;
        public static bool IsShow(this Text t) => t.gameObject.activeSelf;
        public static bool IsShow(this Button b) => b.gameObject.activeSelf;

        // ---- children ----

        /// <summary>The descendant at the path <paramref name="name"/> ("a/b"), or none.</summary>
        public static GameObject? FindObject(this Transform parent, string name) => parent.Find(name)?.gameObject;

        /// <summary>
        /// Copies the direct children, inactive ones included, into a new list in sibling order.
        /// Deeper descendants are not listed. The bulk methods below loop over this copy, so
        /// changing the hierarchy during the loop does not disturb it.
        /// </summary>
        public static List<Transform> GetChildren(this Transform t)
        {
            var list = new List<Transform>(t.childCount);
            for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i));
            return list;
        }

        public static void ShowAllChildren(this Transform t)
        {
            foreach (Transform c in t.GetChildren()) c.gameObject.SetActive(true);
        }

        public static void HideAllChildren(this Transform t)
        {
            foreach (Transform c in t.GetChildren()) c.gameObject.SetActive(false);
        }

        /// <summary>
        /// Destroys the GameObject of each direct child and leaves the parent itself in place.
        /// </summary>
        public static void DestroyAllChildren(this Transform t)
        {
            foreach (Transform c in t.GetChildren()) Object.Destroy(c.gameObject);
        }

        public static void Destroy(this Object o) => Object.Destroy(o);

        // ---- sizes ----

        public static Vector2 GetSize(this Transform t) => ((RectTransform)t).sizeDelta;
        /// <summary>
        /// Gives sizeDelta, which is the real width only when the left and right anchors coincide.
        /// With anchors stretched over a parent 1000 wide and a sizeDelta.x of -40, this returns
        /// -40 while GetAnchoredWidth returns 960.
        /// </summary>
        public static float GetWidth(this Transform t) => ((RectTransform)t).sizeDelta.x;
        public static float GetHeight(this Transform t) => ((RectTransform)t).sizeDelta.y;

        /// <summary>The rect's actual width and height (its anchors' span included).</summary>
        public static Vector2 GetAnchoredSize(this Transform t) => ((RectTransform)t).rect.size;
        public static float GetAnchoredWidth(this Transform t) => ((RectTransform)t).rect.width;
        public static float GetAnchoredHeight(this Transform t) => ((RectTransform)t).rect.height;

        public static Vector2 GetAnchoredPosition(this Transform t) => ((RectTransform)t).anchoredPosition;

        public static void SetSize(this Transform t, float width, float height) => ((RectTransform)t).sizeDelta = new Vector2(width, height);
        public static void SetSize(this Image i, float width, float height) => i.rectTransform.sizeDelta = new Vector2(width, height);

        /// <summary>
        /// Writes sizeDelta.x and keeps y. On horizontally stretched anchors the value is added to
        /// the anchors' span instead of being the final width.
        /// </summary>
        public static void SetWidth(this Transform t, float width)
        {
            var rt = (RectTransform)t;
            rt.sizeDelta = new Vector2(width, rt.sizeDelta.y);
        }

        public static void SetHeight(this Transform t, float height)
        {
            var rt = (RectTransform)t;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, height);
        }

        // ---- positions ----

        public static void SetAnchoredPosition(this Transform t, Vector2 p) => ((RectTransform)t).anchoredPosition = p;

        public static void SetAnchoredPosX(this Transform t, float x)
        {
            var rt = (RectTransform)t;
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
        }

        public static void SetAnchoredPosY(this Transform t, float y)
        {
            var rt = (RectTransform)t;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, y);
        }

        /// <summary>
        /// Keeps y but sets local z to 0, so any depth offset is lost; SetLocalPosY does the same.
        /// </summary>
        public static void SetLocalPosX(this Transform t, float x) => t.localPosition = new Vector3(x, t.localPosition.y, 0f);
        public static void SetLocalPosY(this Transform t, float y) => t.localPosition = new Vector3(t.localPosition.x, y, 0f);

        public static void SetPivot(this Transform t, float x, float y) => ((RectTransform)t).pivot = new Vector2(x, y);

        /// <summary>
        /// Sets the rotation about z and resets x and y to 0.
        /// </summary>
        public static void SetLocalEulerAngles(this Transform t, float z) => t.localEulerAngles = new Vector3(0f, 0f, z);

        public static Vector3 SetZ(this Vector3 v, float z) => new(v.x, v.y, z);

        // ---- colour and layers ----

        public static void SetAlpha(this Text t, float a)
        {
            Color c = t.color;
            t.color = new Color(c.r, c.g, c.b, a);
        }

        public static void SetAlpha(this Image i, float a)
        {
            Color c = i.color;
            i.color = new Color(c.r, c.g, c.b, a);
        }

        /// <summary>
        /// Sets the object first, then recurses through its children by index, so inactive
        /// descendants get the layer too.
        /// </summary>
        public static void SetLayerRecursive(this GameObject go, int layer)
        {
            go.layer = layer;
            for (int i = 0; i < go.transform.childCount; i++) go.transform.GetChild(i).gameObject.SetLayerRecursive(layer);
        }

        // ---- image sizes by the sprite's aspect ----

        private static float Aspect(Image image)
        {
            // Width over height of the current sizeDelta, so it is the sprite's own aspect only
            // right after SetNativeSize. A height of zero or less gives 1, which avoids dividing
            // by it.
            Vector2 size = image.rectTransform.sizeDelta;
            return size.y > 0f ? size.x / size.y : 1f;
        }

        public static void SetImageSizeByWidth(this Image image, float width)
        {
            image.SetNativeSize();
            // The aspect is evaluated before SetSize overwrites the native size. A 200 × 100
            // sprite at width 300 becomes 300 × 150.
            image.SetSize(width, width / Aspect(image));
        }

        public static void SetImageSizeByHeight(this Image image, float height)
        {
            image.SetNativeSize();
            image.SetSize(height * Aspect(image), height);
        }

        /// <summary>
        /// Only shrinks: an image within both limits keeps its native size. Height is tested first,
        /// so 300 × 600 with limits 400 × 300 becomes 150 × 300.
        /// </summary>
        public static void SetImageMaxSize(this Image image, float maxW, float maxH)
        {
            image.SetNativeSize();
            Vector2 size = image.rectTransform.sizeDelta;
            float aspect = Aspect(image);
            if (size.y > maxH) image.SetSize(maxH * aspect, maxH);
            else if (size.x > maxW) image.SetSize(maxW, maxW / aspect);
        }

        /// <summary>The largest size of the image's aspect that fits in <paramref name="w"/> × <paramref name="h"/>.</summary>
        public static void SetImageScaleMaxSize(this Image image, float w, float h)
        {
            image.SetNativeSize();
            float aspect = Aspect(image);
            // A box wider in proportion than the image is limited by height, otherwise by width.
            // Small images are enlarged: 200 × 100 in a 300 × 300 box has aspect 2 against 1 and
            // becomes 300 × 150.
            if (w / h > aspect) image.SetSize(h * aspect, h);
            else image.SetSize(w, w / aspect);
        }

        // ---- text ----

        public static float CalcTextWidth(this Text text) => text.preferredWidth / text.pixelsPerUnit;
        public static float CalcTextHeight(this Text text) => text.preferredHeight / text.pixelsPerUnit;

        // ---- parsing ----

        /// <summary>Splits at <paramref name="separator"/>, keeping empty parts, and parses each as an integer.</summary>
        public static int[] ToIntArray(this string text, char separator)
        {
            string[] parts = text.Split(separator);
            var r = new int[parts.Length];
            // The invariant culture makes the result independent of the device's language. An
            // empty or non-numeric part throws FormatException, and a number outside the int range
            // throws OverflowException.
            for (int i = 0; i < parts.Length; i++) r[i] = int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            return r;
        }

        /// <summary>
        /// Like ToIntArray, but the decimal mark is always a point: "1.5|2" split at '|' gives 1.5
        /// and 2, whatever the device's language. An empty part throws FormatException.
        /// </summary>
        public static float[] ToFloatArray(this string text, char separator)
        {
            string[] parts = text.Split(separator);
            var r = new float[parts.Length];
            for (int i = 0; i < parts.Length; i++) r[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            return r;
        }
    }
}

namespace Q4.Engine
{
    /// <summary>
    /// Conversions between screen pixels (bottom-left origin), interface world space and a rect's local space.
    /// A null camera means an overlay canvas (world x, y are screen pixels).
    /// </summary>
    public static class RectTransformUtility
    {
        private static readonly Vector3[] s_Corners = new Vector3[4];

        /// <summary>The ray through a screen point: the camera's view ray, or straight into the screen for an overlay.</summary>
        public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos)
        {
            if (cam is not null && !cam.IsDestroyed) return cam.ScreenPointToRay(new Vector3(screenPos.x, screenPos.y, 0f));
            return new Ray(new Vector3(screenPos.x, screenPos.y, -100f), Vector3.forward);
        }

        /// <summary>Where the screen point meets the rect's plane, in world space; false when the view is parallel to it.</summary>
        public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
        {
            worldPoint = Vector3.zero;
            if (rect is null) return false;
            Ray ray = ScreenPointToRay(cam, screenPoint);
            Vector3 normal = rect.rotation * Vector3.back;
            float vdot = Vector3.Dot(ray.direction, normal);
            if (Mathf.Abs(vdot) < 1e-6f) return false;
            float t = Vector3.Dot(rect.position - ray.origin, normal) / vdot;
            worldPoint = ray.GetPoint(t);
            return true;
        }

        public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
        {
            localPoint = Vector2.zero;
            if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world)) return false;
            Vector3 l = rect.InverseTransformPoint(world);
            localPoint = new Vector2(l.x, l.y);
            return true;
        }

        public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null);

        public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam) => RectangleContainsScreenPoint(rect, screenPoint, cam, Vector4.zero);

        /// <summary>
        /// Whether the point lies in the rect grown by <paramref name="offset"/> (left, bottom, right, top; negative
        /// shrinks). A rect scaled to nothing on an axis contains no point.
        /// </summary>
        public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam, Vector4 offset)
        {
            if (rect is null) return false;
            Vector3 scale = rect.lossyScale;
            if (Mathf.Abs(scale.x) < 1e-6f || Mathf.Abs(scale.y) < 1e-6f) return false;
            if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 p)) return false;
            Rect r = rect.rect;
            return p.x >= r.xMin - offset.x && p.x <= r.xMax + offset.z && p.y >= r.yMin - offset.y && p.y <= r.yMax + offset.w;
        }

        public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
        {
            if (cam is null || cam.IsDestroyed) return new Vector2(worldPoint.x, worldPoint.y);
            Vector3 s = cam.WorldToScreenPoint(worldPoint);
            return new Vector2(s.x, s.y);
        }

        /// <summary>The screen-space bounds (bottom-left origin) of a rect as seen through a camera.</summary>
        public static Rect ScreenRect(RectTransform rect, Camera? cam)
        {
            rect.GetWorldCorners(s_Corners);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                Vector2 s = WorldToScreenPoint(cam, s_Corners[i]);
                x0 = Mathf.Min(x0, s.x);
                y0 = Mathf.Min(y0, s.y);
                x1 = Mathf.Max(x1, s.x);
                y1 = Mathf.Max(y1, s.y);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }

        public static Rect PixelAdjustRect(RectTransform rectTransform, Canvas canvas) => rectTransform.rect;

        public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas canvas) => point;
    }
}

namespace Framework
{
    public static class BezierUtils
    {
        /// <summary>The quadratic curve through three control points at <paramref name="t"/> (named "cubic" by habit).</summary>
        public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
        {
            float u = 1f - t;
            return u * u * p0 + 2f * u * t * p1 + t * t * p2;
        }

        /// <summary>
        /// <paramref name="segmentNum"/> points along the curve at t = i / n for i = 1..n: the start is left out, the
        /// last point is the end.
        /// </summary>
        public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
        {
            if (segmentNum <= 0) return Array.Empty<Vector3>();
            var path = new Vector3[segmentNum];
            for (int i = 1; i <= segmentNum; i++)
                path[i - 1] = CalculateCubicBezierPoint(i / (float)segmentNum, startPoint, controlPoint, endPoint);
            return path;
        }

        /// <summary>The point <paramref name="percent"/> of the way from start to end (not clamped); the start when they meet.</summary>
        public static Vector3 GetBetweenPoint(Vector3 start, Vector3 end, float percent)
        {
            Vector3 d = end - start;
            if (d.magnitude > 0.00001f) return start + d * percent;
            return start;
        }
    }
}

/*
 * Turns a screen size in pixels into the number of pixels one canvas unit covers, by a formula
 * chosen with the scale mode. The result is only returned, not stored, and the screen-size
 * formulas never go below 1e-4.
 */
namespace Q4.Engine
{
    /// <summary>Sets its canvas's scale factor from the screen size: by default the reference 1080 × 1920 matched on width.</summary>
    [DisallowMultipleComponent]
    public class CanvasScaler : UIBehaviour
    {
        public enum ScaleMode
        {
            ConstantPixelSize = 0,
            ScaleWithScreenSize = 1,
            ConstantPhysicalSize = 2,
        }

        public enum ScreenMatchMode
        {
            MatchWidthOrHeight = 0,
            Expand = 1,
            Shrink = 2,
        }

        public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
        public Vector2 referenceResolution = new(1080f, 1920f);
        public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        /// <summary>0 matches the width, 1 the height, between blends logarithmically.</summary>
        [Range(0f, 1f)] public float matchWidthOrHeight;
        public float scaleFactor = 1f;
        public float referencePixelsPerUnit = 100f;

        /// <summary>Screen pixels per canvas unit for a screen of the given pixel size.</summary>
        public float ComputeScaleFactor(float width, float height)
        {
            switch (uiScaleMode)
            {
                case ScaleMode.ConstantPixelSize:
                    return scaleFactor > 0f ? scaleFactor : 1f;
                case ScaleMode.ConstantPhysicalSize:
                    return Screen.dpi / 96f;
            }
            // A reference side of zero or less counts as 1, so the divisions below stay defined.
            float rw = referenceResolution.x > 0f ? referenceResolution.x : 1f;
            float rh = referenceResolution.y > 0f ? referenceResolution.y : 1f;
            float sx = width / rw, sy = height / rh;
            switch (screenMatchMode)
            {
                // On a 1080 × 2400 screen with the default reference, sx is 1 and sy is 1.25:
                // Expand takes 1, Shrink takes 1.25.
                case ScreenMatchMode.Expand:
                    return Mathf.Max(1e-4f, Mathf.Min(sx, sy));
                case ScreenMatchMode.Shrink:
                    return Mathf.Max(1e-4f, Mathf.Max(sx, sy));
                default:
                    float m = Mathf.Clamp01(matchWidthOrHeight);
                    // Blending logarithms keeps opposite ratios balanced: sx 2 and sy 0.5 at m 0.5
                    // give log 0, so factor 1, where a plain average gives 1.25.
                    float log = Mathf.LerpUnclamped(MathLog2(sx), MathLog2(sy), m);
                    return Mathf.Max(1e-4f, Mathf.Pow(2f, log));
            }
        }

        /// <summary>
        /// A ratio of zero or less has no logarithm; 0 stands in, as for a ratio of 1.
        /// </summary>
        private static float MathLog2(float v) => v > 0f ? System.MathF.Log2(v) : 0f;
    }
}

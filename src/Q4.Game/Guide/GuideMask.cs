namespace Guide
{
    /// <summary>
    /// The overlay's dim. A press inside the pass-through rect does not hit it, so it reaches what lies beneath (the
    /// real piece a drag step points at); every other press lands on the dim.
    /// </summary>
    public class GuideMask : Image
    {
        public RectTransform? mPenetrableClickImg;

        public RectTransform? PenetrableClickRectTrs
        {
            get => mPenetrableClickImg;
            set => mPenetrableClickImg = value;
        }

        public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            if (mPenetrableClickImg == null) return true;
            return !RectTransformUtility.RectangleContainsScreenPoint(mPenetrableClickImg, screenPoint, eventCamera);
        }
    }
}

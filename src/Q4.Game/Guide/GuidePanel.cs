namespace Guide
{
    /// <summary>The guide's focus overlay. It has nothing to show, so closing it does nothing.</summary>
    public static class GuidePanel
    {
        /// <summary>Hides the guide overlay.</summary>
        public static void CloseGuide() { }
    }
}

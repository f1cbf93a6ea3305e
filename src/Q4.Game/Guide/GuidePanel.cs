namespace Guide
{
    /// <summary>The guide's focus overlay. Until the overlay is built there is nothing to show, so closing it does nothing.</summary>
    public static class GuidePanel
    {
        /// <summary>Hides the guide overlay.</summary>
        public static void CloseGuide() { }
    }
}

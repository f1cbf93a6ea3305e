namespace Guide
{
    /// <summary>One guided step as the overlay shows it; a fresh record for every presentation.</summary>
    public sealed class GuideSettings
    {
        public GuideStep guideStep = GuideStep.None;
        /// <summary>The dialog's text; empty shows no dialog.</summary>
        public string guideStr = "";
        public DialogLayout dialogLayout = DialogLayout.Center;
        /// <summary>Added to the layout's base height.</summary>
        public float offset;
        public bool showNpc = true;
        /// <summary>Width and height of hole 1.</summary>
        public Vector2 focusSize;
        /// <summary>World position of hole 1's centre.</summary>
        public Vector3 focusPos;
        public Vector2 extraFocusSize;
        public Vector3 extraFocusPos;
        public bool showHand;
        public Vector3 handPos;
        public bool showHandMove;
        public bool showHandScale;
        /// <summary>Factor on the hand's horizontal scale; -1 mirrors it.</summary>
        public float handScaleX = 1f;
        /// <summary>Euler angles in degrees.</summary>
        public Vector3 handRotate;
        public Vector3 handStartPos;
        public Vector3 handEndPos;
        /// <summary>Presses inside hole 1 reach what lies beneath the overlay.</summary>
        public bool disableRaycast;
        /// <summary>A tap inside hole 1 (button steps).</summary>
        public Action? clickAreaAction;
        /// <summary>A tap anywhere else on the overlay.</summary>
        public Action? formClickAction;
        public Action? skipClickAction;
        /// <summary>Runs when the overlay is hidden.</summary>
        public Action? closeCallback;
    }
}

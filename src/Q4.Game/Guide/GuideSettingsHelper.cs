/*
 * Describes one tutorial step as a chain of calls, each writing a few fields on the settings and
 * returning them for the next call. Where two setters write the same field the later call wins, so
 * order matters for the dialog and the hand. Show ends the chain: it opens the overlay through
 * GuideMgr and then draws it. SetSkipOption differs from the other setters in also changing state
 * held by GuideMgr.
 */
namespace Guide
{
    /// <summary>Builds a step's <see cref="GuideSettings"/> in a chain; <see cref="Show"/> hands it to the overlay.</summary>
    public static class GuideSettingsHelper
    {
        public static GuideSettings SetGuideStep(this GuideSettings s, GuideStep step)
        {
            s.guideStep = step;
            return s;
        }

        /// <summary>
        /// A null text is stored as an empty string. This also turns the NPC on, so HideNpc has to
        /// come later in the chain: SetDialog then HideNpc leaves showNpc false, the reverse leaves
        /// it true.
        /// </summary>
        public static GuideSettings SetDialog(this GuideSettings s, string text, DialogLayout layout, float offset)
        {
            s.guideStr = text ?? "";
            s.dialogLayout = layout;
            s.offset = offset;
            s.showNpc = true;
            return s;
        }

        public static GuideSettings HideNpc(this GuideSettings s)
        {
            s.showNpc = false;
            return s;
        }

        /// <summary>
        /// Overwrites any earlier click action, so passing null clears it.
        /// </summary>
        public static GuideSettings SetFocus(this GuideSettings s, float sizeX, float sizeY, float posX, float posY, float posZ, Action? action)
        {
            s.focusSize = new Vector2(sizeX, sizeY);
            s.focusPos = new Vector3(posX, posY, posZ);
            s.clickAreaAction = action;
            return s;
        }

        public static GuideSettings SetExtraFocus(this GuideSettings s, float sizeX, float sizeY, float posX, float posY, float posZ)
        {
            s.extraFocusSize = new Vector2(sizeX, sizeY);
            s.extraFocusPos = new Vector3(posX, posY, posZ);
            return s;
        }

        public static GuideSettings DisableRaycast(this GuideSettings s)
        {
            s.disableRaycast = true;
            return s;
        }

        /// <summary>Whether the step may be skipped; starts the skip clock and the stray-tap count afresh.</summary>
        public static GuideSettings SetSkipOption(this GuideSettings s, bool allow, Action? action)
        {
            s.skipClickAction = action;
            // These fields are static on GuideMgr, so they change while the chain is still being
            // built, even if Show then returns early.
            GuideMgr.canContiditon = allow;
            GuideMgr.skipTimer = 0f;
            GuideMgr.clickCount = 0;
            GuideMgr.Instance.HideSkipOption();
            return s;
        }

        public static GuideSettings ShowHand(this GuideSettings s, float x, float y, float z)
        {
            s.handPos = new Vector3(x, y, z);
            s.showHand = true;
            return s;
        }

        /// <summary>
        /// Excludes ShowHandScale: each sets its own flag and clears the other's, so the last one
        /// called decides. The rotation is zeroed so that one set by an earlier ShowHandScale does
        /// not carry over.
        /// </summary>
        public static GuideSettings ShowHandMove(this GuideSettings s, Vector3 start, Vector3 end, float scaleX)
        {
            s.handStartPos = start;
            s.handEndPos = end;
            s.handScaleX = scaleX;
            s.showHandMove = true;
            s.showHandScale = false;
            s.handRotate = Vector3.zero;
            return s;
        }

        /// <summary>
        /// Leaves handEndPos as it was, since only the start position is set here.
        /// </summary>
        public static GuideSettings ShowHandScale(this GuideSettings s, Vector3 start, Vector3 rotate, float scaleX)
        {
            s.handStartPos = start;
            s.handRotate = rotate;
            s.handScaleX = scaleX;
            s.showHandMove = false;
            s.showHandScale = true;
            return s;
        }

        /// <summary>The hand's rotation; after <see cref="ShowHandMove"/>, which clears it.</summary>
        public static GuideSettings ShowHandRoatte(this GuideSettings s, float x, float y, float z)
        {
            s.handRotate = new Vector3(x, y, z);
            return s;
        }

        public static GuideSettings SetFormClickAction(this GuideSettings s, Action? action)
        {
            s.formClickAction = action;
            return s;
        }

        public static GuideSettings SetCloseCallback(this GuideSettings s, Action? action)
        {
            s.closeCallback = action;
            return s;
        }

        /// <summary>Shows the overlay and draws the step; nothing once the whole guide is completed.</summary>
        public static void Show(this GuideSettings s)
        {
            // Only Show tests for completion; a direct Refresh call does not.
            if (GameDataManager.GetQ4Data.guideData.isGuideCompleted) return;
            GuideMgr.Instance.ShowGuidePanel(s);
            s.Refresh();
        }

        /// <summary>Redraws the overlay from <paramref name="s"/> if it is shown.</summary>
        public static void Refresh(this GuideSettings s) => GuideMgr.Instance.RefreshGuidePanel(s);
    }
}

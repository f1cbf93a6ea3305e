namespace Guide
{
    // How the steps build their overlay: the dialog, the holes on the real targets, the hand, and the actions that hide
    // the overlay before they do anything else.
    public sealed partial class GuideMgr
    {
        /// <summary>A step's settings: its step, its text (none for an empty term), its dialog place; stray taps count.</summary>
        private GuideSettings Step(GuideStep step, string term, DialogLayout layout, float offset)
            => GuidePanel.GuideSettings()
                .SetGuideStep(step)
                .SetDialog(term.Length == 0 ? "" : Localization.GetText(term), layout, offset)
                .SetFormClickAction(OnFouces);

        private static Vector2 SizeOf(Transform t) => t is RectTransform ? t.GetAnchoredSize() : Vector2.zero;

        private static GuideSettings Focus(GuideSettings s, Transform target, Action? click)
        {
            Vector2 size = SizeOf(target);
            Vector3 p = target.position;
            return s.SetFocus(size.x, size.y, p.x, p.y, p.z, click);
        }

        private static GuideSettings Extra(GuideSettings s, Transform target)
        {
            Vector2 size = SizeOf(target);
            Vector3 p = target.position;
            return s.SetExtraFocus(size.x, size.y, p.x, p.y, p.z);
        }

        /// <summary>A drag step: hole 1 on the piece (presses pass through to it), hole 2 on <paramref name="hole2"/>, the hand moving from the piece to <paramref name="handTo"/>.</summary>
        private static GuideSettings Drag(GuideSettings s, Transform piece, Transform hole2, Transform handTo, float rotation)
        {
            Vector3 from = piece.position;
            return Extra(Focus(s, piece, null), hole2)
                .DisableRaycast()
                .ShowHand(from.x, from.y, from.z)
                .ShowHandMove(from, handTo.position, 1f)
                .ShowHandRoatte(0f, 0f, rotation);
        }

        /// <summary>A button step: hole 1 on <paramref name="focus"/> with its focus click, the hand tapping at <paramref name="handAt"/>.</summary>
        private static GuideSettings Tap(GuideSettings s, Transform focus, Action click, Vector3 handAt, float rotation, float scaleX)
            => Focus(s, focus, click)
                .ShowHand(handAt.x, handAt.y, handAt.z)
                .ShowHandScale(handAt, new Vector3(0f, 0f, rotation), scaleX);

        /// <summary>A focus or skip action: the overlay goes first, then <paramref name="effects"/>.</summary>
        private static Action Hiding(Action effects) => () =>
        {
            GuidePanel.CloseGuide();
            effects();
        };

        /// <summary>The tray's piece at <paramref name="index"/> when it is of the kind the step moves, else none.</summary>
        private static PackWeaponItem? TrayPiece(int index, bool cell)
        {
            List<PackWeaponItem> tray = PackWeaponMgr.Instance.LoadedWeapons;
            if (index < 0 || index >= tray.Count) return null;
            PackWeaponItem piece = tray[index];
            if (piece == null || piece.IsBlank != cell) return null;
            return piece;
        }

        /// <summary>The showing pack board's tutorial anchors, or none while no board shows.</summary>
        private static Guide_PackUIState? Anchors
            => UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<PackUI>()?.guide_PackUIState : null;

        private static void Outline(RectTransform? rect, bool shown)
        {
            if (rect != null) rect.gameObject.SetActive(shown);
        }

        private static bool Usable(Component? c) => c != null && c.gameObject.activeInHierarchy;
    }
}

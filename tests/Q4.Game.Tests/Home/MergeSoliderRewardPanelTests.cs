/*
 * Drives the merged-unit popup through a headless home screen and checks how it treats the board
 * piece it was opened for. A shared helper opens the popup with a unit id and a fresh piece; the
 * tests then advance simulated time and read the piece's scale, which is zero while hidden and one
 * once shown. They cover closing by tap, closing from outside and opening with no data.
 */
namespace Q4.Game.Tests.Home
{
    public class MergeSoliderRewardPanelTests
    {
        private static (MergeSoliderRewardPanel panel, PackWeaponItem piece) Open(HomeFixture f)
        {
            PackWeaponItem piece = new GameObject("Piece").AddComponent<PackWeaponItem>();
            // An off-centre place, so the piece does not sit at the origin.
            piece.transform.position = new Vector3(2f, -3f, 0f);
            MergeSoliderRewardPanel p = f.UI.OpenPanel<MergeSoliderRewardPanel>(10102, piece);
            return (p, piece);
        }

        [Fact]
        public void The_popup_ignores_taps_for_its_first_1_2_seconds_and_keeps_the_piece_hidden_until_its_skeleton_lands()
        {
            using var f = new HomeFixture();
            (MergeSoliderRewardPanel p, PackWeaponItem piece) = Open(f);
            Assert.Equal(Vector3.zero, piece.transform.localScale);
            Assert.Equal(Localization.GetText(SoliderManager.GetSoliderConfig(10102)!.NameLangId), p.textSoliderName!.text);
            Assert.NotNull(p.soliderSpine!.skeletonDataAsset);

            // The tap lands at 1.15 s, just inside the 1.2 s lock. By 1.75 s the popup must still
            // be open with its close hint fully opaque.
            f.Run.RunSeconds(1.15f);
            p.btnClose!.onClick.Invoke();
            f.Run.RunSeconds(0.6f);
            Assert.True(f.UI.IsPanelShowing<MergeSoliderRewardPanel>(), "a tap inside 1.2 s does nothing");
            Assert.Equal(1f, p.closeTipCg!.alpha, 3);

            // An accepted tap hides the listed objects and disables the button at once. The popup
            // itself lives on until somewhere between 0.4 s and 0.7 s later, and the piece
            // reappears with its closing.
            p.btnClose.onClick.Invoke();
            Assert.All(p.hideList, go => Assert.False(go.activeSelf));
            Assert.False(p.btnClose.enabled);
            f.Run.RunSeconds(0.4f);
            Assert.Equal(Vector3.zero, piece.transform.localScale);
            f.Run.RunSeconds(0.3f);
            Assert.False(f.UI.IsPanelShowing<MergeSoliderRewardPanel>());
            Assert.Equal(Vector3.one, piece.transform.localScale);
        }

        [Fact]
        public void However_the_popup_goes_its_piece_shows_again()
        {
            using var f = new HomeFixture();
            (_, PackWeaponItem piece) = Open(f);
            // Closing at 0.5 s bypasses the button and its lock, so the piece must be restored by
            // the closing itself.
            f.Run.RunSeconds(0.5f);
            f.UI.ClosePanel<MergeSoliderRewardPanel>();
            Assert.Equal(Vector3.one, piece.transform.localScale);
        }

        [Fact]
        public void Without_data_the_popup_closes_and_says_so()
        {
            using var f = new HomeFixture();
            using var log = new LogCapture();
            f.UI.OpenPanel<MergeSoliderRewardPanel>();
            Assert.False(f.UI.IsPanelShowing<MergeSoliderRewardPanel>());
            Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message == "MergeSoliderRewardPanel 数据为空");
        }
    }
}

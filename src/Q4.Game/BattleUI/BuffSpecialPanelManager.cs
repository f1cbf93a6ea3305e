namespace BattleUI
{
    /// <summary>The special buff offer. Until its panels exist a request is only counted.</summary>
    public sealed class BuffSpecialPanelManager : SingleInstance<BuffSpecialPanelManager>
    {
        public int SpacialBuffCount { get; private set; }

        public void SpacialBuff() => SpacialBuffCount++;
    }
}

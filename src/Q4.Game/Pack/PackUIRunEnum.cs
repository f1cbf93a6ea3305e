namespace Pack
{
    /// <summary>The chariot's run-off at the start; sent without arguments.</summary>
    public enum PackUIRunEnum
    {
        跑步动画 = 0,
    }
}

namespace Home
{
    /// <summary>What an unlock popup announces.</summary>
    public enum AcquireType
    {
        Solider = 0,
        TalentMenu = 1,
        Slot = 2,
    }
}

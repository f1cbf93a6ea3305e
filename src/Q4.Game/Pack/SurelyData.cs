namespace Pack
{
    /// <summary>Kind of a guaranteed tray drop.</summary>
    public enum SurelyType
    {
        Solider = 1,
        Map = 2,
    }

    /// <summary>Result of the pity check of one tray refresh.</summary>
    public struct SurelyData
    {
        public SurelyType surelyType;
        /// <summary>Ordinary fills left until the next guaranteed offer.</summary>
        public int remainRefreshCount;
    }
}

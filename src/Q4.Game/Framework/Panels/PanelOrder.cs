namespace Framework
{
    /// <summary>The layer a panel lives in; later layers draw above earlier ones.</summary>
    public enum PanelOrder
    {
        UIRoot = 0,
        WindowRoot = 1,
        UpperRoot = 2,
    }
}

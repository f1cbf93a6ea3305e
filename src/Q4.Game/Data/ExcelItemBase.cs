namespace Data
{
    /// <summary>Base of every configuration row class.</summary>
    [Serializable]
    public class ExcelItemBase
    {
    }
}

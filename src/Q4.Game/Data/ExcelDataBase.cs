namespace Data
{
    /// <summary>Base of the configuration table classes: a data asset loaded whole from the built-in resources.</summary>
    public class ExcelDataBase<T> : ScriptableObject where T : ExcelItemBase
    {
    }
}

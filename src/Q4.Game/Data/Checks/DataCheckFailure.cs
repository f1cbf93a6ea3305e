namespace Data
{
    /// <summary>One broken rule of the configuration data: the rule, the table and row, and what is wrong.</summary>
    public sealed record DataCheckFailure(string Rule, string Table, int RowId, string Message)
    {
        public override string ToString() => RowId != 0 ? $"[{Rule}] {Table} row {RowId}: {Message}" : $"[{Rule}] {Table}: {Message}";
    }
}

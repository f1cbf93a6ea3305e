namespace Data
{
    /// <summary>A configuration table or asset that cannot be used; the message names the file and, when known, the line and row.</summary>
    public sealed class ConfigTableException : Exception
    {
        public ConfigTableException(string file, string message, int line = 0, int? rowId = null, Exception? inner = null)
            : base(Compose(file, message, line, rowId), inner)
        {
            File = file;
            Line = line;
            RowId = rowId;
        }

        /// <summary>Resource path of the table or asset, for example "A/PropConfig".</summary>
        public string File { get; }

        /// <summary>1-based line of the file, 0 when the fault is not on one line.</summary>
        public int Line { get; }

        public int? RowId { get; }

        private static string Compose(string file, string message, int line, int? rowId)
        {
            string where = file;
            if (line > 0) where += $", line {line}";
            if (rowId is int id) where += $" (row id {id})";
            return $"{where}: {message}";
        }
    }
}

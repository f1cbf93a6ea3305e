/*
 * Turns one table's text into a table object that is ready for lookups. Load joins the variant
 * prefix and load name into a path, asks a source function for the text, has ConfigTableReader
 * turn it into rows and hands them to FromRows, which fills and indexes a new ScriptableObject.
 */
using System.Reflection;

namespace Data
{
    /// <summary>Loads one table of a variant: reads its text resource, parses the rows and indexes them by row id.</summary>
    public static class ConfigTableLoader
    {
        /// <summary>
        /// ReadText is read on each call, so a source swapped in earlier serves the next load.
        /// </summary>
        public static TData Load<TData, TItem>(string prefix, string loadName)
            where TData : ExcelDataBase<TItem>, new()
            where TItem : ExcelItemBase, new()
            => Load<TData, TItem>(prefix, loadName, ConfigResources.ReadText);

        public static TData Load<TData, TItem>(string prefix, string loadName, Func<string, string?> source)
            where TData : ExcelDataBase<TItem>, new()
            where TItem : ExcelItemBase, new()
        {
            // Plain joining, so the prefix must bring its own slash: "A/" and "PropConfig" give
            // "A/PropConfig".
            string path = prefix + loadName;
            string? text = source(path);
            if (text is null) throw new ConfigTableException(path, "the table is missing from the built-in resources");
            return FromRows<TData, TItem>(ConfigTableReader.ReadRows<TItem>(text, path), path);
        }

        /// <summary>A table object holding these rows, with its row-id index built.</summary>
        public static TData FromRows<TData, TItem>(TItem[] rows, string name)
            where TData : ExcelDataBase<TItem>, new()
            where TItem : ExcelItemBase, new()
        {
            var table = ScriptableObject.CreateInstance<TData>();
            table.name = name;
            Type t = typeof(TData);
            FieldInfo items = t.GetField("items") ?? throw new InvalidOperationException(t.Name + " has no items field");
            MethodInfo init = t.GetMethod("Init", Type.EmptyTypes) ?? throw new InvalidOperationException(t.Name + " has no Init");
            // The rows must be in place before Init runs, since Init takes no arguments.
            items.SetValue(table, rows);
            // Invoke wraps whatever Init throws, so the filter looks inside; other exceptions
            // leave still wrapped.
            try { init.Invoke(table, null); }
            catch (TargetInvocationException e) when (e.InnerException is ArgumentException dup)
            {
                throw new ConfigTableException(name, "a row id appears twice: " + dup.Message, 0, null, dup);
            }
            return table;
        }
    }
}

namespace Data
{
    /// <summary>What a rule needs beyond the tables.</summary>
    public enum DataCheckNeed
    {
        Tables = 0,
        Terms = 1,
        Sprites = 2,
        Assets = 3,
        /// <summary>Looks inside templates (<see cref="DataCheckContext.Template"/>).</summary>
        TemplateContents = 4,
        /// <summary>Reads skeleton data (<see cref="DataCheckContext.Skeleton"/>).</summary>
        Skeletons = 5,
    }

    /// <summary>One data rule: its id (used in failures), what it asks of the rows and, when skipped, what it waits for.</summary>
    public sealed class DataCheckRule
    {
        internal DataCheckRule(string id, string description, DataCheckNeed need, string? waitsFor, Action<DataChecker>? run)
        {
            Id = id;
            Description = description;
            Need = need;
            WaitsFor = waitsFor;
            Run = run;
        }

        public string Id { get; }
        public string Description { get; }
        public DataCheckNeed Need { get; }
        /// <summary>The template, art or text the rule waits for while it cannot run.</summary>
        public string? WaitsFor { get; }
        internal Action<DataChecker>? Run { get; }

        public bool CanRun(DataCheckContext? context) => Need switch
        {
            DataCheckNeed.Tables => true,
            DataCheckNeed.Terms => context?.HasTerm is not null,
            DataCheckNeed.Sprites => context?.HasSprite is not null,
            DataCheckNeed.Assets => context?.HasAsset is not null && Listed(context),
            DataCheckNeed.TemplateContents => context?.Template is not null && Listed(context),
            DataCheckNeed.Skeletons => context?.Skeleton is not null && Listed(context),
            _ => false,
        };

        private bool Listed(DataCheckContext context) => context.AssetRules is null || System.Linq.Enumerable.Contains(context.AssetRules, Id);

        public override string ToString() => WaitsFor is null ? $"{Id}: {Description}" : $"{Id}: {Description} (waits for {WaitsFor})";
    }
}

using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Data;

namespace Q4.Content
{
    /// <summary>
    /// Reads both table variants of the build the way the boot does, fills the tuning asset and the developer switch,
    /// and runs the data checks with this build's texts and sprites. Every fault becomes one build problem naming the
    /// rule, table and row (or the file and line the loader names).
    /// </summary>
    internal static class TableDataChecker
    {
        public const string TuningAsset = GlobalConstValue.GlobalPramaConfigPath;
        public const string DeveloperSwitch = "AutoBuildGMDataBase";

        public static void Check(ContentContext ctx)
        {
            string[] variants = ContentVariants();
            bool any = ctx.Resources.Keys.Any(k => variants.Any(v => k.StartsWith(v, StringComparison.Ordinal)));
            if (!any) return;

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (ResourceEntry r in ctx.Resources.Values) texts[r.ShortPath] = Encoding.UTF8.GetString(r.Data);
            Func<string, string?> source = ConfigResources.FromDictionary(texts);

            var context = new DataCheckContext
            {
                HasTerm = ctx.HasText,
                HasSprite = name => ctx.HasSprite(name),
                HasAsset = ctx.Options.CheckTableTemplates || ctx.Options.TemplateRules.Count > 0 ? ctx.HasAssetPath : null,
                AssetRules = ctx.Options.CheckTableTemplates ? null : ctx.Options.TemplateRules,
                Template = path => ctx.AllTemplates.TryGetValue(path, out TemplateEntry? t) ? t.Root : null,
                Skeleton = ctx.Options.CheckTableTemplates || ctx.Options.TemplateRules.Count > 0 ? path => ctx.Asset<Q4.Engine.SkeletonDataAsset>(path) : null,
            };
            foreach (string variant in variants)
            {
                if (!ctx.Resources.Keys.Any(k => k.StartsWith(variant, StringComparison.Ordinal)))
                {
                    ctx.Fail($"Tables: variant {variant} has no tables (content/{variant} is missing or empty); the game loads either variant");
                    continue;
                }
                ConfigTables tables;
                try { tables = ConfigTables.Load(source, variant); }
                catch (ConfigTableException e)
                {
                    ctx.Fail("Tables: " + e.Message);
                    continue;
                }
                foreach (DataCheckFailure f in DataChecks.Run(tables, context))
                    ctx.Fail($"Data check, variant {variant}: {f}");
            }

            string? tuning = source(TuningAsset);
            if (tuning is null) ctx.Fail($"Tuning asset: \"{TuningAsset}\" is missing (content/{TuningAsset}.json); the boot reads it");
            else Read(ctx, () => ConfigAssetReader.Read<GlobalPramaConfig>(tuning, TuningAsset));
            string? gm = source(DeveloperSwitch);
            if (gm is not null)
                Read(ctx, () =>
                {
                    // The build is a player's: developers start a developer run with --developer.
                    if (ConfigAssetReader.Read<AutoBuildGMDataBase>(gm, DeveloperSwitch).isGM)
                        ctx.Fail($"Developer switch: content/{DeveloperSwitch}.json sets isGM; a built game must be a player's (use --developer for a developer run)");
                });
        }

        /// <summary>The variant folders as resource prefixes ("A/", "B/").</summary>
        private static string[] ContentVariants() => Q4.Content.Data.TablesContent.Variants.Select(v => v + "/").ToArray();

        private static void Read(ContentContext ctx, Action read)
        {
            try { read(); }
            catch (ConfigTableException e) { ctx.Fail("Tuning asset: " + e.Message); }
        }
    }
}

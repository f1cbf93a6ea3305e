using Q4.Engine;

namespace Q4.Content.Battle
{
    /// <summary>The unit skills' sprites; their templates are <see cref="UnitSkillTemplates"/>.</summary>
    public sealed class UnitSkillContent : ContentSource
    {
        public const string Ball = "fx_skill_ball", Line = "fx_skill_line", Orb = "fx_skill_orb", Cloud = "fx_skill_cloud", Lotus = "fx_skill_lotus",
            Bite = "fx_skill_bite", Ring = "fx_skill_ring", Bolt = "fx_skill_bolt", Beam = "fx_skill_beam";

        public override void AddAssets(ContentContext ctx)
        {
            Add(ctx, Ball, 96, SkillArt.BuffBall);
            Add(ctx, Orb, 128, SkillArt.LaserOrb);
            Add(ctx, Cloud, 192, SkillArt.ThunderCloud);
            Add(ctx, Lotus, 160, SkillArt.IceLotus);
            Add(ctx, Bite, 128, SkillArt.Bite);
            Add(ctx, Ring, 160, SkillArt.SkillRing);
            // Strike lines and beams are one unit long (100 px) along x: they are stretched to their length.
            ctx.AddSprite(new SpriteDef(Bolt, 100, 32, c => SkillArt.BoltLine(c, 100, 32)) { Group = "Skills" });
            ctx.AddSprite(new SpriteDef(Beam, 100, 32, c => SkillArt.Beam(c, 100, 32)) { Group = "Skills" });
            // The line turns about its left end.
            ctx.AddSprite(new SpriteDef(Line, 256, 48, c => SkillArt.SpinLine(c, 256, 48)) { Group = "Skills", Pivot = new Vector2(0.04f, 0.5f) });
        }

        private static void Add(ContentContext ctx, string name, int size, System.Action<SkiaSharp.SKCanvas, float> draw)
            => ctx.AddSprite(new SpriteDef(name, size, size, c => draw(c, size)) { Group = "Skills" });
    }
}

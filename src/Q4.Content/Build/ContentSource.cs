namespace Q4.Content
{
    /// <summary>
    /// One subsystem's contribution to the content build, found by reflection (every non-abstract subclass
    /// with a public parameterless constructor in this assembly). Sources run in order of their full type name.
    /// </summary>
    public abstract class ContentSource
    {
        /// <summary>First pass: sprites, textures, sounds, texts, tables and extra glyphs.</summary>
        public virtual void AddAssets(ContentContext ctx) { }

        /// <summary>
        /// Second pass, after art is drawn and packed, sounds made and fonts baked: templates, which may take
        /// sprites, clips and fonts from <paramref name="ctx"/>.
        /// </summary>
        public virtual void AddTemplates(ContentContext ctx) { }
    }
}

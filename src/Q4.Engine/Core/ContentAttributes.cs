using System;

namespace Q4.Engine
{
    /// <summary>
    /// Marks a string field (or string array/list) of a component or record as naming a sprite of an atlas.
    /// The content build checks that every such name exists; an empty value means "no sprite" and is allowed.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class SpriteRefAttribute : Attribute
    {
        public SpriteRefAttribute(string atlas = "Q4_Battle") { this.atlas = atlas; }
        /// <summary>The atlas the name is looked up in.</summary>
        public readonly string atlas;
    }

    /// <summary>
    /// Marks a string or integer field (or array/list of them) as holding a localisation term id.
    /// The content build checks that every such term has a text; empty strings and 0 mean "no text".
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class TermRefAttribute : Attribute { }

    /// <summary>
    /// Marks a string field as holding a full project path of a bundle asset (a template, a clip);
    /// the content build checks that the path is in the bundle index.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class AssetPathRefAttribute : Attribute { }

    /// <summary>
    /// Marks a string field as a developer's label (logged, never drawn), so the content build's glyph check skips it:
    /// every other text in a template must be drawable with the baked fonts.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class NotDrawnAttribute : Attribute { }
}

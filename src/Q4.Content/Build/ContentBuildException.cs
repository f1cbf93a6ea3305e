using System;
using System.Collections.Generic;

namespace Q4.Content
{
    /// <summary>The content build failed; every problem is one line naming where it is.</summary>
    public sealed class ContentBuildException : Exception
    {
        public ContentBuildException(IReadOnlyList<string> problems)
            : base("Content build failed:\n  " + string.Join("\n  ", problems))
        {
            Problems = problems;
        }

        public ContentBuildException(string problem) : this(new[] { problem }) { }

        public IReadOnlyList<string> Problems { get; }
    }
}

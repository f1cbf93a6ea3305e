using Q4.Content;
using Q4.Content.Battle;
using Q4.Game.Tests.Content;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>The chariot's own art, built alone.</summary>
    public class ChariotArtTests
    {
        [Fact]
        public void The_range_floor_runs_from_the_chariots_middle_to_the_edge_line()
        {
            new HeadlessRunner();
            using var tiny = new TinyContent();
            var sink = new MemorySink();
            ContentBuilder.Build(tiny.Options(new FixtureSource(ChariotTemplates.AddArt)), new[] { sink });
            Sprite floor = sink.Atlases["Assets/AssetBundle/Project/Atlas/Q4_Battle.spriteatlas"].atlas.Sprites[ChariotTemplates.RangeFloor];
            // Shown for an edge at x, the floor stands at x / 2 stretched by 2x: its own width must be half a unit.
            const float edge = 11f;
            float half = floor.rect.width / floor.pixelsPerUnit * edge * 2f / 2f;
            Assert.Equal((0f, edge), (edge / 2f - half, edge / 2f + half));
        }
    }
}

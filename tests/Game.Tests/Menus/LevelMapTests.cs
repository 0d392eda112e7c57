/*
 * Checks the top-down level map in three ways: placed things fall inside the picture, the world is
 * turned but never mirrored, and the designers' preview scene draws its labels. The first two work
 * on map objects directly, with levels and themes taken from WorldRig. The last runs the preview
 * scene on a headless host and paints its overlay into a recorder that keeps only the texts.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Demos;
using Dustline.Game.Mission;
using Dustline.Game.Tests.World;
using Dustline.Platform.Hosting;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;

namespace Dustline.Game.Tests.Menus;

public sealed class LevelMapTests
{
    /// <summary>
    /// Map coordinates with y running down: points must fall within x 360 to 920 and y 120 to 440,
    /// edges included.
    /// </summary>
    private static readonly RectF Card = new(360, 120, 560, 320);

    [Theory]
    [MemberData(nameof(WorldRig.ShippedLevels), MemberType = typeof(WorldRig))]
    public void Everything_the_level_places_lands_on_its_picture(string scene, int number)
    {
        LevelDefinition level = WorldRig.Levels.Find(scene, number)!;
        var map = new LevelMap(level, WorldRig.Themes.For(level));
        MapView view = map.Fit(Card, 1f);
        IEnumerable<Vector3> placed = level.Waves.SelectMany(w => w.Spawners).Select(s => s.Pose.Position)
            .Concat(level.CoverPoints.Values).Concat(level.Civilians.Select(c => c.Pose.Position)).Append(level.PlayerStart.Position);
        foreach (Vector3 p in placed)
        {
            Vector2 at = view.ToMap(p);
            Assert.True(at.X >= Card.X && at.X <= Card.Right && at.Y >= Card.Y && at.Y <= Card.Bottom, $"{p} lands at {at}, off the card");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_map_turns_the_world_without_mirroring_it(bool across)
    {
        var view = new MapView(Vector2.Zero, new Vector2(640, 360), 2f, across);
        Vector2 ahead = view.Turn(new Vector2(0, 1)), right = view.Turn(new Vector2(1, 0));
        // Seen from above, the player's right is a quarter turn clockwise from ahead (y runs down the picture).
        Assert.Equal(new Vector2(-ahead.Y, ahead.X), right);
    }

    [Fact]
    public void The_designers_preview_bakes_the_walkable_area_and_draws_every_cover_point_by_name()
    {
        int? before = MissionStart.Level;
        // The level is chosen through a static value, so it has to be set before the scene loads,
        // and the finally block restores it so that later tests don't start on level 6.
        MissionStart.Level = 6;
        try
        {
            using HostEnvironment env = HostEnvironment.InMemory(new Platform.Core.GameLog());
            using var host = new HeadlessHost(new DustlineGame(), env, seed: 1);
            host.LoadScene(LevelPreview.SceneName);
            host.Run(3);
            Assert.Equal(0, env.Log.ErrorCount);
            LevelPreviewOverlay overlay = host.Engine.FindComponent<LevelPreviewOverlay>()!;
            Assert.True(overlay.Walkable!.IsBaked);
            var painter = new TextRecorder();
            overlay.Paint(painter);
            LevelDefinition level = WorldRig.Levels.Find(DustlineGame.InGame2, 6)!;
            Assert.All(level.CoverPoints.Keys, name => Assert.Contains(name, painter.Texts));
            Assert.Contains(painter.Texts, t => t.StartsWith("Level 6: Red Canyon", StringComparison.Ordinal));
            // One text starting with "wave " is expected per wave, so a missing label and a
            // doubled one both fail.
            Assert.Equal(level.Waves.Count, painter.Texts.Count(t => t.StartsWith("wave ", StringComparison.Ordinal)));
        }
        finally
        {
            MissionStart.Level = before;
        }
    }

    /// <summary>Keeps the texts a paint writes; draws nothing.</summary>
    private sealed class TextRecorder() : NullPainter(new Vector2(1280, 720))
    {
        public List<string> Texts { get; } = new();
        public override void DrawText(string text, Vector2 topLeft, float size, Color color) => Texts.Add(text);
    }
}

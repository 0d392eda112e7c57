/*
 * Loads one level, builds its world to get a walkable area, and paints a flat map of it in an
 * overlay with a legend at the side. Build hands the overlay a LevelMap and the NavArea; the
 * overlay reads its titles from the map once at start and then repaints everything each time Paint
 * is called. The walkable area may bake later than the overlay starts, so its picture and the
 * reachability check wait until it is baked, and are then made once and kept. Problems found by
 * that check go both to the log and to the legend.
 */
using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Menus;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.World;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Navigation;
using Dustline.Platform.Rendering;
using Dustline.Platform.Scenes;

namespace Dustline.Game.Demos;

/// <summary>
/// For level designers: <c>--scene LevelPreview --level N</c> draws level N from above with everything its file
/// places: spawners coloured by wave, cover points by name, patrol paths and car routes, alert areas, civilians,
/// ride areas, flight paths and boss routes, over the walkable area the level bakes, and lists what its soldiers cannot walk to.
/// </summary>
public static class LevelPreview
{
    public const string SceneName = "LevelPreview";

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        int number = MissionStart.Level ?? 1;
        // Matches on the level's own number, not its place in the library, so an unknown number
        // gives null and ends in the error below.
        LevelDefinition? level = LevelLibrary.Of(engine).All.FirstOrDefault(l => l.Number == number);
        ThemeBook? themes = ThemeBook.Of(engine);
        if (level == null || themes == null)
        {
            engine.Log.Error($"level preview: level {number} or the themes could not be loaded");
            return;
        }
        WorldTheme theme = themes.For(level);
        // The world is built for its walkable area only: no camera draws it.
        LevelWorld world = WorldBuilder.Build(scene.CreateEntity("Level").Transform, level, theme);
        Camera cam = scene.CreateEntity("Main Camera").AddComponent<Camera>();
        // An empty culling mask leaves the camera only its background colour to put on screen;
        // everything else comes from the overlay.
        cam.CullingMask = 0;
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Color.FromHex("#1c1d20");
        LevelPreviewOverlay overlay = scene.CreateEntity("Preview").AddComponent<LevelPreviewOverlay>();
        overlay.Map = new LevelMap(level, theme);
        // WorldBuilder bakes at once only in a live scene, so this area may still be unbaked here;
        // PaintWalkable checks for that.
        overlay.Walkable = world.Walkable;
    }
}

/// <summary>Paints the designer's view of a level map, with a legend.</summary>
public sealed class LevelPreviewOverlay : Component, IOverlay
{
    private const float Margin = 20f, LegendWidth = 300f, Text = 15f, Small = LevelMarks.Small;
    private static readonly Color Ink = Color.FromHex("#f2eee2"), Muted = Color.FromHex("#b9b4a6");
    private static readonly Color Panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Problem = Color.FromHex("#ff6b5a");
    private static readonly Color WalkableTint = new(0.45f, 0.95f, 0.6f, 0.18f);

    /// <summary>
    /// The walkable swatch raises the tint's alpha from 0.18 to 0.8, since the faint map tint would
    /// hardly show on the dark panel.
    /// </summary>
    private static readonly (Color Colour, string Label)[] Keys =
        [.. LevelMarks.Keys, (WalkableTint.WithAlpha(0.8f), "walkable area"), (LevelMarks.Start, "player start")];

    private PixelTexture? _walkable;
    private string[] _waveLines = Array.Empty<string>();
    /// <summary>
    /// Null means the check has not run yet; an empty list means it ran and found nothing.
    /// </summary>
    private List<string>? _problems;
    private string _title = "";

    internal LevelMap? Map { get; set; }
    public NavArea? Walkable { get; set; }
    public int SortOrder => 50;

    protected override void OnEnable() => OverlayRegistry.Of(Engine).Add(this);
    protected override void OnDisable() => OverlayRegistry.Of(Engine).Remove(this);

    /// <summary>
    /// Map must be set before this runs: the title and wave lines are read only here, so a map set
    /// later would be painted with an empty title and no wave rows.
    /// </summary>
    protected override void OnStart()
    {
        if (Map == null) return;
        LevelDefinition level = Map.Level;
        _title = $"Level {level.Number}: {level.Name} ({level.Scene})";
        _waveLines = level.Waves.Select((w, i) => $"wave {i + 1}: {w.Name} ({w.Spawners.Count})").ToArray();
    }

    public void Paint(IPainter2D painter)
    {
        if (Map == null) return;
        Vector2 screen = painter.ScreenSize;
        // Three margins come off the width: left of the map, between map and legend, and right of
        // the legend. On a screen 1280 wide the map spans 20 to 940 and the legend 960 to 1260.
        var area = new RectF(Margin, Margin, screen.X - LegendWidth - 3 * Margin, screen.Y - 2 * Margin);
        MapView view = Map.Fit(area, 1f);
        painter.PushClip(area);
        // Order decides what covers what: the walkable tint goes over the ground but under the
        // props and marks.
        Map.DrawGround(painter, area, view, Color.White);
        PaintWalkable(painter, view);
        Map.DrawProps(painter, view, Color.White);
        LevelMarks.Paint(painter, view, Map.Level);
        // The legend lies outside the map's area, so the clip has to be lifted before it is
        // painted.
        painter.PopClip();
        PaintLegend(painter, screen);
    }

    /// <summary>The baked walkable area as one picture over the map, made once the area has baked.</summary>
    private void PaintWalkable(IPainter2D painter, in MapView view)
    {
        if (Walkable is not { IsBaked: true }) return;
        // Runs on the first paint after the bake, so each problem is logged once and not on every
        // frame. The legend is painted later in the same pass and can list them straight away.
        if (_problems == null && Map != null)
        {
            _problems = LevelReachability.Check(Map.Level, Walkable);
            foreach (string problem in _problems) Engine.Log.Error(problem);
        }
        NavGrid grid = Walkable.Grid;
        _walkable ??= WalkablePicture(grid, view.Across);
        // These are opposite corners of the grid in world terms. The map may turn or flip the
        // axes, so either can come out left or top; the minimum and absolute difference below give
        // a proper rectangle in each case.
        Vector2 a = view.ToMap(grid.Origin), b = view.ToMap(grid.Origin + new Vector2(grid.Width, grid.Depth) * grid.CellSize);
        var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        painter.DrawTexture(_walkable, new RectF(0, 0, _walkable.Width, _walkable.Height), rect, Color.White);
    }

    /// <summary>One pixel a cell, laid out as the map turns the world: across, columns run along world z.</summary>
    private static PixelTexture WalkablePicture(NavGrid grid, bool across)
    {
        int w = across ? grid.Depth : grid.Width, h = across ? grid.Width : grid.Depth;
        // A new array is all zeros, so cells skipped as unwalkable stay fully transparent.
        var pixels = new byte[w * h * 4];
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (!grid.IsWalkable(cell, NavArea.AllAreas)) continue;
            int x = grid.CellX(cell), z = grid.CellZ(cell);
            // Without across, rows are flipped so that greater z is higher in the picture. In a
            // grid 4 wide and 3 deep, cell (x 1, z 0) lands at pixel (1, 2), byte 36; with across
            // the picture is 3 by 4 and the same cell lands at (0, 1), byte 12.
            int px = across ? z : x, py = across ? x : grid.Depth - 1 - z;
            int i = (py * w + px) * 4;
            pixels[i] = (byte)(WalkableTint.R * 255);
            pixels[i + 1] = (byte)(WalkableTint.G * 255);
            pixels[i + 2] = (byte)(WalkableTint.B * 255);
            // The cast cuts the fraction off: an alpha of 0.18 becomes 45.
            pixels[i + 3] = (byte)(WalkableTint.A * 255);
        }
        return new PixelTexture(w, h, pixels);
    }

    private void PaintLegend(IPainter2D painter, Vector2 screen)
    {
        var panel = new RectF(screen.X - LegendWidth - Margin, Margin, LegendWidth, screen.Y - 2 * Margin);
        painter.FillRoundedRect(panel, 10f, Panel);
        float x = panel.X + 14, y = panel.Y + 12;
        painter.DrawText(_title, new Vector2(x, y), Text, Ink);
        y += 30;
        // The row index also picks the colour, so _waveLines has to stay in the order of the
        // level's waves for the dots to match the spawners on the map.
        for (int w = 0; w < _waveLines.Length; w++, y += 22)
        {
            painter.FillCircle(new Vector2(x + 6, y + 8), LevelMarks.SpawnerRadius, LevelMarks.WaveColour(w));
            painter.DrawText(_waveLines[w], new Vector2(x + 20, y), Small + 1, Ink);
        }
        y += 10;
        foreach ((Color colour, string label) in Keys)
        {
            painter.FillRect(new RectF(x, y + 3, 12, 12), colour);
            painter.DrawText(label, new Vector2(x + 20, y), Small + 1, Muted);
            y += 20;
        }
        // Stops for both a null list and an empty one, so the heading appears only when there is
        // something to list.
        if (_problems is not { Count: > 0 }) return;
        y += 10;
        painter.DrawText("Problems:", new Vector2(x, y), Text, Problem);
        foreach (string problem in _problems)
        {
            y += 20;
            painter.DrawText(problem, new Vector2(x, y), Small, Problem);
        }
    }
}

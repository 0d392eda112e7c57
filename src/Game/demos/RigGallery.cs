/*
 * Lays out a grid with one cell per clip name listed in HumanoidClips. AddCell makes each cell in
 * two halves, a UI panel with a label on the canvas and an animated rig in the world, and joins
 * them by registering the rig and its screen area with one shared RigSketch, which draws the pose
 * over the panel. ClipRepeater then keeps each rig's clip going.
 */
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Platform.Animation;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Scenes;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Demos;

/// <summary>A contact sheet of the rig: one figure per stock clip, each playing it over and over, labelled.</summary>
public static class RigGallery
{
    public const string SceneName = "RigGallery";
    private const int Columns = 6;
    private const float CellWidth = 200f;
    private const float CellHeight = 212f;
    private const float SheetLeft = 40f;
    private const float SheetTop = 70f;
    private const float WorldSpacing = 1.6f;

    public static void Build(Scene scene)
    {
        ClipLibrary clips = HumanoidClips.CreateLibrary();
        Canvas canvas = UiBuilder.MakeCanvas(scene.CreateEntity("RigGalleryCanvas"));
        Image back = UiBuilder.CreateImage(canvas.Entity, "Backdrop", SpriteLibrary.Get("rounded"), UiGallery.BackdropBottom, Vector2.Zero, Vector2.Zero);
        back.Sprite = null;
        back.RectTransform.Stretch();
        Text title = UiGallery.At(UiBuilder.CreateText(canvas.Entity, "Title", "RIG CLIPS", 34, UiPalette.Text, Vector2.Zero, new Vector2(600, 44), TextAlign.MiddleLeft), SheetLeft, 14);
        title.Effect = TextEffect.Outline;

        RigSketch sketch = scene.CreateEntity("RigSketch").AddComponent<RigSketch>();
        int cell = 0;
        // Both loops share the counter, so the hands cells carry on in the grid right after the
        // body cells.
        foreach (string clip in HumanoidClips.BodyClips) AddCell(scene, canvas, sketch, clips.Get(clip), cell++, hands: false);
        foreach (string clip in HumanoidClips.HandsClips) AddCell(scene, canvas, sketch, clips.Get(clip), cell++, hands: true);
    }

    private static void AddCell(Scene scene, Canvas canvas, RigSketch sketch, AnimationClip clip, int index, bool hands)
    {
        // Cells fill left to right, then down: index 8 gives column 2, row 1, so x = 40 + 400 =
        // 440 and y = 70 + 212 = 282.
        int col = index % Columns, row = index / Columns;
        float x = SheetLeft + col * CellWidth, y = SheetTop + row * CellHeight;
        Image panel = UiGallery.At(UiBuilder.CreateImage(canvas.Entity, clip.Name + "Cell", SpriteLibrary.Get("panel"), UiPalette.Panel, Vector2.Zero, new Vector2(CellWidth - 14f, CellHeight - 14f)), x, y);
        UiGallery.At(UiBuilder.CreateText(panel.Entity, clip.Name + "Label", clip.Name.Replace("hands_", "hands: ").Replace('_', ' '), 17, UiPalette.Muted, Vector2.Zero, new Vector2(CellWidth - 14f, 26), TextAlign.MiddleCenter), 0, CellHeight - 44f);

        Entity figure = scene.CreateEntity(clip.Name + "Figure");
        // Spacing in the world only keeps the rigs apart there; RigSketch draws each one relative
        // to its own root, so it does not affect the sheet.
        figure.Transform.Position = new Vector3(col * WorldSpacing, 0f, -row * WorldSpacing * 1.5f);
        Rig rig = hands ? HumanoidRig.BuildHands(figure) : HumanoidRig.BuildBody(figure);
        ClipPlayer player = figure.AddComponent<ClipPlayer>();
        player.AddClip(clip);
        figure.AddComponent<ClipRepeater>().ClipName = clip.Name;
        // The area ends at 4 + 160 = 164 below the panel's top, just above the label at 168.
        var area = new RectF(x, y + 4f, CellWidth - 14f, CellHeight - 52f);
        sketch.Add(rig, area, hands);
    }
}

/// <summary>Plays its clip again a moment after a one-shot clip has finished.</summary>
public sealed class ClipRepeater : Component
{
    private const float Pause = 0.5f;
    /// <summary>
    /// Seconds since the clip stopped. It only grows while nothing plays, so a looping clip never
    /// reaches the restart.
    /// </summary>
    private float _idle;

    public string ClipName { get; set; } = "";

    protected override void OnStart() => GetComponent<ClipPlayer>()?.Play(ClipName);

    protected override void OnFrame()
    {
        ClipPlayer? player = GetComponent<ClipPlayer>();
        if (player == null || player.IsPlaying()) return;
        _idle += Time.Delta;
        if (_idle < Pause) return;
        _idle = 0f;
        player.Play(ClipName);
    }
}

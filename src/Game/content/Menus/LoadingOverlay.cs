using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Scenes;
using Dustline.Platform.Tween;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Menus;

/// <summary>The full-screen loading overlay: dark sand gradient, the title, a turning ring and a line of text.</summary>
public static class LoadingOverlay
{
    private static readonly Color Top = Color.FromHex("#2b2118");
    private static readonly Color Bottom = Color.FromHex("#0e0b09");
    private const float SpinSeconds = 1.1f;

    private static readonly VectorSprite Backdrop = new("loading_backdrop", new Vector2(1280, 720),
        (p, r, c) => p.FillGradient(r, Top * c, Bottom * c));

    /// <summary>Sort order of the first scene's backdrop: under the pop-ups, so the welcome gift shows over it, not over black.</summary>
    public const int SplashSortOrder = -10;

    /// <summary>The game's name as its title shows it, the same in every language.</summary>
    public const string GameTitle = "DUSTLINE";

    /// <summary>Dresses <paramref name="overlay"/> (shown and hidden by its owner) as the overlay, full screen in its parent.</summary>
    public static void Dress(Entity overlay, string captionKey)
    {
        DressBackdrop(overlay);
        Text title = UiBuilder.CreateText(overlay, "LoadingTitle", "", 72, UiPalette.Sand, new Vector2(0, -70), new Vector2(900, 90));
        MenuUi.Centred(title, new Vector2(0.5f, 0.5f), new Vector2(0, -80));
        title.SetVerbatim(GameTitle);
        title.Effect = TextEffect.Outline;
        Image track = UiBuilder.CreateImage(overlay, "LoadingTrack", MenuUi.Sprite("ring"), new Color(1f, 1f, 1f, 0.12f), Vector2.Zero, new Vector2(64, 64));
        MenuUi.Centred(track, new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        Image ring = UiBuilder.CreateImage(overlay, "LoadingRing", MenuUi.Sprite("ring"), UiPalette.Amber, Vector2.Zero, new Vector2(64, 64));
        MenuUi.Centred(ring, new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        ring.Fill = FillMethod.Radial360;
        ring.FillAmount = 0.28f;
        Tweens.RotateBy(ring.Entity, new Vector3(0, 0, 360), SpinSeconds).SetLoop(LoopType.Loop).SetEase(Ease.Linear).SetLocal().SetIgnoreTimeScale();
        Text line = UiBuilder.CreateText(overlay, "LoadingText", "", 26, UiPalette.Muted, Vector2.Zero, new Vector2(900, 40));
        line.SetKey(captionKey);
        MenuUi.Centred(line, new Vector2(0.5f, 0.5f), new Vector2(0, 110));
    }

    /// <summary>
    /// The first scene's backdrop: the overlay's gradient on a canvas of its own, there for the whole scene. No
    /// title: it would show through a pop-up's panel.
    /// </summary>
    public static void BuildSplash(Scene scene)
    {
        Entity splash = scene.CreateEntity("Splash");
        UiBuilder.MakeCanvas(splash, SplashSortOrder);
        DressBackdrop(splash);
    }

    private static void DressBackdrop(Entity e)
    {
        (e.GetComponent<RectTransform>() ?? e.AddComponent<RectTransform>()).Stretch();
        e.AddComponent<Image>().Sprite = Backdrop;
    }

    /// <summary>The first scene's overlay: its own canvas in front of everything, on the loading object of the start-up services.</summary>
    public static void DressAsCanvas(Entity overlay, string captionKey)
    {
        bool shown = overlay.ActiveSelf;
        UiBuilder.MakeCanvas(overlay, sortOrder: 100);
        Dress(overlay, captionKey);
        overlay.SetActive(shown);
    }
}

using System.Numerics;
using Dustline.Game.Content.Effects;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The tutorial's nine instruction cards, low in the middle of the screen between the stick and the
/// buttons: the control's icon, the lesson's number and what to do. The closing card fades from view
/// on its own once the briefing is due.
/// </summary>
internal static class TutorialHud
{
    public const float CardWidth = 660f;
    public const float CardHeight = 82f;
    public const float CardLift = -118f;
    public const float DoneCardSeconds = 6f;
    /// <summary>The button that skips the lessons, over the card; its caption names its key.</summary>
    public const string SkipName = "SkipTutorial";
    public const string SkipCaption = "SKIP TRAINING  [{skip}]";
    private const float SkipWidth = 300f, SkipHeight = 46f, SkipGap = 12f;

    // By instruction text: the icon of the control it teaches, and the lesson (1–8) it belongs to; 0 closes.
    private static readonly string[] Icons = { "crosshair", "ring", "fire", "aim", "aim", "crouch", "crouch", "jump", "star" };
    private static readonly int[] Lessons = { 1, 2, 3, 4, 5, 7, 8, 6, 0 };
    private const int LessonCount = 8;

    /// <summary>Builds the cards under <paramref name="parent"/>, each hidden, in text order.</summary>
    public static Entity Build(Entity parent, IReadOnlyList<string> texts)
    {
        Entity set = UiBuilder.CreateRect(parent, "TutorialTexts", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        for (int i = 0; i < Tutorial.TextCount; i++)
        {
            Entity card = Card(set, i, i < texts.Count ? texts[i] : "");
            if (Lessons[i] == 0) card.AddComponent<DeactivateAfter>().Lifetime = DoneCardSeconds;
            card.SetActive(false);
        }
        Button skip = At(UiBuilder.CreateButton(set, SkipName, SpriteLibrary.Get("button"), Control, Vector2.Zero, new Vector2(SkipWidth, SkipHeight), SkipCaption, 20),
            Bottom, 0, CardLift - (CardHeight + SkipHeight) * 0.5f - SkipGap);
        skip.Entity.SetActive(false);
        return set;
    }

    private static Entity Card(Entity parent, int index, string text)
    {
        bool done = Lessons[index] == 0;
        Color accent = done ? Green : Amber;
        Image panel = At(UiBuilder.CreateImage(parent, "TutorialText" + index, SpriteLibrary.Get("rounded"), Panel, Vector2.Zero, new Vector2(CardWidth, CardHeight)), Bottom, 0, CardLift);
        // Touches pass through the card to the view behind it: the first lesson is dragging there.
        panel.RaycastTarget = false;
        Entity p = panel.Entity;
        float left = -CardWidth * 0.5f;
        UiBuilder.CreateImage(p, "TutorialBadge" + index, SpriteLibrary.Get("circle"), accent, new Vector2(left + 44, 0), new Vector2(58, 58)).RaycastTarget = false;
        Icon(p, "TutorialIcon" + index, Icons[index], Ink, 34, left + 44, 0);
        string heading = done ? "TRAINING COMPLETE" : $"TRAINING  {Lessons[index]} / {LessonCount}";
        Label(p, "TutorialStep" + index, heading, 15, accent, 60, -22, CardWidth - 120, 20, TextAlign.MiddleLeft).RaycastTarget = false;
        Text line = Label(p, "TutorialLine" + index, text, 24, Ink, 60, 10, CardWidth - 120, 40, TextAlign.MiddleLeft);
        line.RaycastTarget = false;
        return p;
    }
}

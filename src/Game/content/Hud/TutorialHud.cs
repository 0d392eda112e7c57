using System.Numerics;
using Dustline.Game.Content.Effects;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using Dustline.Platform.Ui.Sprites;
using static Dustline.Game.Content.Hud.HudLayout;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// The tutorial's nine instruction cards, low in the middle of the screen between the stick and the
/// buttons: the control's icon, the lesson's number and what to do, in the words of the device in use.
/// The closing card fades from view on its own once the briefing is due; a notice over the cards says when
/// a locked control unlocks.
/// </summary>
internal static class TutorialHud
{
    public const float CardWidth = 660f;
    public const float CardHeight = 82f;
    public const float CardLift = -118f;
    public const float DoneCardSeconds = 6f;
    /// <summary>The button that skips the lessons, over the card; its caption names its control.</summary>
    public const string SkipName = "SkipTutorial";
    public const string NoticeName = "TutorialNotice";
    private const float SkipWidth = 340f, SkipHeight = 46f, SkipGap = 12f;

    // By instruction text: the icon of the control it teaches, and the lesson (1–8) it belongs to; 0 closes.
    private static readonly string[] Icons = { "crosshair", "ring", "fire", "aim", "aim", "crouch", "crouch", "jump", "star" };
    private static readonly int[] Lessons = { 1, 2, 3, 4, 5, 7, 8, 6, 0 };
    private const int LessonCount = 8;

    /// <summary>Builds the cards under <paramref name="parent"/>, each hidden, in text order.</summary>
    public static Entity Build(Entity parent)
    {
        Entity set = UiBuilder.CreateRect(parent, "TutorialTexts", Vector2.Zero, Vector2.Zero).Stretch().Entity;
        LessonTexts texts = set.AddComponent<LessonTexts>();
        texts.lines = new Text[Tutorial.TextCount];
        for (int i = 0; i < Tutorial.TextCount; i++)
        {
            Entity card = Card(set, i, out texts.lines[i]);
            if (Lessons[i] == 0) card.AddComponent<DeactivateAfter>().Lifetime = DoneCardSeconds;
            card.SetActive(false);
        }
        Button skip = At(UiBuilder.CreateButton(set, SkipName, SpriteLibrary.Get("button"), Control, Vector2.Zero, new Vector2(SkipWidth, SkipHeight), "", 20),
            Bottom, 0, CardLift - (CardHeight + SkipHeight) * 0.5f - SkipGap);
        texts.skip = skip.Entity.GetComponentInChildren<Text>(includeInactive: true);
        skip.Entity.SetActive(false);
        Text notice = At(Label(set, NoticeName, "", 22, Amber, 0, 0, CardWidth, 32), Bottom, 0, CardLift - CardHeight * 0.5f - SkipHeight - SkipGap * 2 - 20);
        notice.Effect = TextEffect.Outline;
        notice.Entity.SetActive(false);
        return set;
    }

    private static Entity Card(Entity parent, int index, out Text line)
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
        Text heading = Label(p, "TutorialStep" + index, "", 15, accent, 60, -22, CardWidth - 120, 20, TextAlign.MiddleLeft);
        if (done) heading.SetKey("mission.lesson.complete");
        else heading.SetKey("mission.lesson.heading", Lessons[index], LessonCount);
        line = Label(p, "TutorialLine" + index, "", 24, Ink, 60, 10, CardWidth - 120, 40, TextAlign.MiddleLeft);
        return p;
    }
}

/// <summary>
/// Words the lesson cards and the skip button for the device the player is using (mouse and keys, pad or
/// touch) with the player's own bindings and aim mode, and words them again when any of those changes.
/// </summary>
public sealed class LessonTexts : Component
{
    public Text[] lines = Array.Empty<Text>();
    public Text? skip;

    private (InputDevice Device, int Bindings, bool Toggle, int Language) _wordedFor = ((InputDevice)(-1), -1, false, -1);

    protected override void OnStart() => Word();

    protected override void OnFrame() => Word();

    private void Word()
    {
        InputState input = Engine.Input;
        var now = (input.Device, input.BindingsVersion, Engine.Settings.Get(InputBindings.AimToggle), Texts.TextLibrary.Of(Engine).Version);
        if (now == _wordedFor) return;
        _wordedFor = now;
        string variant = now.Item3 ? "toggle" : "hold";
        for (int i = 0; i < lines.Length; i++) lines[i].SetVerbatim(ControlHints.ForDevice(Engine, "mission.lesson." + i, variant));
        skip?.SetVerbatim(ControlHints.ForDevice(Engine, "mission.lesson.skip"));
    }
}

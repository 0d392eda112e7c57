using System.Numerics;
using Dustline.Game.Content.Hud;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Texts;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Texts;

/// <summary>
/// Every shipped level's start card, in each language of the string tables, at the window sizes players use: the
/// name and the briefing sit inside the card without scrolling, and the card inside the window. Measured with the
/// game's own font as the renderer measures it.
/// </summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class BriefingFitTests
{
    public static TheoryData<int, int> Screens() => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shipped_briefing_fits_its_start_card(int width, int height)
    {
        Assert.True(File.Exists(FontMeasure.GameFont), $"the game's font {FontMeasure.GameFont} is not installed (Debian: fonts-dejavu-core)");
        LevelLibrary shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory, new GameLog());
        Assert.Empty(shipped.Problems);
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, [1]), startFight: false);
        var screen = new FontMeasure(new Vector2(width, height));
        rig.Engine.SetService<IPainter2D>(screen);
        StartCard card = rig.Ui.startCard!;
        Text briefing = card.briefing!.textBox!;
        RectTransform panel = card.Entity.Transform.Find("StartCardPanel")!.Entity.GetComponent<RectTransform>()!;
        var problems = new List<string>();
        foreach (string language in TextLibrary.Of(rig.Engine).Languages)
        {
            TextLibrary.Of(rig.Engine).SetLanguage(language);
            foreach (LevelDefinition level in shipped.All.OrderBy(l => l.Number))
            {
                card.Open(level.Number, level.Translations.Say(level.Name, language), level.Translations.Say(level.Briefing, language));
                rig.Host.Run(1);
                // Twice: a card that grows for its text is laid out again at its new size.
                OverlayRegistry.Of(rig.Engine).PaintAll(screen);
                OverlayRegistry.Of(rig.Engine).PaintAll(screen);
                string where = $"level {level.Number} ({language}, {width}×{height})";
                foreach (Text t in new[] { briefing, card.title!, card.level!, card.prompt! })
                {
                    RectF box = t.RectTransform.LocalRect;
                    if (t.Scrolls) problems.Add($"{where}: {t.Entity.Name} scrolls");
                    if (t.TextHeight > box.Height + 0.5f || t.TextWidth > box.Width + 0.5f)
                        problems.Add($"{where}: {t.Entity.Name} is {t.TextWidth:0}×{t.TextHeight:0}, its box {box.Width:0}×{box.Height:0}");
                }
                RectF card2 = panel.ScreenRect;
                if (card2.Y < 0f || card2.Bottom > height || card2.X < 0f || card2.Right > width) problems.Add($"{where}: the card {card2} leaves the window");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_longest_briefing_a_level_may_have_grows_the_card_and_a_longer_text_scrolls_in_it()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, [1]), startFight: false);
        var screen = new FontMeasure(new Vector2(1280, 720));
        rig.Engine.SetService<IPainter2D>(screen);
        StartCard card = rig.Ui.startCard!;
        Text briefing = card.briefing!.textBox!;
        RectTransform panel = card.Entity.Transform.Find("StartCardPanel")!.Entity.GetComponent<RectTransform>()!;
        void Show(string name, string text)
        {
            card.Open(101, name, text);
            rig.Host.Run(1);
            OverlayRegistry.Of(rig.Engine).PaintAll(screen);
            OverlayRegistry.Of(rig.Engine).PaintAll(screen);
        }

        // As long as the loader lets a briefing be, and the longest name: all on the card, nothing to scroll.
        string sentences = string.Concat(Enumerable.Repeat("Hold the ridge until the convoy is through. ", 30));
        string name = "The Long March Over the Salt Flats to the Prospectors Camp Beyond the Stone Bridge"[..LevelLimits.MaxNameLength];
        Show(name, sentences[..LevelLimits.MaxBriefingLength]);
        Assert.True(panel.SizeDelta.Y > MissionHud.StartCardHeight, "the card did not grow for a long briefing");
        Assert.False(briefing.Scrolls);
        Assert.False(card.title!.Scrolls);
        Assert.InRange(card.title.Lines.Count, 1, 2);
        Assert.True(panel.ScreenRect.Y >= 0f && panel.ScreenRect.Bottom <= 720f, $"card {panel.ScreenRect}");

        // Twice that: the card at its tallest, the text at its smallest, and the arrow keys scroll it.
        Show("Long", sentences + sentences);
        Assert.Equal(MissionHud.StartCardMaxHeight, panel.SizeDelta.Y, 1);
        Assert.True(briefing.Scrolls);
        Assert.Equal(briefing.MinFontSize, briefing.ShownFontSize, 2);
        rig.Host.Run(60);
        float before = briefing.ScrollOffset;
        rig.Host.Click(Dustline.Platform.Input.Binding.Of(Dustline.Platform.Input.Key.Down));
        rig.Host.Run(2);
        Assert.True(briefing.ScrollOffset > before, $"scrolled from {before} to {briefing.ScrollOffset}");
    }
}

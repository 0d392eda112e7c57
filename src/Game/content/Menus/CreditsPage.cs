/*
 * Lays out the credits page from fixed positions: the game's own credits in the left panel,
 * libraries and fonts in the right. The library rows come from the Libraries table, and the fonts
 * section is placed after the last of them, so the table's length decides where it lands.
 * Translated texts go in as keys, mostly through Section and Line, while the game's and libraries'
 * names are set verbatim.
 */
using System.Numerics;
using Dustline.Game.Menus;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;
using static Dustline.Game.Content.Menus.MenuUi;

namespace Dustline.Game.Content.Menus;

/// <summary>The credits page: who made the game, the libraries it is built on with their licences, and the fonts it draws with.</summary>
internal static class CreditsPage
{
    private const float PanelW = 560f, PanelH = 520f, PanelY = 118f;

    /// <summary>The libraries shipped with the game: name, what it does (a text key) and its licence.</summary>
    public static readonly (string Name, string RoleKey, string LicenceKey)[] Libraries =
    [
        (".NET 10", "credits.lib.dotnet", "credits.licence.mit"),
        ("Raylib-cs 7.0.2", "credits.lib.raylib_cs", "credits.licence.zlib"),
        ("raylib 5.5", "credits.lib.raylib", "credits.licence.zlib"),
        ("Jitter2 2.13.0", "credits.lib.jitter", "credits.licence.mit"),
    ];

    public static Entity Build(Entity canvas, UIInputHandler router)
    {
        Entity page = Page(canvas, "CreditsPage");
        Shade(page, "Dim", new Color(0.04f, 0.04f, 0.05f, 0.55f)).RaycastTarget = false;
        MainMenuPage.Route(IconButton(page, "CreditsClose", "back", UiPalette.Tile, 28, 22, 64), router);
        Heading(page, "").SetKey("credits.title");

        Entity game = FromTopCentre(Panel(page, "GamePanel", 0, 0, PanelW, PanelH), -PanelW - 10f, PanelY).Entity;
        Section(game, "GameTitle", "credits.game", 20);
        Text title = Label(game, "GameName", "", 48, UiPalette.Sand, 28, 56, PanelW - 56, 64);
        title.SetVerbatim(LoadingOverlay.GameTitle);
        title.Effect = TextEffect.Outline;
        Line(game, "Tagline", "menu.tagline", 20, UiPalette.Text, 120, 30);
        Line(game, "Authors", "credits.authors", 22, UiPalette.Text, 168, 96);
        Line(game, "MadeByCode", "credits.made_by_code", 20, UiPalette.Muted, 244, 150);
        Line(game, "Thanks", "credits.thanks", 20, UiPalette.Amber, 400, 56);

        // The panels are 560 wide and their offsets, -570 and 10, lie 580 apart, which leaves a
        // gap of 20 between them.
        Entity libs = FromTopCentre(Panel(page, "LibraryPanel", 0, 0, PanelW, PanelH), 10f, PanelY).Entity;
        Section(libs, "LibrariesTitle", "credits.libraries", 20);
        // Each library takes 72, so four rows carry y from 58 to 346; the fonts title then lands
        // at 354 and its text at 390 to 500, inside the 520 panel. A fifth row would push that
        // text down to 572, past the panel's bottom.
        float y = 58f;
        foreach ((string name, string role, string licence) in Libraries)
        {
            Label(libs, name, "", 24, UiPalette.Sand, 28, y, 300, 32).SetVerbatim(name);
            // Right-aligned to end at 532, the same margin of 28 that Line keeps, and starting at
            // 332, just clear of the name's box, which ends at 328.
            Label(libs, name + "Licence", "", 20, UiPalette.Amber, PanelW - 228, y, 200, 32, TextAlign.MiddleRight).SetKey(licence);
            Line(libs, name + "Role", role, 18, UiPalette.Muted, y + 30, 28);
            y += 72f;
        }
        Section(libs, "FontsTitle", "credits.fonts", y + 8);
        Line(libs, "Fonts", "credits.fonts_text", 19, UiPalette.Text, y + 44, 110);
        return page;
    }

    private static void Section(Entity panel, string name, string key, float y) =>
        Label(panel, name, "", 20, UiPalette.Muted, 28, y, PanelW - 56, 30).SetKey(key);

    private static void Line(Entity panel, string name, string key, float size, Color color, float y, float h)
    {
        Text t = Label(panel, name, "", size, color, 28, y, PanelW - 56, h, TextAlign.UpperLeft);
        t.SetKey(key);
    }
}

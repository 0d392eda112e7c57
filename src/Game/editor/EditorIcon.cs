using Dustline.Platform.Ui.Sprites;

namespace Dustline.Game.Editor;

/// <summary>The level editor's icon: a map sheet with a pencil across it. Registered when its name is first asked for.</summary>
public static class EditorIcon
{
    public static readonly string Name = Register();

    private static string Register()
    {
        const string name = "editor";
        SpriteLibrary.AddIcon(name, Draw);
        return name;
    }

    private static void Draw(IconPen p)
    {
        // The sheet, with its grid left open.
        p.Box(0.14f, 0.18f, 0.56f, 0.64f, 0.05f);
        IconPen grid = p.With(new Platform.Maths.Color(0f, 0f, 0f, 0.35f * p.Color.A));
        grid.Box(0.22f, 0.28f, 0.4f, 0.04f);
        grid.Box(0.22f, 0.44f, 0.4f, 0.04f);
        grid.Box(0.22f, 0.6f, 0.28f, 0.04f);
        // The pencil, writing at the sheet's lower right.
        p.TurnedBox(0.66f, 0.5f, 0.13f, 0.5f, 35f);
        p.Triangle(0.5f, 0.74f, 0.58f, 0.8f, 0.47f, 0.84f);
    }
}

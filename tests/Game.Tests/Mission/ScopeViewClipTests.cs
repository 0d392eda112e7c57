using Dustline.Game.Content.Hud;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Tests.Mission;

public class ScopeViewClipTests
{
    /// <summary>Looking through the scope, the main view draws only the square round its lens; lowering it draws the whole view again.</summary>
    [Fact]
    public void The_main_view_is_clipped_to_the_lens_while_the_scope_is_up()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, new[] { 1 }));
        Camera view = RenderWorld.Of(rig.Engine).MainCamera!;
        Image scope = rig.Ui.Sniperscope!;
        Assert.Null(view.Scissor);

        scope.Enabled = true;
        rig.Host.Run(1);
        RectF clip = Assert.IsType<RectF>(view.Scissor);
        System.Numerics.Vector2 screen = UiScreen.SizeOf(rig.Engine);
        // A square on screen, centred, as tall as the lens on the shorter side (with a hair to spare), inside the screen.
        Assert.Equal(clip.Width * screen.X, clip.Height * screen.Y, 1);
        Assert.Equal(0.5f, clip.X + clip.Width / 2, 3);
        Assert.Equal(0.5f, clip.Y + clip.Height / 2, 3);
        Assert.InRange(clip.Height * screen.Y, 0.92f * MathF.Min(screen.X, screen.Y), 0.92f * MathF.Min(screen.X, screen.Y) + 5f);

        scope.Enabled = false;
        rig.Host.Run(1);
        Assert.Null(view.Scissor);
    }
}
